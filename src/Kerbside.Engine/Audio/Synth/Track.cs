namespace Kerbside.Engine;

/// <summary>
/// A buffer the synthesiser mixes into. A looped track wraps: whatever runs past its end lands at its start, so the
/// finished clip repeats without a seam. Stereo tracks take a pan (−1 left … 1 right).
/// </summary>
public sealed class Track
{
    public readonly float[]? L, R;
    public readonly int Length;
    public readonly bool Looped;
    public bool Stereo => R != null;

    public Track(float seconds, bool looped, bool stereo = false)
    {
        Length = Math.Max(1, (int)Math.Round(seconds * Dsp.Rate));
        Looped = looped;
        L = new float[Length];
        R = stereo ? new float[Length] : null;
    }

    public float Seconds => Length / (float)Dsp.Rate;
    public static int Frame(double seconds) => (int)Math.Round(seconds * Dsp.Rate);

    public void Add(int i, float v, float pan = 0)
    {
        if (R == null) { AddPanned(i, v, 1, 0); return; }
        Pan(pan, out float gl, out float gr);
        AddPanned(i, v, gl, gr);
    }

    /// <summary>Equal-power pan gains (1, 1 in the middle).</summary>
    static void Pan(float pan, out float gl, out float gr)
    {
        float a = (Math.Clamp(pan, -1, 1) + 1) * 0.25f * MathF.PI;
        gl = MathF.Cos(a) * 1.4142f; gr = MathF.Sin(a) * 1.4142f;
    }

    void AddPanned(int i, float v, float gl, float gr)
    {
        if (Looped) { i %= Length; if (i < 0) i += Length; }
        else if ((uint)i >= (uint)Length) return;
        if (R == null) { L![i] += v; return; }
        L![i] += v * gl;
        R[i] += v * gr;
    }

    /// <summary>Mixes a rendered note starting at a time.</summary>
    public void Mix(float[] note, double start, float gain = 1, float pan = 0)
    {
        int s = Frame(start);
        float gl = 1, gr = 0;
        if (R != null) Pan(pan, out gl, out gr);
        for (int k = 0; k < note.Length; k++) AddPanned(s + k, note[k] * gain, gl, gr);
    }

    /// <summary>Feed-forward echoes (wrapping on a looped track), alternating sides on stereo tracks.</summary>
    public void Echo(double delaySeconds, float gain, int taps)
    {
        int d = Frame(delaySeconds);
        var srcL = (float[])L!.Clone();
        var srcR = R == null ? null : (float[])R.Clone();
        for (int t = 1; t <= taps; t++)
        {
            float g = MathF.Pow(gain, t);
            for (int i = 0; i < Length; i++)
            {
                int j = i + t * d;
                if (Looped) j %= Length; else if (j >= Length) break;
                if (R == null) L[j] += srcL[i] * g;
                else if (t % 2 == 1) { L[j] += srcR![i] * g; R[j] += srcL[i] * g; } // ping-pong
                else { L[j] += srcL[i] * g; R[j] += srcR![i] * g; }
            }
        }
    }

    public float Peak()
    {
        float p = 0;
        for (int i = 0; i < Length; i++) { p = MathF.Max(p, MathF.Abs(L![i])); if (R != null) p = MathF.Max(p, MathF.Abs(R[i])); }
        return p;
    }

    /// <summary>Scales to a peak level and packs a clip; one-shots get their ends faded to exact silence.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float p = Peak();
        float k = p > 1e-6f ? peak / p : 0;
        if (!Looped)
        {
            int f = Math.Min(Length / 2, 96);
            for (int i = 0; i < f; i++)
            {
                float g = i / (float)f;
                L![i] *= g; L[Length - 1 - i] *= g;
                if (R != null) { R[i] *= g; R[Length - 1 - i] *= g; }
            }
        }
        float[]? data;
        if (R == null)
        {
            data = L;
            for (int i = 0; i < Length; i++) data![i] *= k;
        }
        else
        {
            data = new float[Length * 2];
            for (int i = 0; i < Length; i++) { data[2 * i] = L![i] * k; data[2 * i + 1] = R[i] * k; }
        }
        return new AudioClip(name, data!, Dsp.Rate, Stereo ? 2 : 1) { loopable = Looped };
    }
}
