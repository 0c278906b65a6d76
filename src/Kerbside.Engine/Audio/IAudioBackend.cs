namespace Kerbside.Engine;

/// <summary>What a voice should sound like now: the backend eases to it without clicks.</summary>
public struct VoiceSettings
{
    public float volume;
    public float pitch;
    /// <summary>-1 full left … 1 full right; 0 centred.</summary>
    public float pan;
    public bool loop;
    public bool paused;
}

/// <summary>
/// Where sound goes. Voices are started, changed and stopped by id; a voice that is not looped ends by itself at the
/// end of its clip. The engine keeps the playing state itself, so a backend never has to report back.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice at the clip's beginning; returns its id (above 0), or 0 when it cannot sound.</summary>
    int Start(AudioClip clip, in VoiceSettings settings);
    void Change(int voice, in VoiceSettings settings);
    void Stop(int voice);
    float MasterVolume { get; set; }
}

/// <summary>No device: every call succeeds and nothing sounds.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    int _next;
    public int Start(AudioClip clip, in VoiceSettings settings) => clip == null ? 0 : ++_next;
    public void Change(int voice, in VoiceSettings settings) { }
    public void Stop(int voice) { }
    public float MasterVolume { get; set; } = 1f;
}
