/*
 * Holds the music as data only: each Song is a score that ClipLibrary hands to SongRenderer when
 * its clip is first needed. Name must be the Clips constant that the recipe is filed under. The
 * scores share one layout: eight chords whose second half repeats the first, eight bass
 * characters, sixteen characters in each non-empty hit or Arp pattern, and melody lengths that
 * total 32.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>The game's music: a menu piece and one loop per game mode, each in its own key and tempo.</summary>
internal static class Songs
{
    /// <summary>
    /// The melody is a list of pitch:length pairs, with r in place of a pitch for a rest. The first
    /// four, 3:2 5:2 8:3 7:1, add up to 8, and four such groups make the 32, so lengthening one
    /// note means shortening another. The arpeggio is left empty here.
    /// </summary>
    public static readonly Song Menu = new()
    {
        Name = Clips.MusicMenu, Root = 60, Bpm = 92, Chords = new[] { 1, 6, 4, 5, 1, 6, 4, 5 },
        ChordSound = SongInstrument.EPiano, ChordHits = "x.......x.....x.",
        Bass = "R---F---", Arp = "", LeadSound = SongInstrument.EPiano,
        Melody = "3:2 5:2 8:3 7:1 6:3 5:1 3:2 1:2 4:2 6:2 8:2 6:1 5:1 7:2 5:2 2:2 r:2",
        Kick = "x.......x.......", Clap = "....o.......o...", Shaker = "x.o.x.o.x.o.x.o.", Seed = 11,
    };

    public static readonly Song FreeRun = new()
    {
        Name = Clips.MusicFreeRun, Root = 55, Bpm = 108, Chords = new[] { 1, 5, 6, 4, 1, 5, 6, 4 },
        ChordSound = SongInstrument.Pad, ChordHits = "x...............",
        Bass = "R.RRF.R.", ArpSound = SongInstrument.Pluck, Arp = "0.1.2.1.3.2.1.2.", LeadSound = SongInstrument.Marimba,
        Melody = "1:1 3:1 5:2 3:1 5:1 6:2 5:2 2:2 5:3 r:1 3:1 5:1 6:2 5:1 3:1 2:2 3:3 2:1 1:4",
        Kick = "x.....x.x.......", Snare = "....x.......x...", Hat = "x.o.x.o.x.o.x.o.", Seed = 23,
    };

    /// <summary>
    /// Chords and Hat both avoid the first character of their patterns, while Kick and Shaker mark
    /// it, which gives this piece its off-beat push.
    /// </summary>
    public static readonly Song PickAndDrop = new()
    {
        Name = Clips.MusicPickAndDrop, Root = 53, Bpm = 116, Chords = new[] { 1, 4, 2, 5, 1, 4, 2, 5 },
        ChordSound = SongInstrument.EPiano, ChordHits = "..x...x...x...x.",
        Bass = "R.OR.FR.", ArpSound = SongInstrument.Marimba, Arp = "0.1.2.3.2.1.2.1.", LeadSound = SongInstrument.EPiano,
        Melody = "5:1 5:1 6:1 5:1 8:2 5:2 4:1 4:1 6:1 4:1 8:2 6:2 2:1 4:1 6:2 5:1 4:1 2:2 3:2 5:2 7:2 r:2",
        Kick = "x.......x.x.....", Clap = "....x.......x...", Hat = ".o.o.o.o.o.o.o.o", Shaker = "x...x...x...x...", Seed = 37,
    };

    /// <summary>
    /// The only score set to minor and the slowest, with long notes and few drum hits.
    /// </summary>
    public static readonly Song Parking = new()
    {
        Name = Clips.MusicParking, Root = 50, Minor = true, Bpm = 84, Chords = new[] { 1, 6, 3, 7, 1, 6, 3, 7 },
        ChordSound = SongInstrument.Pad, ChordHits = "x...............",
        Bass = "R-------", ArpSound = SongInstrument.Pluck, Arp = "0...2...1...3...", LeadSound = SongInstrument.EPiano,
        Melody = "5:4 3:2 1:2 6:4 5:2 3:2 3:3 5:1 7:4 7:3 5:1 2:4",
        Kick = "x...........x...", Hat = "..o...o...o...o.", Seed = 41,
    };

    /// <summary>
    /// The fastest score. Its chords start on 6 and reach 1 only at the third place, so the loop
    /// does not open on its home chord.
    /// </summary>
    public static readonly Song CheckPoint = new()
    {
        Name = Clips.MusicCheckPoint, Root = 57, Bpm = 132, Chords = new[] { 6, 4, 1, 5, 6, 4, 1, 5 },
        ChordSound = SongInstrument.Pad, ChordHits = "x.......x.......",
        Bass = "RORORORO", ArpSound = SongInstrument.Pluck, Arp = "0.2.1.2.0.2.1.2.", LeadSound = SongInstrument.Marimba,
        Melody = "6:1 8:1 10:2 8:1 6:1 5:2 4:1 6:1 8:2 6:1 5:1 4:2 3:1 5:1 8:2 5:1 3:1 1:2 2:1 5:1 7:2 9:2 r:2",
        Kick = "x...x...x...x...", Snare = "....x.......x...", Hat = "o.x.o.x.o.x.o.x.", Seed = 53,
    };
}
