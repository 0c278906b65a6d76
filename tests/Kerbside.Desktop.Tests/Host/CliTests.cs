/*
 * Checks the command line in two ways: Program.Run is called in-process with captured writers to
 * check exit codes, messages and files, and Cli.TryParse is called directly to check the parsed
 * values. Tests of the first kind go through Run, which turns one readable line into arguments and
 * hands back the exit code with both output texts. File-writing tests work under a temporary
 * folder unique to the test instance, and Dispose removes it afterwards.
 */
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Desktop.Tests.Host;

public class CliTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder appears when a test or the program creates it. xUnit
    /// builds a new instance for each theory row, so rows don't see each other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Many tests never create the folder. Deleting it then throws DirectoryNotFoundException,
    /// which is an IOException and so is swallowed here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>Runs the command line ('' stands for an empty argument, DIR for this test's folder).</summary>
    (int code, string stdout, string stderr) Run(string line)
    {
        // Splitting drops empty pieces, so an empty argument has to be written as '' and no
        // argument can hold a typed space. DIR is replaced after the split, so a temporary path
        // containing spaces still stays one argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a == "''" ? "" : a.Replace("DIR", _dir)).ToArray();
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Each reason is matched as a substring, so a row may give only the start of the message. A
    /// value such as -2 is read as a value and refused for its range, while --headless after
    /// --report counts as a missing value. The two --screenshot rows with --headless differ in
    /// order, so the conflict must be found whichever comes first.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--screenshot shot.png --headless --at 1", "--screenshot needs a window")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--quit-after", "--quit-after needs a value")]
    [InlineData("--quit-after -2", "--quit-after needs a number of seconds")]
    [InlineData("--report --headless", "--report needs a value")]
    [InlineData("--data-dir ''", "--data-dir needs a folder")]
    [InlineData("--scene -1", "--scene needs a build index ≥ 0")]
    [InlineData("--quality 3", "--quality needs 0 (Low), 1 (Medium), 2 (High), not 3")]
    [InlineData("--quality -1", "--quality needs 0 (Low)")]
    [InlineData("--play pickdrop:16", "--play pickdrop:16: pickdrop has levels 1 to 15")]
    [InlineData("--play parking:1 --bus 5", "--bus needs a bus model 0 to 4")]
    [InlineData("--map m.png --level parking:12", "--level parking:12: parking has levels 1 to 10")]
    [InlineData("--level 3", "--level needs MODE:N")]
    // options that would have no effect where they stand
    [InlineData("--at 2", "--at needs --screenshot")]
    [InlineData("--bus 2", "--bus needs --play")]
    [InlineData("--level pickdrop:3", "--level needs --map")]
    [InlineData("--map m.png --play pickdrop:1", "--play has no effect with --map")]
    [InlineData("--map m.png --headless", "--headless has no effect with --map")]
    [InlineData("--headless --no-vsync", "--no-vsync has no effect with --headless")]
    [InlineData("--headless --frame-breakdown", "--frame-breakdown times window frames")]
    [InlineData("--gallery g --headless", "--gallery picks its own scenes")]
    [InlineData("--gallery g --play pickdrop:1", "--gallery picks its own scenes")]
    [InlineData("--gallery", "--gallery needs a value")]
    public void A_bad_command_line_exits_2_with_the_reason_and_the_usage(string line, string reason)
    {
        var (code, stdout, stderr) = Run(line);
        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
        Assert.Contains("usage: kerbside", stderr);
        // Refusals go to stderr alone, so a script reading stdout gets nothing from a failed call.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Every_option_reaches_the_options()
    {
        // The parser's error is passed as the assertion message, so a failing parse reports its
        // reason. The seed -7 shows that a leading dash doesn't turn a value into an option.
        Assert.True(Cli.TryParse(new[]
        {
            "--data-dir", "d", "--seed", "-7", "--quit-after", "2.5", "--screenshot", "s.png", "--at", "1.25", "--report", "r.json",
            "--scene", "2", "--quality", "0", "--no-vsync", "--frame-breakdown", "--play", "2:4", "--bus", "3", "--autopilot",
        }, out var o, out var error), error);
        // Parsed separately because --gallery refuses --headless and --play.
        Assert.True(Cli.TryParse(new[] { "--gallery", "g", "--quality", "1" }, out var g, out error), error);
        Assert.Equal("g", g.Gallery);
        Assert.Equal(("d", -7, 2.5, "s.png", 1.25, "r.json"), (o.DataDir, o.Seed, o.QuitAfter, o.Screenshot, o.ScreenshotAt, o.Report));
        Assert.Equal((2, 0, true, true, false), (o.Scene, o.Quality, o.NoVsync, o.FrameBreakdown, o.Headless));
        // Play keeps the raw text while PlayLevel holds its meaning: "2:4" is mode number 2,
        // Parking, at level 4.
        Assert.Equal(("2:4", new LevelChoice(GameMode.Parking, 4), 3, true), (o.Play, o.PlayLevel, o.Bus, o.Autopilot));

        // --map refuses --play, so it needs its own parse; "1:3" becomes PickAndDrop level 3.
        Assert.True(Cli.TryParse(new[] { "--map", "m.png", "--level", "1:3" }, out var m, out error), error);
        Assert.Equal(("m.png", new LevelChoice(GameMode.PickAndDrop, 3)), (m.Map, m.MapLevel));
    }

    /// <summary>
    /// A null mode marks a choice that must be refused, and its level is then not checked. Modes
    /// may be given by name, short form or number, as in checkpoint, cp and 3. Only freerun may
    /// leave out the level, which then reads as 0.
    /// </summary>
    [Theory]
    [InlineData("pickdrop:15", GameMode.PickAndDrop, 15)]
    [InlineData("pd:3", GameMode.PickAndDrop, 3)]
    [InlineData("Parking:10", GameMode.Parking, 10)]
    [InlineData("cp:2", GameMode.CheckPoint, 2)]
    [InlineData("3:1", GameMode.CheckPoint, 1)]
    [InlineData("freerun", GameMode.FreeRun, 0)]
    [InlineData("freerun:1", GameMode.FreeRun, 1)]
    [InlineData("pickdrop:16", null, 0)]
    [InlineData("parking:11", null, 0)]
    [InlineData("checkpoint:3", null, 0)]
    [InlineData("pickdrop", null, 0)]
    [InlineData("freerun:3", null, 0)]
    [InlineData("rally:1", null, 0)]
    [InlineData("pickdrop:x", null, 0)]
    [InlineData("pickdrop:1:2", null, 0)]
    public void Play_and_the_map_level_accept_and_refuse_the_same_choices(string text, GameMode? mode, int level)
    {
        // The same text goes through both options, so a rule changed for one but not the other
        // fails here.
        bool play = Cli.TryParse(new[] { "--play", text }, out var p, out _);
        bool map = Cli.TryParse(new[] { "--map", "m.png", "--level", text }, out var m, out _);
        Assert.Equal(mode != null, play);
        Assert.Equal(mode != null, map);
        if (mode is GameMode expected)
        {
            Assert.Equal(new LevelChoice(expected, level), p.PlayLevel);
            Assert.Equal(new LevelChoice(expected, level), m.MapLevel);
        }
    }

    [Fact]
    public void Help_and_version_print_and_exit_0()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--quit-after SECONDS", stdout);
        (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        // The pattern is anchored only at the start, so text after the three-part number is
        // accepted.
        Assert.Matches(@"^kerbside \d+\.\d+\.\d+", stdout);
    }

    [Fact]
    public void A_map_of_a_level_names_its_mode_and_logs_no_error()
    {
        // Opened before the run so that messages logged during it are captured.
        using var log = Log.Capture();
        var (code, _, _) = Run("--map DIR/pd3.png --level pd:3");
        Assert.Equal(0, code);
        Assert.Empty(log.Errors);
        // The level was asked for as pd:3, so the log must show the full mode name rather than
        // echo the argument.
        Assert.Contains(log.Texts, t => t.Contains("pickdrop:3"));
        Assert.True(File.Exists(Path.Combine(_dir, "pd3.png")));
    }

    [Theory]
    [InlineData("--report", "DIR/taken")]            // a folder stands there
    [InlineData("--report", "DIR/file/report.json")]  // its folder is a file
    [InlineData("--screenshot", "DIR/taken")]
    public void An_output_that_cannot_be_written_is_refused_before_the_run_and_leaves_nothing(string option, string path)
    {
        // Sets up the two obstacles the rows point at: a folder where the output file should go,
        // and a plain file where its parent folder should be.
        Directory.CreateDirectory(Path.Combine(_dir, "taken"));
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        // --screenshot is refused together with --headless, so only the report rows can run
        // headless. Otherwise the wrong refusal would be tested.
        var extra = option == "--report" ? "--headless " : "";
        var (code, _, stderr) = Run($"{extra}--data-dir DIR/data --quit-after 1 {option} {path}");
        Assert.Equal(2, code);
        // The slice drops the two dashes, so "--report" is looked for as "report".
        Assert.Contains($"cannot write the {option[2..]} to", stderr);
        // Only the file made above may remain, so the refusal must come before the run writes any
        // file under DIR/data. Empty folders are not noticed, because only files are listed.
        Assert.Equal(new[] { Path.Combine(_dir, "file") }, Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }
}
