/*
 * Turns a Song's patterns into audio by walking its bars and mixing rendered notes at computed
 * times into two looped tracks of equal length. Chords, bass and drums go to a dry track, while
 * arpeggio and melody go to a second one that gets echoes before the two are summed and packed by
 * Track.ToClip. Pitched notes pass through a cache that lives for one Render call, whereas drum
 * hits are rendered afresh. Tails and echoes that pass the end wrap to the start, which is what
 * closes the loop.
 */
namespace Kerbside.Engine;

/// <summary>Renders a Song into a seamless stereo loop.</summary>
public static class SongRenderer
{
    /// <summary>
    /// Chords must be set, and their count fixes the length of the loop. The peak is the level the
    /// finished clip is scaled to.
    /// </summary>
    public static AudioClip Render(Song s, float peak)
    {
        // A bar has four beats. At 120 BPM a beat is 0.5 s, a bar 2 s, a sixteenth 0.125 s and an
        // eighth 0.25 s.
        float beat = 60f / s.Bpm, bar = beat * 4, six = beat / 4, eighth = beat / 2;
        int bars = s.Chords!.Length;
        var mix = new Track(bar * bars, looped: true, stereo: true);
        var wet = new Track(bar * bars, looped: true, stereo: true);
        var notes = new Dictionary<(SongInstrument, float, float), float[]>(); // the progression repeats: render each note once
        float[] Note(SongInstrument i, float f, float len)
        {
            // The key compares exact floats, which works because repeated notes get their
            // frequency and length from the same arithmetic. Track.Mix only reads the array, so
            // sharing it is fine.
            if (!notes.TryGetValue((i, f, len), out var n)) notes[(i, f, len)] = n = Render(i, f, len);
            return n;
        }

        for (int b = 0; b < bars; b++)
        {
            float t0 = b * bar;
            int deg = s.Chords[b];
            var triad = s.Triad(deg);
            var chord = Voice(s.Root, triad, s.Root + 5, s.Root + 17);

            // Chords: each hit rings until the next one.
            for (int k = 0; k < 16; k++)
            {
                // Positions past the end of the pattern count as rests, and any character other
                // than '.' is a hit.
                if (k >= s.ChordHits.Length || s.ChordHits[k] == '.') continue;
                // In "x.......x......." the first hit finds next = 8 and rings for 95 % of eight
                // sixteenths. The last hit stops at the bar line.
                int next = k + 1;
                while (next < 16 && (next >= s.ChordHits.Length || s.ChordHits[next] == '.')) next++;
                float len = (next - k) * six * 0.95f;
                foreach (var n in chord)
                    mix.Mix(Note(s.ChordSound, Dsp.Midi(n), len), t0 + k * six, s.ChordSound == SongInstrument.Pad ? 0.22f : 0.2f, 0.15f);
            }

            // Bass in eighths.
            int bassRoot = s.Root - 24 + triad[0];
            // Degrees 1 to 7 never get here, as their root offset is 0 or more. Degree −1 in major
            // gives −3 and is raised to 9.
            if (bassRoot < s.Root - 24 - 2) bassRoot += 12;
            for (int k = 0; k < 8 && k < s.Bass.Length; k++)
            {
                char c = s.Bass[k];
                if (c is '.' or '-') continue;
                // Counts the holds that follow, so "R---" is one note of four eighths; the '-'
                // characters themselves were skipped above.
                int len = 1;
                while (k + len < 8 && k + len < s.Bass.Length && s.Bass[k + len] == '-') len++;
                int note = c == 'F' ? bassRoot + 7 : c == 'O' ? bassRoot + 12 : bassRoot;
                mix.Mix(BassNote(notes, Dsp.Midi(note), len * eighth * 0.9f), t0 + k * eighth, 0.5f);
            }

            // Arpeggio in sixteenths, an octave over the chord.
            for (int k = 0; k < 16 && k < s.Arp.Length; k++)
            {
                char c = s.Arp[k];
                if (c < '0' || c > '3') continue;
                int idx = c - '0';
                // Voice sorted the chord, so digits 0 to 2 climb by pitch and 0 need not be the
                // root. Digit 3 is the lowest tone an octave up.
                int note = (idx < 3 ? chord[idx] : chord[0] + 12) + 12;
                wet.Mix(Note(s.ArpSound, Dsp.Midi(note), six * 1.6f), t0 + k * six, 0.2f, -0.25f);
            }

            Drums(mix, s.Kick, t0, six, k => Instruments.Kick(k), 0.75f, 0f);
            // The bar number in the seed gives each bar different noise, while the same song still
            // renders the same way each time. Hits within one bar share a seed.
            Drums(mix, s.Snare, t0, six, k => Instruments.Snare(s.Seed * 31 + (uint)b, k), 0.35f, 0.05f);
            Drums(mix, s.Clap, t0, six, k => Instruments.Clap(s.Seed * 17 + (uint)b, k), 0.3f, -0.05f);
            Drums(mix, s.Hat, t0, six, k => Instruments.Hat(s.Seed * 7 + (uint)b * 13, k), 0.22f, 0.3f);
            Drums(mix, s.Shaker, t0, six, k => Instruments.Shaker(s.Seed * 5 + (uint)b * 11, k), 0.2f, -0.3f);
        }

        // Melody over the second half.
        if (!string.IsNullOrEmpty(s.Melody))
        {
            // Integer division: with 5 bars the melody starts at bar index 2.
            float t = bars / 2 * bar;
            foreach (var token in s.Melody.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                // Rests need a length too, as in "r:2", because t moves on for them as well.
                int len = int.Parse(parts[1]);
                if (parts[0] != "r")
                {
                    int note = s.Root + 12 + s.Degree(int.Parse(parts[0]));
                    wet.Mix(Note(s.LeadSound, Dsp.Midi(note), len * eighth * 0.9f), t, 0.32f, 0.05f);
                }
                t += len * eighth;
            }
        }

        // Must come after the last note is mixed into wet and before the sum, or notes would miss
        // their echo or the dry parts would gain one. The three taps have gains of about 0.32,
        // 0.10 and 0.03.
        wet.Echo(beat * 0.75f, 0.32f, 3);
        for (int i = 0; i < mix.Length; i++) { mix.L![i] += wet.L![i]; mix.R![i] += wet.R![i]; }
        return mix.ToClip(s.Name!, peak);
    }

