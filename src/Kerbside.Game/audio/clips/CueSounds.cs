/*
 * Synthesises the one-shot interface and event sounds that ClipLibrary lists as recipes. Each
 * method creates an unlooped Track a little longer than its sound, adds layers to it and converts
 * it to a clip named from Clips. Tuned cues use Tone or the shared Instruments, while the others
 * compute their samples directly. Nothing is kept between calls, which matters because
 * ClipLibrary.LoadAll runs recipes in parallel.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>Interface clicks, pick-ups and the little tunes of success and failure.</summary>
internal static class CueSounds
{
    /// <summary>A soft, short pop.</summary>
    public static AudioClip Click()
    {
        var tr = new Track(0.07f, looped: false);
        var rnd = new Noise(51);
        double ph = 0;
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The pitch drops from 1600 Hz towards 900 Hz with a 6 ms time constant, so it is near
            // 1157 Hz after 6 ms. Summing cycles keeps the phase continuous while the pitch moves.
            ph += (900f + 700f * MathF.Exp(-t / 0.006f)) / Dsp.Rate;
            tr.L[i] = Dsp.Sin(ph) * Dsp.Pluck(t, 0.001f, 0.012f) + 0.15f * rnd.Next() * Dsp.Pluck(t, 0.0003f, 0.0015f);
        }
        return tr.ToClip(Clips.Click, 0.6f);
    }

    /// <summary>Two low muffled bonks: not allowed.</summary>
    public static AudioClip Refused()
    {
        var tr = new Track(0.34f, looped: false);
        // The first bonk is over at 0.125 s, before the second begins at 0.15 s, so they stay two
        // separate knocks.
        foreach (var at in new[] { 0.005f, 0.15f })
        {
            for (int k = 0; k < Track.Frame(0.12f); k++)
            {
                float t = k / (float)Dsp.Rate, ph = Dsp.TwoPi * 165f * t;
                // Odd harmonics at 1/3 and 1/5 are the first terms of a square wave, which gives a
                // hollow buzz at 165, 495 and 825 Hz.
                float s = MathF.Sin(ph) + MathF.Sin(3 * ph) / 3f + MathF.Sin(5 * ph) / 5f;
                tr.Add(Track.Frame(at) + k, s * Dsp.Gate(t, 0.08f, 0.004f, 0.03f));
            }
        }
        // Filtering comes after both bonks are mixed and before the clip is made, so one pass
        // muffles the whole track.
        Biquad.LowPass(900f).RunOnce(tr.L);
        return tr.ToClip(Clips.ClickRefused, 0.55f);
    }

    /// <summary>
    /// Adds one decaying note to the track, so notes that overlap sum. tau sets the decay and
    /// length is where the note is cut off, so a length that is short against tau ends it while
    /// still audible.
    /// </summary>
    static void Tone(Track tr, float at, float freq, float tau, float level, float length)
    {
        for (int k = 0; k < Track.Frame(length); k++)
        {
            float t = k / (float)Dsp.Rate, ph = Dsp.TwoPi * freq * t;
            tr.Add(Track.Frame(at) + k, (MathF.Sin(ph) + 0.25f * MathF.Sin(3 * ph) + 0.1f * MathF.Sin(2 * ph)) * Dsp.Pluck(t, 0.002f, tau) * level);
        }
    }

    /// <summary>
    /// Two rising notes a fourth apart (1319 / 988 is about 1.33). The first runs to 0.092 s and so
    /// overlaps the second, which starts at 0.08 s and ends at 0.58 s, within the 0.6 s track.
    /// </summary>
    public static AudioClip Coin()
    {
        var tr = new Track(0.6f, looped: false);
        Tone(tr, 0.002f, 988f, 0.05f, 0.8f, 0.09f);
        Tone(tr, 0.08f, 1319f, 0.16f, 1f, 0.5f);
        return tr.ToClip(Clips.Coin, 0.7f);
    }

    /// <summary>
    /// Two quick bells rising a fourth, the second entering 88 ms after the first while that one
    /// still rings.
    /// </summary>
    public static AudioClip Checkpoint()
    {
        var tr = new Track(0.8f, looped: false);
        tr.Mix(Instruments.Bell(1319f, 0.6f), 0.002f, 0.8f);
        tr.Mix(Instruments.Bell(1760f, 0.7f), 0.09f, 1f);
        return tr.ToClip(Clips.Checkpoint, 0.7f);
    }

    /// <summary>
    /// Two bells falling a major third (659 / 523 is about 1.26), spaced widely enough to be heard
    /// as separate strokes.
    /// </summary>
    public static AudioClip BusStop()
    {
        var tr = new Track(1.6f, looped: false);
        tr.Mix(Instruments.Bell(659f, 1.0f), 0.002f, 1f);
        tr.Mix(Instruments.Bell(523f, 1.1f), 0.45f, 1f);
        return tr.ToClip(Clips.BusStop, 0.7f);
    }

    /// <summary>A heavy thump with a burst of noise and a metallic ring.</summary>
    public static AudioClip Crash()
    {
        var tr = new Track(0.9f, looped: false);
        var rnd = new Noise(61);
        var lp = Biquad.LowPass(1300f);
        double ph = 0;
        float[] metal = { 420f, 913f, 1377f, 2211f, 3013f };
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The thump falls from 120 Hz towards 40 Hz and is near 69 Hz after 50 ms.
            ph += (40f + 80f * MathF.Exp(-t / 0.05f)) / Dsp.Rate;
            float thump = Dsp.Sin(ph) * Dsp.Pluck(t, 0.002f, 0.22f);
            float burst = lp.Run(rnd.Next()) * Dsp.Pluck(t, 0.001f, 0.09f) * 1.6f;
            float ring = 0;
            // The partials are not whole multiples of 420 Hz, which makes the ring metallic rather
            // than a musical note. Higher ones are weaker, and the offset k keeps them from
            // starting in step.
            for (int k = 0; k < metal.Length; k++) ring += MathF.Sin(Dsp.TwoPi * metal[k] * t + k) / (k + 1);
            tr.L[i] = thump + burst + ring * 0.18f * Dsp.Pluck(t - 0.005f, 0.002f, 0.2f);
        }
        return tr.ToClip(Clips.Crash, 0.85f);
    }

    /// <summary>Rising major arpeggio landing on a chord.</summary>
    public static AudioClip Success()
    {
        var tr = new Track(2f, looped: false);
        float[] notes = { 72, 76, 79 };
        for (int k = 0; k < notes.Length; k++) tr.Mix(Instruments.EPiano(Dsp.Midi(notes[k]), 0.2f), 0.002f + k * 0.11f, 0.7f);
        // The chord repeats the three arpeggio notes and adds the octave, 84. It enters at 0.35 s,
        // after the last single note at 0.222 s.
        foreach (var n in new float[] { 72, 76, 79, 84 }) tr.Mix(Instruments.EPiano(Dsp.Midi(n), 0.6f), 0.35f, 0.45f);
        tr.Mix(Instruments.Bell(Dsp.Midi(96), 0.8f), 0.35f, 0.25f);
        return tr.ToClip(Clips.Success, 0.75f);
    }

    /// <summary>Four slow falling notes, the last one wobbling.</summary>
    public static AudioClip Fail()
    {
        var tr = new Track(1.9f, looped: false);
        float[] notes = { 67, 66, 65, 64 };
        for (int k = 0; k < notes.Length; k++)
        {
            // Notes start 0.3 s apart, and the first three last 0.26 s plus a 0.1 s fade, so each
            // runs 0.06 s into the next. The held last note ends at 1.805 s, inside the 1.9 s
            // track.
            float f = Dsp.Midi(notes[k]), len = k == 3 ? 0.8f : 0.26f, at = 0.005f + k * 0.3f;
            var lp = Biquad.LowPass(1200f, 1.2f);
            double ph = 0;
            for (int i = 0; i < Track.Frame(len + 0.1f); i++)
            {
                float t = i / (float)Dsp.Rate;
                float vib = k == 3 ? 1f + 0.012f * MathF.Sin(Dsp.TwoPi * 6f * t) : 1f;
                ph += f * vib / Dsp.Rate;
                float s = 0;
                // Eight harmonics at 1/h approximate a sawtooth. All of them are multiples of one
                // phase, so the wobble bends them together.
                for (int h = 1; h <= 8; h++) s += Dsp.Sin(h * ph) / h;
                tr.Add(Track.Frame(at) + i, lp.Run(s) * Dsp.Gate(t, len, 0.03f, 0.1f) * 0.6f);
            }
        }
        return tr.ToClip(Clips.Fail, 0.7f);
    }

    /// <summary>A quick flutter of card edges.</summary>
    public static AudioClip CardShuffle()
    {
        var tr = new Track(0.75f, looped: false);
        var rnd = new Noise(71);
        for (int k = 0; k < 14; k++)
        {
            // The jitter of at most 12 ms is smaller than the 45 ms spacing, so the flicks keep
            // their order. The last one ends by 0.627 s.
            float at = 0.01f + k * 0.045f + rnd.Range(0, 0.012f);
            // 6.5 is the midpoint of k = 0 to 13, so before the random factor the flutter swells
            // and fades evenly.
            float level = Dsp.Bump(k, 6.5f, 8f) * rnd.Range(0.6f, 1f);
            var bp = Biquad.BandPass(rnd.Range(2500f, 5000f), 1.5f);
            var n = new Noise((uint)(200 + k));
            for (int i = 0; i < Track.Frame(0.02f); i++)
            {
                float t = i / (float)Dsp.Rate;
                tr.Add(Track.Frame(at) + i, bp.Run(n.Next()) * Dsp.Pluck(t, 0.0008f, 0.004f) * level * 3f);
            }
        }
        return tr.ToClip(Clips.CardShuffle, 0.6f);
    }
}
