using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>Traffic's own sounds, made once: a small petrol engine and a two-tone siren, both seamless loops.</summary>
public static class TrafficSounds
{
    const int Rate = 22050;
    static AudioClip _engine, _siren;

    /// <summary>Four-cylinder hum: 50 Hz firing with a few harmonics and a little roughness, one second long.</summary>
    public static AudioClip CarEngine() => _engine ??= MakeEngine();

    /// <summary>Hi-lo siren, half a second each tone.</summary>
    public static AudioClip Siren() => _siren ??= MakeSiren();

    static AudioClip MakeEngine()
    {
        int tail = Rate / 50;
        var s = new float[Rate + tail];
        uint seed = 12345;
        float noise = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            for (int h = 1; h <= 8; h++) v += MathF.Sin(2 * MathF.PI * 50f * h * t + h * 0.7f) / (h * 0.8f + 0.4f);
            seed = seed * 1664525u + 1013904223u;
            noise += ((seed >> 8) / 16777216f - 0.5f - noise) * 0.15f; // low-passed rattle
            float fire = 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 25f * t);
            s[i] = (v * 0.22f + noise * 0.8f * fire) * 0.6f;
        }
        return new AudioClip("traffic-engine", CrossFade(s, tail), Rate) { loopable = true };
    }

    static AudioClip MakeSiren()
    {
        var s = new float[Rate];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float f = i < Rate / 2 ? 960f : 770f;
            phase += f / Rate;
            float p = (float)(phase % 1.0);
            // A square-ish tone through a soft clip: the hard edge of a horn driver.
            float v = MathF.Tanh(3f * MathF.Sin(2 * MathF.PI * p)) * 0.7f + 0.3f * MathF.Sin(4 * MathF.PI * p);
            s[i] = v * 0.35f;
        }
        return new AudioClip("siren", s, Rate) { loopable = true };
    }

    // The rattle does not loop by itself: the extra tail is blended into the start and cut off.
    static float[] CrossFade(float[] s, int tail)
    {
        var o = new float[s.Length - tail];
        Array.Copy(s, o, o.Length);
        for (int i = 0; i < tail; i++)
        {
            float w = i / (float)tail;
            o[i] = s[i] * w + s[o.Length + i] * (1 - w);
        }
        return o;
    }
}
