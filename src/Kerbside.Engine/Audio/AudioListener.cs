namespace Kerbside.Engine;

/// <summary>Where the player hears from; also the static face of the current world's global pause and master volume.</summary>
public class AudioListener : Component
{
    protected internal override void OnEnable() { var a = gameObject?.World?.Audio; if (a != null && !a.Listeners.Contains(this)) a.Listeners.Add(this); }
    protected internal override void OnDisable() => gameObject?.World?.Audio.Listeners.Remove(this);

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
