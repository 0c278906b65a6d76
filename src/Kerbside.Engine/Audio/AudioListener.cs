namespace Kerbside.Engine;

/// <summary>Where the player hears from; also the static face of the current world's global pause and master volume.</summary>
public class AudioListener : Component
{
    public static bool pause
    {
        get => World.Current?.Audio.Paused ?? false;
        set { var w = World.Current; if (w != null) w.Audio.Paused = value; }
    }

    public static float volume
    {
        get => World.Current?.Audio.Volume ?? 1f;
        set { var w = World.Current; if (w != null) w.Audio.Volume = value; }
    }
}
