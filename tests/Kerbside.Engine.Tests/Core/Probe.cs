/*
 * Gives the engine tests a component that logs its lifecycle calls as label and call name, such as
 * "p.Awake", and a Run helper that advances a world by many equal frames.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "p";
    void Note(string what) => Journal.Add($"{Label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

static class Steps
{
    public const float Frame = 1f / 60f;
    public static void Run(this World w, float seconds, float dt = Frame)
    {
        // Rounding avoids losing a frame when the division lands just below a whole number: 0.1
        // seconds at 1/60 gives 6 steps.
        int n = (int)Math.Round(seconds / dt);
        for (int i = 0; i < n; i++) w.Step(dt);
    }
}
