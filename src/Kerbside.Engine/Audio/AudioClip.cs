namespace Kerbside.Engine;

/// <summary>PCM sound: mono or interleaved float samples in −1..1.</summary>
public sealed class AudioClip
{
    public string name;
    public float[] samples;
    public int frequency = 44100;
    public int channels = 1;
    /// <summary>Made to repeat without a seam (its end runs on into its start).</summary>
    public bool loopable;
    public int frames => samples == null || channels <= 0 ? 0 : samples.Length / channels;
    public float length => frequency <= 0 ? 0 : frames / (float)frequency;
    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    { this.name = name; this.samples = samples; this.frequency = frequency; this.channels = Math.Max(1, channels); }
    public override string ToString() => $"{name} ({length:0.###} s)";
}
