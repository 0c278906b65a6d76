namespace Kerbside.Engine;

/// <summary>PCM sound: mono or interleaved float samples in −1..1.</summary>
public sealed class AudioClip
{
    public string name;
    public float[] samples;
    public int frequency = 44100;
    public int channels = 1;
    public float length => samples == null || frequency == 0 ? 0 : samples.Length / (float)(frequency * channels);
    /// <summary>Backend handle, set on first play.</summary>
    public object Handle { get; set; }
    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    { this.name = name; this.samples = samples; this.frequency = frequency; this.channels = channels; }
}

/// <summary>Plays a clip. State changes go to the world's audio backend (silent when there is no device).</summary>
public class AudioSource : Component
{
    public AudioClip clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    float _volume = 1f, _pitch = 1f;
    public float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    public float pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.05f, 4f); }
    public bool isPlaying { get; internal set; }
    public bool isPaused { get; internal set; }
    /// <summary>Backend voice handle.</summary>
    public object Voice { get; set; }

    public virtual void Play() { if (clip == null) return; isPlaying = true; isPaused = false; }
    public virtual void Stop() { isPlaying = false; isPaused = false; }
    public virtual void Pause() { if (isPlaying) { isPaused = true; } }
    public virtual void UnPause() { isPaused = false; }
    public virtual void PlayOneShot(AudioClip c, float volumeScale = 1f) { }
}

/// <summary>Where the player hears from; also the global pause and master volume.</summary>
public class AudioListener : Component
{
    public static bool pause { get; set; }
    public static float volume { get; set; } = 1f;
}
