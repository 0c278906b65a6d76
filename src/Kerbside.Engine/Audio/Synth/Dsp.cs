namespace Kerbside.Engine;

/// <summary>Small signal helpers for the clip synthesiser. Deterministic: the same seed gives the same sound.</summary>
public static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static float Sin(double cycles) => (float)Math.Sin(2 * Math.PI * cycles);

    static readonly float[] SineTable = MakeSine(4096);
    static float[] MakeSine(int n) { var t = new float[n + 1]; for (int i = 0; i <= n; i++) t[i] = MathF.Sin(TwoPi * i / n); return t; }

    /// <summary>Table sine of a phase in cycles (any size), for the heavy note renderers.</summary>
    public static float FastSin(double cycles)
    {
        double p = (cycles - Math.Floor(cycles)) * 4096;
        int i = (int)p;
        float f = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Attack (linear), then exponential decay with time constant tau.</summary>
    public static float Pluck(float t, float attack, float tau) => t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at 1 until the note's end, then linear release; 0 outside.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0) return 0;
        float a = attack > 0 ? MathF.Min(1, t / attack) : 1;
        if (t <= length) return a;
        float r = release > 0 ? 1 - (t - length) / release : 0;
        return r <= 0 ? 0 : a * r;
    }

    /// <summary>Smooth 0→1→0 bump centred at c with half-width w.</summary>
    public static float Bump(float t, float c, float w)
    {
        float x = (t - c) / w;
        return x <= -1 || x >= 1 ? 0 : 0.5f + 0.5f * MathF.Cos(x * MathF.PI);
    }

    /// <summary>Coefficient of a one-pole low-pass at fc.</summary>
    public static float OnePole(float fc) => 1f - MathF.Exp(-TwoPi * fc / Rate);
}

/// <summary>Xorshift noise: white values in −1..1.</summary>
public struct Noise
{
    uint _s;
    public Noise(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }
    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
    }
    /// <summary>Uniform in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (Next() * 0.5f + 0.5f) * (hi - lo);
}

/// <summary>RBJ biquad (band-pass, low-pass, high-pass).</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad BandPass(float fc, float q) => Make(fc, q, 0);
    public static Biquad LowPass(float fc, float q = 0.707f) => Make(fc, q, 1);
    public static Biquad HighPass(float fc, float q = 0.707f) => Make(fc, q, 2);

    static Biquad Make(float fc, float q, int kind)
    {
        float w = Dsp.TwoPi * Math.Clamp(fc, 10f, Dsp.Rate * 0.45f) / Dsp.Rate, cw = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * q);
        float n0, n1, n2;
        switch (kind)
        {
            case 0: n0 = alpha; n1 = 0; n2 = -alpha; break;
            case 1: n0 = (1 - cw) / 2; n1 = 1 - cw; n2 = (1 - cw) / 2; break;
            default: n0 = (1 + cw) / 2; n1 = -(1 + cw); n2 = (1 + cw) / 2; break;
        }
        float a0 = 1 + alpha;
        return new Biquad { b0 = n0 / a0, b1 = n1 / a0, b2 = n2 / a0, a1 = -2 * cw / a0, a2 = (1 - alpha) / a0 };
    }

    public float Run(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }

    /// <summary>Filters a looping buffer in place: one pass to settle, one to write, so the end runs on into the start.</summary>
    public void RunLooped(float[] data)
    {
        for (int i = 0; i < data.Length; i++) Run(data[i]);
        var copy = (float[])data.Clone();
        for (int i = 0; i < data.Length; i++) data[i] = Run(copy[i]);
    }

    public void RunOnce(float[] data)
    {
        for (int i = 0; i < data.Length; i++) data[i] = Run(data[i]);
    }
}
