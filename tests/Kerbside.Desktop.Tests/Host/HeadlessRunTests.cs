/*
 * Runs Program.Run headless in-process and checks the exit code, the JSON report and the files
 * left in the data folder. Most tests go through RunAndReadReport; those about a locked folder or
 * an unwritable report call Program.Run themselves. Some replace the static
 * GameRegistry.RegisterScenes to start in a tiny scene whose component triggers the case, and some
 * add fields to the static Report. Dispose must undo both, since later tests in the process share
 * them.
 */
using System.Text.Json;
using Kerbside.Desktop.Demo;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Host;

/// <summary>The executable's headless mode, run in-process: same scenes, fixed 1/60 s frames, a report at exit.</summary>
public class HeadlessRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-headless-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken at construction, before a test body can replace the registration.
    /// </summary>
    readonly Action<World> _savedScenes = GameRegistry.RegisterScenes;

    public void Dispose()
    {
        GameRegistry.RegisterScenes = _savedScenes;
        Report.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs with a report path and returns the parsed root. The exit code is asserted first, so a
    /// wrong code shows up as such rather than as a missing file. Clone detaches the element from
    /// its JsonDocument.
    /// </summary>
    JsonElement RunAndReadReport(int expectedCode, params string[] extra)
    {
        var report = Path.Combine(_dir, "out", "report.json");
        var args = new[] { "--headless", "--data-dir", _dir, "--report", report }.Concat(extra).ToArray();
        Assert.Equal(expectedCode, Program.Run(args, TextWriter.Null, TextWriter.Null));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void The_demo_runs_headless_for_the_asked_game_time_and_reports_it()
    {
        Report.Extra["mode"] = "demo";
        // The handler counts when the report is being written, so the world must still hold its
        // objects at that point.
        Report.Writing += fields => fields["cars"] = World.Current.FindObjectsOfType<DemoMover>().Count;

        var r = RunAndReadReport(0, "--scene", DemoScene.BuildIndex.ToString(), "--quit-after", "2", "--seed", "5");

        Assert.Equal(DemoScene.BuildIndex, r.GetProperty("scene").GetInt32());
        // 2 s at 60 fixed frames per second gives 120, however fast the machine is.
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, r.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.True(r.GetProperty("avgFrameMs").GetDouble() > 0);
        Assert.Equal("demo", r.GetProperty("mode").GetString());
        Assert.Equal(12, r.GetProperty("cars").GetInt32());
        Assert.True(r.GetProperty("headless").GetBoolean());
        Assert.True(File.Exists(Path.Combine(_dir, GameHost.LogFileName)));
    }

    /// <summary>
    /// Calls Finish by name half a second in, about 30 frames at 1/60 s.
    /// </summary>
    sealed class QuitsWithAnError : Component
    {
        protected override void Start() => Invoke(nameof(Finish), 0.5f);
        void Finish()
        {
            // Nothing here saves explicitly, so the value reaches the disk only if the run does so
            // on its way out.
            PlayerPrefs.SetInt("Coins", 1234);
            Log.Error("something broke");
            Application.Quit();
        }
    }

    [Fact]
    public void Quitting_from_the_game_ends_the_run_with_the_preferences_saved_and_the_errors_reported()
    {
        GameRegistry.RegisterScenes = w => w.RegisterScene(new SceneDefinition(0, "Quitter", () => new GameObject("q").AddComponent<QuitsWithAnError>()));

        // The 30 s limit is only a backstop: if the quit were ignored, about 1800 frames would run
        // and the range below would fail. The logged error is reported but leaves the exit code at
        // 0.
        var r = RunAndReadReport(0, "--quit-after", "30");

        // Leaves room for a frame or two around the timer and the quit.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 30, 32);
        var errors = r.GetProperty("errors").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(new[] { "something broke" }, errors);
        Assert.Equal(1234, PrefsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void A_start_scene_outside_the_build_is_refused()
    {
        // Even a refused start writes its report, with no frames and the reason among the errors.
        var r = RunAndReadReport(2, "--scene", "42", "--quit-after", "1");
        Assert.Equal(0, r.GetProperty("frames").GetInt32());
        Assert.Contains(r.GetProperty("errors").EnumerateArray(), e => e.GetString().Contains("scene 42 is not in the build"));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_and_leaves_the_first_games_files_alone()
    {
        Directory.CreateDirectory(_dir);
        var prefs = PrefsStore.Open(_dir);
        prefs.SetInt("Coins", 500); prefs.Flush();
        var log = Path.Combine(_dir, GameHost.LogFileName);
        File.WriteAllText(log, "the first game's log\n");
        // The exact bytes are kept, so even a rewrite with equal settings but different content
        // would be caught.
        var save = File.ReadAllBytes(Path.Combine(_dir, PrefsStore.FileName));
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_dir, out var first, out _));
        // The lock stays held for the whole block, so the run inside meets a folder in use.
        using (first)
        {
            var err = new StringWriter();
            int code = Program.Run(new[] { "--headless", "--data-dir", _dir, "--quit-after", "1" }, TextWriter.Null, err);

            Assert.Equal(GameHost.ExitFolderInUse, code);
            // Assert.Single requires exactly one non-empty line, so the refusal can't come with a
            // stack trace or usage text.
            var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another game is already running", line);
            Assert.Contains(_dir, line);
        }
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(_dir, PrefsStore.FileName)));
        Assert.Equal("the first game's log\n", File.ReadAllText(log));
    }

    /// <summary>
    /// Puts a folder at the report's path once the game is running, after the check made before the
    /// run has passed. Path must be set before Start, and inside this class the name hides
    /// System.IO.Path.
    /// </summary>
    sealed class BlocksTheReport : Component
    {
        public string Path;
        protected override void Start() => Directory.CreateDirectory(Path);
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_makes_the_exit_non_zero_and_leaves_no_temporary_file()
    {
        var report = Path.Combine(_dir, "out", "report.json");
        GameRegistry.RegisterScenes = w => w.RegisterScene(new SceneDefinition(0, "Blocker", () => new GameObject("b").AddComponent<BlocksTheReport>().Path = report));

        int code = Program.Run(new[] { "--headless", "--data-dir", _dir, "--report", report, "--quit-after", "1" }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(1, code);
        // Lists files only, so the blocking folder itself doesn't count but a leftover temporary
        // file would.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "out"), "*", SearchOption.AllDirectories));
    }
}
