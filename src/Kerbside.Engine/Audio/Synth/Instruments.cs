/*
 * Synthesises single notes and drum hits as mono float buffers, sample by sample, with time taken
 * as i / Dsp.Rate. A renderer sizes its buffer with Track.Frame to leave room for the tail, then
 * multiplies an oscillator, a string loop or filtered noise by a Dsp envelope and returns a new
 * array. SongRenderer keeps the pitched notes in a cache and mixes the same array many times, so a
 * returned note must be treated as read-only. The sole shared data is SawTable, filled once and
 * then only read. Noise comes from a caller's seed, so equal arguments give equal samples.
 */
namespace Kerbside.Engine;

/// <summary>Note renderers for the music and jingles. Each returns a mono note including its release tail.</summary>
public static class Instruments
{
    /// <summary>Electric piano: a decaying two-operator FM bell with a faint chorus.</summary>
    public static float[] EPiano(float freq, float length, float brightness = 1.2f)
    {
        // Gate reaches 0 at length + release, so the extra 0.01 s in the buffer holds silence and
        // the fade is never cut short.
        const float release = 0.25f;
        var n = new float[Track.Frame(length + release + 0.01f)];
        // Cycles per sample, in double so that i * step stays accurate on long notes. The chorus
        // runs 0.3 % sharp: against 440 Hz it is 441.32 Hz, which beats about 1.3 times a second.
        double step = freq / (double)Dsp.Rate, chorus = step * 1.003;
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // Modulation depth falls towards 0.15, so the strike is bright and the tail close to a
            // plain sine. With the default brightness it starts at 1.35 and is about 0.59 after
            // half a second.
            float index = brightness * MathF.Exp(-t / 0.5f) + 0.15f;
            double ph = i * step;
            float mod = Dsp.FastSin(ph);
            // The index is in radians but FastSin takes cycles, hence the division by TwoPi.
            float car = Dsp.FastSin(ph + index * mod / Dsp.TwoPi) + 0.3f * Dsp.FastSin(i * chorus);
            // Pluck supplies the attack and decay. Gate has zero attack here and only adds the
            // release once the length is over.
            float env = Dsp.Pluck(t, 0.004f, 0.9f) * Dsp.Gate(t, length, 0, release);
            n[i] = car * env * 0.6f;
        }
        return n;
    }

    /// <summary>Wooden bar: a fundamental and a short bright fourth partial.</summary>
    public static float[] Marimba(float freq, float length)
    {
        // There is no gate: the length sets only how long the buffer runs, at least 0.7 s, and the
        // bar rings at its own rate whatever the length.
        var n = new float[Track.Frame(MathF.Max(length, 0.1f) + 0.6f)];
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The upper partial sits slightly off a whole multiple and decays over six times
            // faster than the fundamental, so it colours only the strike.
            float s = MathF.Sin(Dsp.TwoPi * freq * t) * Dsp.Pluck(t, 0.002f, 0.32f)
                    + 0.3f * MathF.Sin(Dsp.TwoPi * freq * 3.98f * t) * Dsp.Pluck(t, 0.001f, 0.05f);
            n[i] = s * 0.7f;
        }
        return n;
    }

    /// <summary>Plucked string (Karplus–Strong).</summary>
    public static float[] Pluck(float freq, float length, uint seed, float damping = 0.996f)
    {
        var n = new float[Track.Frame(length + 0.4f)];
        // The delay line's length sets the pitch in whole samples: 440 Hz gives 100.2, rounded to
        // 100, which sounds at about 441 Hz. The minimum of 2 keeps p and q on different samples.
        int period = Math.Max(2, (int)MathF.Round(Dsp.Rate / freq));
        var line = new float[period];
        var rnd = new Noise(seed);
        float lp = 0;
        // The string starts as noise run through a one-pole low-pass, which softens the pick.
        for (int i = 0; i < period; i++) { lp += 0.5f * (rnd.Next() - lp); line[i] = lp; }
        int p = 0;
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            int q = (p + 1) % period;
            float v = line[p];
            // Averaging neighbours is a mild low-pass on each trip round the line, so high
            // harmonics die first, while damping below 1 makes the whole tone fade. The old value
            // must be read into v before this overwrites it.
            line[p] = damping * 0.5f * (line[p] + line[q]);
            p = q;
            n[i] = v * Dsp.Gate(t, length, 0.002f, 0.3f);
        }
        return n;
    }

    /// <summary>One cycle of a saw with its first eight harmonics, for the pad.</summary>
    static readonly float[] SawTable = MakeSawTable(2048);

    /// <summary>
    /// Sums harmonics at 1/h strength, each shifted by h radians, so the spectrum is a saw's but
    /// the shape is no straight ramp. The extra entry at n repeats entry 0, which lets Saw read i +
    /// 1 at the end of the table.
    /// </summary>
    static float[] MakeSawTable(int n)
    {
        var t = new float[n + 1];
        for (int i = 0; i <= n; i++)
            for (int h = 1; h <= 8; h++) t[i] += MathF.Sin(Dsp.TwoPi * h * i / n + h) / h;
        return t;
    }

    /// <summary>
    /// Takes a phase in cycles of any size or sign, as Floor leaves only the fraction: −0.25
    /// becomes 0.75, table position 1536.
    /// </summary>
    static float Saw(double phase)
    {
        double p = (phase - Math.Floor(phase)) * (SawTable.Length - 1);
        int i = (int)p;
        float f = (float)(p - i);
        return SawTable[i] + (SawTable[i + 1] - SawTable[i]) * f;
    }

    /// <summary>Soft pad: detuned band-limited saws through a low-pass, slow attack.</summary>
    public static float[] Pad(float freq, float length, float cutoff = 1400f)
    {
        var n = new float[Track.Frame(length + 0.8f)];
        var lp = Biquad.LowPass(cutoff, 0.6f);
        // The three saws start about a third of a cycle apart and are tuned 0.4 % around the note,
        // so they drift against each other rather than start in step.
        double p0 = 0, p1 = 0.33, p2 = 0.67;
        double d0 = freq * 0.996 / Dsp.Rate, d1 = freq / (double)Dsp.Rate, d2 = freq * 1.004 / Dsp.Rate;
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float s = Saw(p0) + Saw(p1) + Saw(p2);
            p0 += d0; p1 += d1; p2 += d2;
            // Run changes the filter's own fields and Biquad is a struct, so lp must stay one
            // mutable local; running a fresh copy per sample would lose its memory.
            n[i] = lp.Run(s * 0.18f) * Dsp.Gate(t, length, 0.35f, 0.7f);
        }
        return n;
    }

    /// <summary>Round bass: sine with two soft harmonics.</summary>
    public static float[] Bass(float freq, float length)
    {
        var n = new float[Track.Frame(length + 0.08f)];
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float ph = Dsp.TwoPi * freq * t;
            float s = MathF.Sin(ph) + 0.35f * MathF.Sin(2 * ph) + 0.12f * MathF.Sin(3 * ph);
            // The level drops from full to 65 % with a 0.15 s time constant, which accents the
            // start of a held note.
            float env = Dsp.Gate(t, length, 0.006f, 0.07f) * (0.65f + 0.35f * MathF.Exp(-t / 0.15f));
            n[i] = s * env * 0.8f;
        }
        return n;
    }

    /// <summary>Bell: inharmonic partials, each decaying at its own rate.</summary>
    public static float[] Bell(float freq, float seconds)
    {
        // The decay times are fractions of the requested seconds, so the bell keeps its shape at
        // any length: over 2 s the fundamental's constant is 1.6 s and the top partial's 0.24 s.
        float[] ratio = { 1f, 2.0f, 2.76f, 5.4f }, amp = { 1f, 0.5f, 0.35f, 0.15f }, tau = { 0.8f, 0.5f, 0.3f, 0.12f };
        var n = new float[Track.Frame(seconds)];
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate, s = 0;
            for (int k = 0; k < ratio.Length; k++) s += amp[k] * MathF.Sin(Dsp.TwoPi * freq * ratio[k] * t) * Dsp.Pluck(t, 0.002f, tau[k] * seconds);
            n[i] = s * 0.5f;
        }
        return n;
    }

    /// <summary>
    /// A sine whose pitch drops from 135 Hz towards 45 Hz within a short decay.
    /// </summary>
    public static float[] Kick(float level = 1f)
    {
        var n = new float[Track.Frame(0.35f)];
        double phase = 0;
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float f = 45f + 90f * MathF.Exp(-t / 0.04f);
            // The pitch changes at each sample, so phase is accumulated; computing f * t would
            // bend the pitch wrongly.
            phase += f / Dsp.Rate;
            n[i] = Dsp.Sin(phase) * Dsp.Pluck(t, 0.001f, 0.12f) * level;
        }
        return n;
    }

    /// <summary>
    /// Mixes a short 190 Hz tone with band-passed noise that decays more slowly than the tone.
    /// </summary>
    public static float[] Snare(uint seed, float level = 1f)
    {
        var n = new float[Track.Frame(0.25f)];
        var rnd = new Noise(seed);
        var bp = Biquad.BandPass(2200f, 0.7f);
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float body = MathF.Sin(Dsp.TwoPi * 190f * t) * Dsp.Pluck(t, 0.001f, 0.04f);
            n[i] = (0.5f * body + bp.Run(rnd.Next()) * 1.6f * Dsp.Pluck(t, 0.001f, 0.07f)) * level;
        }
        return n;
    }

    /// <summary>
    /// Three bursts 11 ms apart and a longer, quieter tail from 33 ms shape one stream of filtered
    /// noise.
    /// </summary>
    public static float[] Clap(uint seed, float level = 1f)
    {
        var n = new float[Track.Frame(0.3f)];
        var rnd = new Noise(seed);
        var bp = Biquad.BandPass(1400f, 1.2f);
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float env = 0;
            // Pluck is 0 for negative time, so a burst is silent until its turn. Taking the
            // maximum instead of a sum keeps overlapping bursts from exceeding 1.
            for (int k = 0; k < 3; k++) env = MathF.Max(env, Dsp.Pluck(t - k * 0.011f, 0.001f, 0.008f));
            env = MathF.Max(env, 0.6f * Dsp.Pluck(t - 0.033f, 0.001f, 0.09f));
            n[i] = bp.Run(rnd.Next()) * env * 2.2f * level;
        }
        return n;
    }

    public static float[] Hat(uint seed, float level = 1f, float decay = 0.025f)
    {
        // Six time constants bring the envelope down to about 0.25 %, so the buffer can end there
        // without an audible step.
        var n = new float[Track.Frame(decay * 6)];
        var rnd = new Noise(seed);
        var hp = Biquad.HighPass(7000f, 0.8f);
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            n[i] = hp.Run(rnd.Next()) * Dsp.Pluck(t, 0.0005f, decay) * 0.6f * level;
        }
        return n;
    }

    /// <summary>Shaker: soft band of noise with a rounded envelope.</summary>
    public static float[] Shaker(uint seed, float level = 1f)
    {
        var n = new float[Track.Frame(0.09f)];
        var rnd = new Noise(seed);
        var bp = Biquad.BandPass(6000f, 1.0f);
        for (int i = 0; i < n.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The bump rises from 0 to its top at 30 ms and is back at 0 by 60 ms; the rest of the
            // buffer is silent.
            n[i] = bp.Run(rnd.Next()) * Dsp.Bump(t, 0.03f, 0.03f) * 0.7f * level;
        }
        return n;
    }
}
