namespace Kerbside.Engine;

public enum SongInstrument { EPiano, Marimba, Pluck, Pad }

/// <summary>
/// A short looping piece described by its parts. Patterns are per bar: bass in eighths ('R' root, 'F' fifth, 'O' octave,
/// '-' hold, '.' rest), arpeggio and drums in sixteenths (arpeggio digits pick chord tones 0–3, drums 'x' hit, 'o' soft).
/// Chords are scale degrees (1–7), one per bar; the melody, heard in the second half, is "degree:eighths" tokens
/// ("r" rests, degrees above 7 go up an octave).
/// </summary>
public sealed class Song
{
    public string? Name;
    public int Root;          // MIDI note of the key's tonic, around middle C
    public bool Minor;
    public float Bpm;
    public int[]? Chords;
    public SongInstrument ChordSound = SongInstrument.EPiano;
    public string ChordHits = "x.......x.......";
    public string Bass = "R---F---";
    public SongInstrument ArpSound = SongInstrument.Pluck;
    public string Arp = "";
    public SongInstrument LeadSound = SongInstrument.Marimba;
    public string Melody = "";
    public string Kick = "", Snare = "", Clap = "", Hat = "", Shaker = "";
    public uint Seed = 1;

    static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 }, MinorScale = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>Semitones above the tonic of a 1-based scale degree (8 is the octave).</summary>
    public int Degree(int d)
    {
        var s = Minor ? MinorScale : MajorScale;
        int i = d - 1, oct = (int)Math.Floor(i / 7.0);
        return s[((i % 7) + 7) % 7] + 12 * oct;
    }

    public int[] Triad(int degree) => new[] { Degree(degree), Degree(degree + 2), Degree(degree + 4) };
}
