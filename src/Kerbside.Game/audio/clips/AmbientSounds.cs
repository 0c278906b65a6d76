/*
 * Builds the looping background clips: city, bus interior and footsteps. ClipLibrary calls each
 * method as a recipe and caches the result. Every method fills a looped Track sample by sample,
 * laying short events over a continuous bed or over silence, then turns it into a clip under its
 * name from Clips. The loops join cleanly only while each layer repeats over the track's length:
 * noise beds go through a looped filter, steady sines complete whole cycles, and short events end
 * before the seam or are wrapped round it.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>Background beds and footsteps, all seamless loops.</summary>
internal static class AmbientSounds
{
    static float[] FilteredNoise(int length, uint seed, Biquad filter)
    {
        var rnd = new Noise(seed);
        var d = new float[length];
        for (int i = 0; i < length; i++) d[i] = rnd.Next();
        // The filter works in place on the whole buffer, so d holds the bed afterwards. Raw noise
        // run through a plain one-way filter would click where the end meets the start.
        filter.RunLooped(d);
        return d;
    }

    /// <summary>Distant traffic rumble, cars swelling past, an odd far-off horn and a few birds.</summary>
    public static AudioClip City()
    {
        const float len = 8f;
        var tr = new Track(len, looped: true);
        var rumble = FilteredNoise(tr.Length, 21, Biquad.LowPass(180f, 0.7f));
        var swish = FilteredNoise(tr.Length, 22, Biquad.BandPass(650f, 0.6f));
        float[] cars = { 1.4f, 4.1f, 6.5f };
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate, pass = 0;
            // Each car is also counted one loop later and one loop earlier, so a swell that
            // reaches past the seam carries on at the other side. The car at 6.5 s is 1.5 s away
            // at t = 8, and its copy at -1.5 s is equally far from t = 0.
            foreach (var c in cars) pass += Dsp.Bump(t, c, 1.1f) + Dsp.Bump(t, c + len, 1.1f) + Dsp.Bump(t, c - len, 1.1f);
            tr.L[i] = rumble[i] * 3.5f + swish[i] * (0.25f + 0.9f * pass);
        }
        // A far horn: two short soft tones.
        for (int k = 0; k < Track.Frame(0.5f); k++)
        {
            float t = k / (float)Dsp.Rate;
            float env = Dsp.Gate(t, 0.14f, 0.02f, 0.05f) + Dsp.Gate(t - 0.25f, 0.2f, 0.02f, 0.06f);
            tr.Add(Track.Frame(5.3f) + k, (MathF.Sin(Dsp.TwoPi * 392f * t) + 0.4f * MathF.Sin(Dsp.TwoPi * 784f * t)) * env * 0.05f);
        }
        var rnd = new Noise(23);
        foreach (var at in new[] { 2.1f, 2.26f, 2.4f, 6.95f, 7.1f })
        {
            float f0 = rnd.Range(3200f, 4200f);
            double ph = 0;
            for (int k = 0; k < Track.Frame(0.08f); k++)
            {
                float t = k / (float)Dsp.Rate;
                // ph counts cycles, not radians, and is summed because the pitch moves.
                // Multiplying the rising frequency by t instead would make the chirp climb 2800 Hz
                // rather than 1400.
                ph += (f0 + 1400f * t / 0.08f) / Dsp.Rate;
                tr.Add(Track.Frame(at) + k, Dsp.Sin(ph) * Dsp.Bump(t, 0.04f, 0.04f) * 0.04f);
            }
        }
        return tr.ToClip(Clips.CityAmbience, 0.4f);
    }

    /// <summary>Inside the bus: road rumble, a low hum and loose rattles.</summary>
    public static AudioClip BusInterior()
    {
        var tr = new Track(4f, looped: true);
        var rumble = FilteredNoise(tr.Length, 31, Biquad.LowPass(120f, 0.7f));
        var road = FilteredNoise(tr.Length, 32, Biquad.BandPass(420f, 0.8f));
        for (int i = 0; i < tr.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // Over 4 s, 55 Hz makes 220 cycles and 110 Hz makes 440, and the 0.5 Hz sway below
            // makes 2. Changing the length or a frequency must keep these whole.
            float hum = MathF.Sin(Dsp.TwoPi * 55f * t) * 0.05f + MathF.Sin(Dsp.TwoPi * 110f * t) * 0.025f;
            tr.L[i] = rumble[i] * 4f + road[i] * 0.35f * (0.8f + 0.2f * MathF.Sin(Dsp.TwoPi * 0.5f * t)) + hum;
        }
        var rnd = new Noise(33);
        for (int r = 0; r < 14; r++)
        {
            // The latest rattle starts at 3.95 s and lasts 0.03 s, so none crosses the 4 s seam.
            float at = rnd.Range(0.02f, 3.95f), fc = rnd.Range(1800f, 4200f), level = rnd.Range(0.04f, 0.1f);
            var bp = Biquad.BandPass(fc, 6f);
            var n = new Noise((uint)(100 + r));
            for (int k = 0; k < Track.Frame(0.03f); k++)
            {
                float t = k / (float)Dsp.Rate;
                tr.Add(Track.Frame(at) + k, bp.Run(n.Next()) * Dsp.Pluck(t, 0.0005f, 0.006f) * level * 4f);
            }
        }
        return tr.ToClip(Clips.BusAmbience, 0.4f);
    }

    /// <summary>Two people walking: soft heel thuds and scuffs, two seconds round.</summary>
    public static AudioClip Footsteps()
    {
        var tr = new Track(2f, looped: true);
        var rnd = new Noise(41);
        void Step(float at, float level)
        {
            var bp = Biquad.BandPass(rnd.Range(2200f, 3200f), 1.2f);
            // The noise seed comes from the start time in milliseconds, so steps at different
            // times get different scuffs: 0.25 s gives 255.
            var n = new Noise((uint)(at * 1000) + 5);
            float f = rnd.Range(75f, 95f);
            for (int k = 0; k < Track.Frame(0.12f); k++)
            {
                float t = k / (float)Dsp.Rate;
                float thud = MathF.Sin(Dsp.TwoPi * f * t) * Dsp.Pluck(t, 0.002f, 0.025f);
                float scuff = bp.Run(n.Next()) * Dsp.Pluck(t - 0.01f, 0.004f, 0.03f);
                tr.Add(Track.Frame(at) + k, (thud + scuff * 0.8f) * level);
            }
        }
        // The jitter is drawn before Step makes its own two draws from the same rnd, so adding or
        // reordering steps alters all later ones. The earliest start is 0.005 s, which keeps the
        // time positive.
        for (int k = 0; k < 4; k++) Step(0.02f + k * 0.5f + rnd.Range(-0.015f, 0.015f), k % 2 == 0 ? 1f : 0.85f);
        // The second walker is quieter and falls between the first one's steps. The last step
        // starts by 1.81 s and ends by 1.93 s, inside the loop.
        for (int k = 0; k < 4; k++) Step(0.29f + k * 0.5f + rnd.Range(-0.02f, 0.02f), 0.55f);
        return tr.ToClip(Clips.Footsteps, 0.6f);
    }
}
