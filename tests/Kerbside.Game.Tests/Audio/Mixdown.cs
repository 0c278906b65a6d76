using Kerbside.Engine;

namespace Kerbside.Game.Tests.Audio;

/// <summary>Records what a world plays through the real software mixer, one frame of sound per game frame.</summary>
sealed class Mixdown
{
    public const int Rate = 44100;
    readonly AudioMixer _mixer = new(Rate);
    readonly List<float> _stereo = new();
    readonly float[] _frame;

    public Mixdown(World world, float frameSeconds)
    {
        world.Audio.Backend = _mixer;
        _frame = new float[2 * (int)Math.Round(Rate * frameSeconds)];
    }

    public double Seconds => _stereo.Count / 2.0 / Rate;

    /// <summary>Mixes the sound of the frame just stepped.</summary>
    public void Capture()
    {
        _mixer.Mix(_frame);
        _stereo.AddRange(_frame);
    }

    public (float peak, float rms) Levels(double from, double to)
    {
        int a = 2 * (int)(from * Rate), b = Math.Min(_stereo.Count, 2 * (int)(to * Rate));
        float peak = 0; double sum = 0;
        for (int i = a; i < b; i++) { float x = _stereo[i]; peak = MathF.Max(peak, MathF.Abs(x)); sum += x * x; }
        return (peak, b > a ? (float)Math.Sqrt(sum / (b - a)) : 0f);
    }

    /// <summary>16-bit stereo WAV, for listening and for sox.</summary>
    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = _stereo.Count * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(Rate); w.Write(Rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var x in _stereo) w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767));
    }
}
