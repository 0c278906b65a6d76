using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Passengers;

/// <summary>Turns and bobs the active stop's marker so it catches the eye from afar.</summary>
public class StopBeacon : Component
{
    public float degreesPerSecond = 90f, bob = 0.25f;
    Vector3 _home;
    bool _homed;

    protected override void Start() { _home = transform.localPosition; _homed = true; }

    protected override void Update()
    {
        if (!_homed) return;
        transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0, Space.World);
        transform.localPosition = _home + new Vector3(0, bob * MathF.Sin(Time.time * 2f), 0);
    }
}
