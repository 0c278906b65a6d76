/*
 * Measures the samples of each clip in the library for level and for clicks at the ends, and
 * checks lookup by name and by mode. Names feeds the theory from the library itself, so a new clip
 * is tested without being added here. A new loop must also be listed in Loops, or the loopable
 * check fails.
 */
using Kerbside.Engine;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Tests.Audio;

public class ClipLibraryTests
{
    public static IEnumerable<object[]> Names() => ClipLibrary.Names.Select(n => new object[] { n });

    static readonly string[] Loops =
    {
        Clips.Engine, Clips.EngineInside, Clips.Horn, Clips.Indicator, Clips.Reverse, Clips.FuelPump, Clips.Footsteps,
        Clips.CityAmbience, Clips.BusAmbience, Clips.MusicMenu, Clips.MusicFreeRun, Clips.MusicPickAndDrop,
        Clips.MusicParking, Clips.MusicCheckPoint,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_in_range_and_safe_at_its_ends(string name)
    {
        var c = ClipLibrary.Get(name);
        Assert.NotNull(c);
        var d = c.samples;
        double sum = 0; float peak = 0, maxStep = 0;
        foreach (var x in d) { sum += x * x; peak = MathF.Max(peak, MathF.Abs(x)); }
        float rms = (float)Math.Sqrt(sum / d.Length);
        Assert.InRange(peak, 0.3f, 1f);
        // The peak alone could come from one stray sample, so the mean level is checked as well.
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
        Assert.Equal(Loops.Contains(name), c.loopable);
        int ch = c.channels;
        double diffSum = 0;
        // Samples of the channels are interleaved, so the step back is the channel count: in
        // stereo, sample 2 is compared with sample 0, not with the other channel.
        for (int i = ch; i < d.Length; i++) { float s = MathF.Abs(d[i] - d[i - ch]); maxStep = MathF.Max(maxStep, s); diffSum += s * s; }
        float stepRms = (float)Math.Sqrt(diffSum / (d.Length - ch));
        for (int k = 0; k < ch; k++)
        {
            // A loop may jump at its seam by about what it does between neighbours: a step rms of
            // 0.02 allows 4 × 0.02 + 0.01 = 0.09. Other clips must start and end near zero.
            float first = d[k], last = d[d.Length - ch + k];
            if (c.loopable)
                Assert.True(MathF.Abs(first - last) <= 4 * stepRms + 0.01f, $"{name}: seam {first - last} vs step rms {stepRms}");
            else
                Assert.True(MathF.Abs(first) < 0.01f && MathF.Abs(last) < 0.01f, $"{name}: ends at {first} / {last}");
        }
    }

    [Fact]
    public void Music_loops_differ_in_length_and_mode_lookup_covers_every_mode()
    {
        // A set drops equal lengths, so a count of four means that no two modes share one.
        var lengths = new HashSet<int>();
        for (int mode = 0; mode < 4; mode++) lengths.Add(ClipLibrary.Get(Clips.MusicForMode(mode)).frames);
        Assert.Equal(4, lengths.Count);
        Assert.Same(ClipLibrary.Get(Clips.Horn), ClipLibrary.Get(Clips.Horn));
    }

    [Fact]
    public void Unknown_names_warn_once_and_give_nothing()
    {
        // The warning is given once per name, so this name must not be asked for by any test that
        // runs earlier.
        using var log = Log.Capture();
        Assert.Null(ClipLibrary.Get("kazoo"));
        Assert.Null(ClipLibrary.Get("kazoo"));
        Assert.Single(log.Lines, l => l.Text.Contains("kazoo"));
    }
}
