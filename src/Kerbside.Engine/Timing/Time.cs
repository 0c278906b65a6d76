namespace Kerbside.Engine;

/// <summary>Static face of the current world's clock (Unity's Time).</summary>
public static class Time
{
    static Clock C => World.Current?.Clock ?? Clock.Idle;
    /// <summary>Scaled step of this frame; inside FixedUpdate and physics it is the fixed step.</summary>
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = Math.Max(0.001f, value); }
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }
    public static float time => (float)(C.InFixedStep ? C.FixedTime : C.Time);
    public static float fixedTime => (float)C.FixedTime;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float realtimeSinceStartup => (float)C.UnscaledTime;
    public static int frameCount => C.FrameCount;
    public static float timeSinceLevelLoad => (float)(C.Time - C.LevelLoadTime);
}

public sealed class Clock
{
    internal static readonly Clock Idle = new();
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    /// <summary>Longest scaled frame step; longer real frames are slowed rather than exploding physics.</summary>
    public float MaximumDeltaTime = 1f / 3f;
    public float DeltaTime, UnscaledDeltaTime;
    public double Time, FixedTime, UnscaledTime, LevelLoadTime;
    public int FrameCount;
    public bool InFixedStep;
    internal double Accumulator;
}