    /// <summary>
    /// Places one bar of hits; make receives 1 for 'x' and 0.55 for 'o' and renders a new buffer
    /// for each hit.
    /// </summary>
    static void Drums(Track mix, string pattern, float t0, float six, Func<float, float[]> make, float gain, float pan)
    {
        for (int k = 0; k < 16 && k < pattern.Length; k++)
        {
            char c = pattern[k];
            if (c != 'x' && c != 'o') continue;
            mix.Mix(make(c == 'x' ? 1f : 0.55f), t0 + k * six, gain, pan);
        }
    }

    static float[] BassNote(Dictionary<(SongInstrument, float, float), float[]> cache, float f, float len)
    {
        // The value −1 is no SongInstrument, so bass notes can share the cache without colliding
        // with another instrument at the same pitch and length.
        var key = ((SongInstrument)(-1), f, len);
        if (!cache.TryGetValue(key, out var n)) cache[key] = n = Instruments.Bass(f, len);
        return n;
    }

    /// <summary>
    /// The last arm serves Pluck. Its seed comes from the frequency, so a pitch has the same noise
    /// whenever it is rendered.
    /// </summary>
    static float[] Render(SongInstrument i, float f, float len) => i switch
    {
        SongInstrument.EPiano => Instruments.EPiano(f, len),
        SongInstrument.Marimba => Instruments.Marimba(f, len),
        SongInstrument.Pad => Instruments.Pad(f, len),
        _ => Instruments.Pluck(f, len, (uint)(f * 1000) + 7),
    };

    /// <summary>Places each chord tone inside a register so chords move smoothly.</summary>
    static int[] Voice(int root, int[] triad, int lo, int hi)
    {
        // With root 60 and the window 65 to 77, the triad 60, 64, 67 becomes 72, 76, 67 and is
        // sorted to 67, 72, 76. The window must span at least an octave for each tone to find a
        // place in it.
        var v = new int[3];
        for (int i = 0; i < 3; i++)
        {
            int n = root + triad[i];
            while (n < lo) n += 12;
            while (n > hi) n -= 12;
            v[i] = n;
        }
        Array.Sort(v);
        return v;
    }
}
