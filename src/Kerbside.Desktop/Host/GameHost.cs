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
    const long LogRollBytes = 4 << 20;

    public static int Run(CliOptions options)
    {
        Launch.Options = options;
        // The gallery plays from a fresh save of its own, never the player's.
        var dataDir = options.Gallery != null && options.DataDir == null ? FreshFolder(Path.Combine(options.Gallery, "gallery-data")) : DataDir.Resolve(options.DataDir);
        OpenLog(dataDir);
        using var capture = Log.Capture();
        var stats = new FrameStats();
        var outcome = new RunOutcome();
        World world = null;
        PlayLaunch play = null;
        int code = 0;
        using var stop = new StopSignals();
        try
        {
            var prefs = PrefsStore.Open(dataDir);
            world = new World(options.Seed, prefs);
            world.SceneLoaded += _ => stats.SceneLoaded();
            GameRegistry.RegisterScenes?.Invoke(world);
            GameRegistry.RegisterBuiltIns(world);
            // --quality holds for the whole run, over the saved choice and the frame-rate sampler.
            if (options.Quality is int q) QualitySettings.Pin(q);
            else if (options.Gallery != null) QualitySettings.Pin(QualitySettings.levels.Length - 1);
            else QualitySettings.Unpin();
            play = PlayLaunch.Install(world, options, out var playError);
            if (playError == null) world.LoadSceneNow(options.Scene);
            if (playError != null)
            {
                Console.Error.WriteLine($"error: {playError}");
                code = 2;
            }
            else if (world.ActiveScene.buildIndex != options.Scene)
            {
                Console.Error.WriteLine($"error: scene {options.Scene} is not in the build");
                code = 2;
            }
            else
            {
                Log.Info($"kerbside starting: {(options.Headless ? "headless" : "window")}, seed {options.Seed}, data in {dataDir}");
                code = options.Headless
                    ? HeadlessLoop.Run(world, options, stats, stop)
                    : WindowLoop.Run(world, options, stats, stop, outcome);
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
        play?.Detach();
        QualitySettings.Unpin();
        if (options.Report != null) WriteReport(options, world, stats, capture, outcome);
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

    static void WriteReport(CliOptions options, World world, FrameStats stats, LogCapture capture, RunOutcome outcome)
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
            ["wallSeconds"] = Math.Round(stats.WallSeconds, 3),
            ["steadyAllocBytesPerFrame"] = Math.Round(stats.SteadyAllocatedBytesPerFrame, 1),
            ["headless"] = options.Headless,
            ["seed"] = options.Seed,
            ["quality"] = QualitySettings.names[QualitySettings.GetQualityLevel()],
        };
        foreach (var kv in outcome.Fields) fields[kv.Key] = kv.Value;
        Report.Write(options.Report, Report.Compose(fields));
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
