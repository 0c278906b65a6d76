using System.Diagnostics;
using System.Runtime.InteropServices;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>
/// One run of the game: preferences, log, world, scenes, then the window loop or the headless loop, then the report.
/// </summary>
public static class GameHost
{
    public const string LogFileName = "kerbside.log";
    /// <summary>Exit code when another game already runs on the same data folder.</summary>
    public const int ExitFolderInUse = 3;
    const long LogRollBytes = 4 << 20;

    public static int Run(CliOptions options) => Run(options, Console.Error);

    public static int Run(CliOptions options, TextWriter stderr)
    {
        Launch.Options = options;
        // The gallery plays from a fresh save of its own, never the player's.
        var dataDir = options.Gallery != null && options.DataDir == null ? FreshFolder(Path.Combine(options.Gallery, "gallery-data")) : DataDir.Resolve(options.DataDir);
        foreach (var (what, path) in new[] { ("report", options.Report), ("screenshot", options.Screenshot) })
        {
            if (path != null && !OutputFile.CanWrite(path, out var why))
            {
                stderr.WriteLine($"kerbside: cannot write the {what} to {path}: {why}");
                return 2;
            }
        }
        // Before the log or the save is touched: a second game must leave both to the first.
        var locked = DataFolderLock.TryAcquire(dataDir, out var folderLock, out var lockWhy);
        if (locked == DataFolderLock.Outcome.InUse)
        {
            stderr.WriteLine($"kerbside: another game is already running with the data folder {dataDir}");
            return ExitFolderInUse;
        }
        using var heldFolder = folderLock;
        OpenLog(dataDir);
        using var capture = Log.Capture();
        if (locked == DataFolderLock.Outcome.NotLockable)
            Log.Warn($"data folder {dataDir} cannot hold a lock file ({lockWhy}); it looks read-only");
        var stats = new FrameStats();
        var outcome = new RunOutcome();
        World? world = null;
        PrefsStore? prefs = null;
        PlayLaunch? play = null;
        ProfileDump? profile = null;
        int code = 0;
        using var stop = new StopSignals();
        try
        {
            prefs = PrefsStore.Open(dataDir);
            world = new World(options.Seed, prefs);
            world.SceneLoaded += _ => stats.SceneLoaded();
            GameRegistry.RegisterScenes?.Invoke(world);
            GameRegistry.RegisterBuiltIns(world);
            // --quality holds for the whole run, over the saved choice and the frame-rate sampler.
            if (options.Quality is int q) QualitySettings.Pin(q);
            else if (options.Gallery != null) QualitySettings.Pin(QualitySettings.levels.Length - 1);
            else QualitySettings.Unpin();
            play = PlayLaunch.Install(world, options);
            profile = ProfileDump.Install(world);
            world.LoadSceneNow(options.Scene);
            if (world.ActiveScene.buildIndex != options.Scene)
            {
                stderr.WriteLine($"error: scene {options.Scene} is not in the build");
                code = 2;
            }
            else
            {
                Log.Info($"kerbside starting: {(options.Headless ? "headless" : "window")}, seed {options.Seed}, data in {dataDir}");
                code = options.Headless
                    ? HeadlessLoop.Run(world, options, stats, stop)
                    : WindowLoop.Run(world, options, stats, stop, outcome);
                if (outcome.ScreenshotFailed && code == 0) code = 1;
                profile?.Write();
                // Read the level's state before shutdown takes the scene down.
                play?.AddFields(outcome.Fields);
            }
        }
        catch (Exception e)
        {
            Log.Error($"kerbside stopped by an error: {e}");
            code = 1;
        }
        finally
        {
            try { world?.Shutdown(); }
            catch (Exception e) { Log.Error($"shutdown: {e.Message}"); }
        }
        if (prefs != null && prefs.IsDirty && !prefs.SavingDisabled)
            Log.Error($"preferences: the latest progress could not be saved ({prefs.FailedSaves} failed attempts)");
        play?.Detach();
        QualitySettings.Unpin();
        if (options.Report != null && !WriteReport(options, world, stats, capture, outcome) && code == 0) code = 1;
        Log.Info($"kerbside stopped ({code})");
        Log.CloseFile();
        return code;
    }

    static string FreshFolder(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        Directory.CreateDirectory(dir);
        return dir;
    }

    static void OpenLog(string dataDir)
    {
        var path = Path.Combine(dataDir, LogFileName);
        try
        {
            // Keep one older log; never let the file grow without bound.
            if (File.Exists(path) && new FileInfo(path).Length > LogRollBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException) { }
        Log.OpenFile(path);
    }

    static bool WriteReport(CliOptions options, World? world, FrameStats stats, LogCapture capture, RunOutcome outcome)
    {
        var errors = new List<string>();
        foreach (var e in capture.Errors) if (errors.Count < 200) errors.Add(e);
        var fields = new Dictionary<string, object>
        {
            ["scene"] = world?.ActiveScene.buildIndex ?? -1,
            ["frames"] = stats.Frames,
            ["seconds"] = Math.Round(world?.Clock.UnscaledTime ?? 0, 4),
            ["errors"] = errors,
            ["avgFrameMs"] = Math.Round(stats.Average, 3),
            ["p99FrameMs"] = Math.Round(stats.P99, 3),
            ["maxFrameMs"] = Math.Round(stats.Max, 3),
            ["steadyAvgFrameMs"] = Math.Round(stats.SteadyAverage, 3),
            ["steadyP99FrameMs"] = Math.Round(stats.SteadyP99, 3),
            ["sceneLoadFrames"] = stats.LoadFrames,
            ["slowestLoadFrameMs"] = Math.Round(stats.SlowestLoadFrameMs, 1),
            ["wallSeconds"] = Math.Round(stats.WallSeconds, 3),
            ["steadyAllocBytesPerFrame"] = Math.Round(stats.SteadyAllocatedBytesPerFrame, 1),
            ["headless"] = options.Headless,
            ["seed"] = options.Seed,
            ["quality"] = QualitySettings.names[QualitySettings.GetQualityLevel()],
        };
        foreach (var kv in outcome.Fields) fields[kv.Key] = kv.Value;
        return Report.Write(options.Report!, Report.Compose(fields));
    }

    /// <summary>True when the run should end after this frame (quit asked, time up or a signal).</summary>
    internal static bool ShouldStop(World world, CliOptions options, StopSignals stop) =>
        world.QuitRequested || stop.Requested ||
        (options.QuitAfter is double t && world.Clock.UnscaledTime >= t - 1e-6);
}

/// <summary>Extra report fields gathered by a loop (screenshot path, renderer counts).</summary>
internal sealed class RunOutcome
{
    public readonly Dictionary<string, object> Fields = new();
    /// <summary>The asked-for screenshot could not be written: the run ends with a non-zero exit.</summary>
    public bool ScreenshotFailed;
}

/// <summary>Ctrl+C and SIGTERM end the run after the current frame, so preferences and the report are still written.</summary>
internal sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _regs = new();
    volatile bool _requested;
    public bool Requested => _requested;

    public StopSignals()
    {
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { _regs.Add(PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; _requested = true; })); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose() { foreach (var r in _regs) r.Dispose(); }
}

/// <summary>The same scenes with no window and no audio device, a fixed 1/60 s per frame, as fast as possible.</summary>
internal static class HeadlessLoop
{
    public const float FrameTime = 1f / 60f;

    public static int Run(World world, CliOptions options, FrameStats stats, StopSignals stop)
    {
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(FrameTime);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - a0);
            if (GameHost.ShouldStop(world, options, stop)) return 0;
        }
    }
}
