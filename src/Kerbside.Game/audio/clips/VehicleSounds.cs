/*
 * Synthesises the bus's sounds: engine, horn, indicator, reversing alarm and fuel pump as loops,
 * and doors, brake, air release and gear change as one-shots. ClipLibrary calls each public method
 * as a recipe. The loops are built from tones that complete whole cycles in the track, with noise
 * and tone filters run in looped form, so a changed length or frequency must keep that fit. The
 * one-shots are mostly assembled from the helpers Hiss and Clunk, which add into a Track at a
 * given time, so layers may overlap. BusSounds changes the engine's pitch and volume while it
 * plays, so one idle recording serves all revs.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>The bus's own sounds.</summary>
internal static class VehicleSounds
{
    /// <summary>Diesel idle: 40 Hz firing with its harmonics and a rattle, exactly periodic over one second.</summary>
    public static AudioClip Engine(bool inside)
    {
        var tr = new Track(1f, looped: true);
        var rnd = new Noise(inside ? 77u : 71u);
        const float f0 = 40f;
        var amp = new float[18];
        var phase = new float[18];
        // Index 0 stays unused, so h is the harmonic number, from 40 Hz up to 680 Hz. The steeper
        // power inside muffles the cabin version: harmonic 10 is divided by about 25 there and
        // about 8 outside. Random phases keep the harmonics from all peaking at once.
        for (int h = 1; h < amp.Length; h++) { amp[h] = rnd.Range(0.6f, 1f) / MathF.Pow(h, inside ? 1.4f : 0.9f); phase[h] = rnd.Range(0, Dsp.TwoPi); }
        var rattle = new float[tr.Length];
        for (int i = 0; i < rattle.Length; i++) rattle[i] = rnd.Next();
        var bp = Biquad.BandPass(inside ? 300f : 900f, 0.8f);
        bp.RunLooped(rattle);
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate, s = 0;
            for (int h = 1; h < amp.Length; h++) s += amp[h] * MathF.Sin(Dsp.TwoPi * f0 * h * t + phase[h]);
            // The rattle swells with each 40 Hz firing, between 0.1 and 1, so it sounds like part
            // of the engine and not a steady hiss.
            float fire = 0.55f + 0.45f * MathF.Sin(Dsp.TwoPi * f0 * t);
            float wobble = 1f + 0.06f * MathF.Sin(Dsp.TwoPi * 3f * t);
            tr.L[i] = (s * 0.5f + rattle[i] * fire * (inside ? 0.6f : 1.2f)) * wobble;
        }
        // This last filter also runs looped, since a plain pass starting from rest would spoil the
        // seam that the steps above preserve.
        Biquad.LowPass(inside ? 700f : 2200f).RunLooped(tr.L);
        return tr.ToClip(inside ? Clips.EngineInside : Clips.Engine, 0.7f);
    }

    /// <summary>Two brassy tones a major third apart, steady so it can be held.</summary>
    public static AudioClip Horn()
    {
        var tr = new Track(1f, looped: true);
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate, s = 0;
            // A slight 5 Hz vibrato as phase modulation: whole cycles per second, so the loop stays seamless.
            float vib = 1f - MathF.Cos(Dsp.TwoPi * 5f * t);
            for (int h = 1; h <= 12; h++)
            {
                float a = 1f / h;
                // The phase shift grows with h, so all harmonics bend by the same ratio. For h = 1
                // the pitch sways by 0.11 * 5 = 0.55 Hz around 277, and the second tone by 0.7 Hz
                // around 349, about 0.2 per cent each.
                s += a * MathF.Sin(Dsp.TwoPi * 277f * h * t + h * 0.11f * vib);
                s += a * 0.85f * MathF.Sin(Dsp.TwoPi * 349f * h * t + h * 0.14f * vib + h);
            }
            tr.L[i] = s;
        }
        Biquad.LowPass(2600f, 0.9f).RunLooped(tr.L);
        return tr.ToClip(Clips.Horn, 0.75f);
    }

    /// <summary>
    /// Adds a 50 ms relay click made of a very short high ping, a longer low knock and a touch of
    /// noise. The seed gives each click its own noise.
    /// </summary>
    static void Tick(Track tr, float at, float hi, float lo, float level, uint seed)
    {
        var rnd = new Noise(seed);
        int n = Track.Frame(0.05f), s = Track.Frame(at);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Dsp.Rate;
            float v = MathF.Sin(Dsp.TwoPi * hi * t) * Dsp.Pluck(t, 0.0004f, 0.004f)
                    + 0.6f * MathF.Sin(Dsp.TwoPi * lo * t) * Dsp.Pluck(t, 0.0008f, 0.012f)
                    + 0.25f * rnd.Next() * Dsp.Pluck(t, 0.0003f, 0.002f);
            tr.Add(s + k, v * level);
        }
    }

    /// <summary>Relay tick and tock, about 85 a minute.</summary>
    public static AudioClip Indicator()
    {
        var tr = new Track(0.7f, looped: true);
        Tick(tr, 0.005f, 2600f, 950f, 1f, 3);
        // 0.355 s is half a loop after the first tick, so the gaps are equal, including the one
        // across the seam.
        Tick(tr, 0.355f, 2000f, 700f, 0.8f, 4);
        return tr.ToClip(Clips.Indicator, 0.6f);
    }

    /// <summary>Reversing alarm: half a second on, half off.</summary>
    public static AudioClip Reverse()
    {
        var tr = new Track(1f, looped: true);
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The tone starts at 0.01 s and has faded by 0.496 s, so both ends of the loop are
            // silent and the seam cannot click.
            float env = Dsp.Gate(t - 0.01f, 0.48f, 0.006f, 0.006f);
            // Skipped samples stay at zero, which is the silent half of the loop.
            if (env <= 0) continue;
            float ph = Dsp.TwoPi * 1100f * t;
            tr.L[i] = (MathF.Sin(ph) + MathF.Sin(3 * ph) / 3f + MathF.Sin(5 * ph) / 6f) * env;
        }
        return tr.ToClip(Clips.Reverse, 0.55f);
    }

    /// <summary>
    /// Adds a burst of band-passed noise that rises over 15 ms and decays by tau. The gate shuts
    /// over the last 50 ms so the cut at length makes no click, which means length must be more
    /// than 0.05 s. The filter carries state from sample to sample, so it must be run in order.
    /// </summary>
    static void Hiss(Track tr, float start, float length, float fc, float q, float level, float tau, uint seed)
    {
        var rnd = new Noise(seed);
        var bp = Biquad.BandPass(fc, q);
        int s = Track.Frame(start), n = Track.Frame(length);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Dsp.Rate;
            float env = Dsp.Pluck(t, 0.015f, tau) * Dsp.Gate(t, length - 0.05f, 0, 0.05f);
            tr.Add(s + k, bp.Run(rnd.Next()) * env * level);
        }
    }

    /// <summary>
    /// Adds a 0.18 s mechanical knock: a low thud that starts at 110 Hz and settles at 70 Hz, under
    /// a much shorter burst of noise.
    /// </summary>
    static void Clunk(Track tr, float at, float level, uint seed)
    {
        var rnd = new Noise(seed);
        var bp = Biquad.BandPass(1500f, 1.5f);
        int s = Track.Frame(at), n = Track.Frame(0.18f);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Dsp.Rate;
            float thud = MathF.Sin(Dsp.TwoPi * (70f + 40f * MathF.Exp(-t / 0.02f)) * t) * Dsp.Pluck(t, 0.001f, 0.05f);
            float knock = bp.Run(rnd.Next()) * Dsp.Pluck(t, 0.0005f, 0.012f);
            tr.Add(s + k, (thud + knock * 1.5f) * level);
        }
    }

    /// <summary>
    /// The air and the swing are over by 0.9 s, and the clunk at 0.95 s marks the door reaching its
    /// stop.
    /// </summary>
    public static AudioClip DoorOpen()
    {
        var tr = new Track(1.3f, looped: false);
        Hiss(tr, 0.01f, 0.7f, 2400f, 0.6f, 1.2f, 0.22f, 5);
        Hiss(tr, 0.1f, 0.8f, 160f, 0.7f, 0.8f, 0.4f, 6); // the door swinging
        Clunk(tr, 0.95f, 0.9f, 7);
        return tr.ToClip(Clips.DoorOpen, 0.75f);
    }

    /// <summary>
    /// Shorter than opening. The clunk lands at 0.72 s, just before the low swing noise ends at
    /// 0.75 s, so the door seems to be stopped by it.
    /// </summary>
    public static AudioClip DoorClose()
    {
        var tr = new Track(1.2f, looped: false);
        Hiss(tr, 0.01f, 0.5f, 2000f, 0.6f, 1f, 0.18f, 8);
        Hiss(tr, 0.05f, 0.7f, 150f, 0.7f, 0.8f, 0.35f, 9);
        Clunk(tr, 0.72f, 1f, 10);
        return tr.ToClip(Clips.DoorClose, 0.75f);
    }

    public static AudioClip PressureRelease()
    {
        var tr = new Track(1.1f, looped: false);
        Hiss(tr, 0.005f, 1.05f, 2800f, 0.5f, 1f, 0.3f, 11);
        return tr.ToClip(Clips.PressureRelease, 0.7f);
    }

    /// <summary>Brake squeal that swells and fades, ending in a short burst of air.</summary>
    public static AudioClip Brake()
    {
        var tr = new Track(1.5f, looped: false);
        double ph = 0;
        for (int i = 0; i < Track.Frame(1.1f); i++)
        {
            float t = i / (float)Dsp.Rate;
            // The squeal wavers by 25 Hz either side of 2150, six times a second. ph sums cycles
            // so the waver bends the pitch smoothly.
            ph += (2150f + 25f * MathF.Sin(Dsp.TwoPi * 6f * t)) / Dsp.Rate;
            // The 0.8 s gate and its 0.3 s fade add up to the 1.1 s of the loop, so the squeal has
            // died away when the loop stops.
            float env = Dsp.Gate(t, 0.8f, 0.2f, 0.3f);
            tr.Add(i, (Dsp.Sin(ph) + 0.2f * Dsp.Sin(2 * ph)) * env * 0.35f);
        }
        Hiss(tr, 0.02f, 1.0f, 500f, 0.6f, 0.6f, 0.5f, 12); // tyres
        // The air starts at 1.0 s, under the last 0.1 s of the squeal, and ends at 1.45 s, inside
        // the 1.5 s track.
        Hiss(tr, 1.0f, 0.45f, 3000f, 0.5f, 1.1f, 0.12f, 13);
        return tr.ToClip(Clips.Brake, 0.7f);
    }

    /// <summary>
    /// Two knocks 125 ms apart, the second softer, like a lever leaving one gear and entering the
    /// next. BusSounds plays it on a gear change while the engine is sounding.
    /// </summary>
    public static AudioClip GearShift()
    {
        var tr = new Track(0.35f, looped: false);
        Clunk(tr, 0.005f, 1f, 14);
        Clunk(tr, 0.13f, 0.6f, 15);
        return tr.ToClip(Clips.GearShift, 0.7f);
    }

    /// <summary>Pump motor whir and fuel running, two seconds round.</summary>
    public static AudioClip FuelPump()
    {
        var tr = new Track(2f, looped: true);
        var rnd = new Noise(16);
        var flow = new float[tr.Length];
        for (int i = 0; i < flow.Length; i++) flow[i] = rnd.Next();
        // Only the noise needs looped filtering. The motor tones at multiples of 100 Hz and the 3
        // Hz gurgle already make whole cycles in 2 s.
        Biquad.BandPass(750f, 1.4f).RunLooped(flow);
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float motor = 0;
            // Dividing by h squared makes the upper harmonics fade fast (the sixth is 1/36),
            // leaving a smooth whir, to which the faint 1200 Hz tone adds a whine.
            for (int h = 1; h <= 6; h++) motor += MathF.Sin(Dsp.TwoPi * 100f * h * t + h * 0.7f) / (h * h);
            motor += 0.08f * MathF.Sin(Dsp.TwoPi * 1200f * t);
            float gurgle = 0.7f + 0.3f * MathF.Sin(Dsp.TwoPi * 3f * t);
            tr.L[i] = motor * 0.5f + flow[i] * 2.0f * gurgle;
        }
        return tr.ToClip(Clips.FuelPump, 0.5f);
    }
}
