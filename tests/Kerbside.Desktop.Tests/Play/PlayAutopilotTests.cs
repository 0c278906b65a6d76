using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Play;

/// <summary>--play with --autopilot, run in-process on a fresh data folder: the level is driven to its end and the report says so.</summary>
public class PlayAutopilotTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Report.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    (int code, JsonElement report, PrefsStore prefs, string stderr) Play(params string[] extra)
    {
        var report = Path.Combine(_dir, "r.json");
        var err = new StringWriter();
        var args = new[] { "--headless", "--data-dir", _dir, "--report", report }.Concat(extra).ToArray();
        var console = Console.Error;
        Console.SetError(err); // the host reports a bad level choice there
        int code;
        try { code = Program.Run(args, TextWriter.Null, err); }
        finally { Console.SetError(console); }
        var json = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : default;
        return (code, json, PrefsStore.Open(_dir), err.ToString());
    }

    [Theory]
    [InlineData("parking:1", 2)]    // the first level opens the second
    [InlineData("parking:10", 1)]   // the last one opens nothing
    public void ParkingLevelsAreDrivenIntoTheirBay(string play, int unlockedAfter)
    {
        var (code, r, prefs, _) = Play("--play", play, "--autopilot", "--quit-after", "300");

        Assert.Equal(0, code);
        Assert.Equal(2, r.GetProperty("scene").GetInt32());
        Assert.Equal("parking", r.GetProperty("mode").GetString());
        Assert.Equal(int.Parse(play.Split(':')[1]), r.GetProperty("level").GetInt32());
        Assert.Equal("completed", r.GetProperty("result").GetString());
        Assert.Equal(500, r.GetProperty("coins").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.Equal(unlockedAfter, prefs.GetInt("Parking_LevelsUnlocked_s", 0));
        Assert.Equal(2, prefs.GetInt("Mode", -1));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 7)]
    public void CheckpointLevelsPassEveryGateAndPayFiveHundred(int level, int gates)
    {
        var (code, r, prefs, _) = Play("--play", $"checkpoint:{level}", "--autopilot", "--quit-after", "600");

        Assert.Equal(0, code);
        Assert.Equal("completed", r.GetProperty("result").GetString());
        Assert.Equal(gates, r.GetProperty("checkpointsReached").GetInt32());
        Assert.Equal(1000, r.GetProperty("coins").GetInt32());
        Assert.Equal(2, prefs.GetInt("CheckPoint_LevelsUnlocked_s", 0));
    }

    [Fact]
    public void WithoutTheAutopilotTheChosenBusWaitsAtTheStartAndTheLevelRuns()
    {
        var (code, r, prefs, _) = Play("--play", "pickdrop:2", "--bus", "3", "--quit-after", "6");

        Assert.Equal(0, code);
        Assert.Equal(2, r.GetProperty("scene").GetInt32());
        Assert.Equal("pickdrop", r.GetProperty("mode").GetString());
        Assert.Equal("running", r.GetProperty("result").GetString());
        Assert.Equal(0, r.GetProperty("stopsCompleted").GetInt32());
        // What the menu would have stored for this choice.
        Assert.Equal((1, 2, 3, 1), (prefs.GetInt("Mode", -1), prefs.GetInt("PD_CurrentLevel", 0), prefs.GetInt("MNum", 0), prefs.GetInt("LevelsUnlocked_s", 0)));
        Assert.Equal(1, prefs.GetInt("Weather", -1)); // level 2 is a night level
    }

    [Theory]
    [InlineData("rally:1", "unknown mode 'rally'")]
    [InlineData("parking:11", "levels 1 to 10")]
    [InlineData("freerun:5", "weather 0, 1 or 2")]
    public void AnImpossibleChoiceStopsWithTheReason(string play, string reason)
    {
        var (code, _, _, stderr) = Play("--play", play, "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
    }

    /// <summary>
    /// Seeds on which the autopilot used to lose the level: pick-and-drop 9 at seed 5 (backing off, then driving on
    /// backwards), pick-and-drop 14 at seed 11 (pinned against a lamp after a wide turn), pick-and-drop 7 at seed 12 (a
    /// queue behind cars that never moved), checkpoint 1 at seed 1 (held at a corner by a van that waited for it), and
    /// on the checkpoint clock: checkpoint 1 at seed 18 (slowing for every gate as if it were a stop, it ran out just
    /// short of the finish), checkpoint 2 at seed 3 (going round a queue, then backing off at the last turn) and at
    /// seed 4 (behind slow cars from the start); checkpoint 1 at seed 3 (behind a slow car on the ring road, where the
    /// lane beside it runs the same way); pick-and-drop 6 at seed 13 and 9 at seed 6 (half way round a right turn, the
    /// nose over the stop line of the lane coming the other way: the car there made room only as the bus gave up and
    /// backed off too, and both came on again); checkpoint 1 at seeds 20 and 2 (drawn up close behind the first car at a
    /// red that would hold it longer than the clock had left, with no room left to swing out past it once the cross
    /// traffic had gone); checkpoint 2 at seed 7 (behind slow cars at each gate, each leg in time but the whole course
    /// not) and at seed 1 (behind a car at the red where the way to the finish turns: the pass was refused for the
    /// turn, then for oncoming cars standing beyond the junction).
    /// </summary>
    [Theory]
    [InlineData("pickdrop:9", 5)]
    [InlineData("pickdrop:14", 11)]
    [InlineData("checkpoint:1", 1)]
    [InlineData("pickdrop:7", 12)]
    [InlineData("checkpoint:1", 18)]
    [InlineData("checkpoint:2", 3)]
    [InlineData("checkpoint:2", 4)]
    [InlineData("checkpoint:1", 3)]
    [InlineData("pickdrop:6", 13)]
    [InlineData("pickdrop:9", 6)]
    [InlineData("checkpoint:1", 20)]
    [InlineData("checkpoint:1", 2)]
    [InlineData("checkpoint:2", 7)]
    [InlineData("checkpoint:2", 1)]
    public void SeedsThatUsedToFailAreCompleted(string play, int seed)
    {
        var (code, r, _, _) = Play("--seed", seed.ToString(), "--play", play, "--autopilot", "--quit-after", "900");

        Assert.Equal(0, code);
        Assert.Equal("completed", r.GetProperty("result").GetString());
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
    }
}
