using System.Diagnostics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>
/// The windowed run: poll devices → world.Step (its Render event draws the cameras) → interface → screenshot → present.
/// </summary>
internal static class WindowLoop
{
    public const int Width = 1280, Height = 720;
    const int CpuFromFrame = 2 * FrameStats.WarmupFrames;
    public const string Title = "Kerbside";

    public static int Run(World world, CliOptions options, FrameStats stats, StopSignals stop, RunOutcome outcome)
    {
        if (DisplayCheck.Problem() is string problem)
        {
            Log.Error($"cannot open a window: {problem}; --headless runs without one");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA: llvmpipe can refuse such a context, and it costs time in software.
        var flags = ConfigFlags.ResizableWindow;
        if (!options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, Title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("cannot open a window (is there a display?); --headless runs without one");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause), not to raylib
        Raylib.SetWindowMinSize(320, 180);

        // Handlers run in the order they were added: these two bracket the renderer's drawing.
        Action renderStarts = () => FrameBreakdown.Enter(FramePhase.RenderSetup), renderEnds = () => FrameBreakdown.Enter(FramePhase.Update);
        bool built = false;
        Action<int> sceneLoaded = _ => { FrameBreakdown.Note(FrameEvents.SceneLoad); built = true; };
        world.Render += renderStarts;
        var renderer = new RaylibRenderer(world);
        world.Render += renderEnds;
        world.SceneLoaded += sceneLoaded;
        if (options.FrameBreakdown) FrameBreakdown.Start();
        var hooks = FrameHooks.All;
        foreach (var h in hooks) h.Start(world);
        Action beforeFrame = () => { foreach (var h in hooks) h.BeforeFrame(world); };
        world.FrameStarted += beforeFrame;

        bool shotPending = options.Screenshot != null;
        double shotAt = options.ScreenshotAt ?? 1.0;
        bool first = true;
        TimeSpan cpuFrom = TimeSpan.Zero;
        try
        {
            while (true)
            {
                long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
                FrameBreakdown.BeginFrame();
                if (Raylib.WindowShouldClose()) { Log.Info("window closed"); break; }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) WindowMode.SetFullScreen(!WindowMode.IsFullScreen());

                // raylib measured the last frame (drawing plus waiting for the display).
                // The gallery steps a fixed time per frame, so its pictures do not depend on how fast the machine draws.
                float dt = first || options.Gallery != null ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                first = false;
                Screen.width = Raylib.GetScreenWidth();
                Screen.height = Raylib.GetScreenHeight();

                Raylib.BeginDrawing();
                world.Step(dt);
                FrameBreakdown.Enter(FramePhase.Interface);
                foreach (var h in hooks) h.AfterRender(world, Screen.width, Screen.height);
                FrameBreakdown.Enter(FramePhase.Host);
                bool stopping = GameHost.ShouldStop(world, options, stop);
                if (shotPending && (world.Clock.UnscaledTime >= shotAt - 1e-6 || stopping))
                {
                    shotPending = false;
                    if (options.Screenshot is string shot && Screenshot.Save(shot)) outcome.Fields["screenshot"] = Path.GetFullPath(shot);
                    else outcome.ScreenshotFailed = true;
                }
                FrameBreakdown.Enter(FramePhase.Present);
                Raylib.EndDrawing();
                if (built) { built = false; LoadLeftovers.Release(); }
                double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                stats.Add(frameMs, GC.GetAllocatedBytesForCurrentThread() - a0, renderer.Stats.DrawCalls);
                if (stats.Loading) FrameBreakdown.Note(FrameEvents.AfterLoad);
                FrameBreakdown.EndFrame(frameMs, keep: !stats.InWarmup);
                // Processor time of the whole process (the software GL driver's threads too) from the end of the warm-up:
                // on a busy machine it says more about the work a frame takes than the wall clock does.
                if (stats.Frames == CpuFromFrame) { cpuFrom = Process.GetCurrentProcess().TotalProcessorTime; }
                if (stopping)
                {
                    // Read while the scene still stands: afterwards it is being taken down.
                    ResidentMemory.AddTo(outcome.Fields);
                    break;
                }
            }
        }
        finally
        {
            world.FrameStarted -= beforeFrame;
            world.Render -= renderStarts;
            world.Render -= renderEnds;
            world.SceneLoaded -= sceneLoaded;
            if (FrameBreakdown.Enabled)
            {
                FrameBreakdown.Stop();
                // KERBSIDE_FRAME_CSV=FILE: every kept frame's phases, one line each.
                if (Environment.GetEnvironmentVariable("KERBSIDE_FRAME_CSV") is { Length: > 0 } csv) FrameBreakdown.WriteCsv(csv);
                if (FrameBreakdown.Summary() is { } breakdown) outcome.Fields["frameBreakdown"] = breakdown;
            }
            foreach (var h in hooks)
            {
                try { h.Stop(world); }
                catch (Exception e) { Log.Error($"{h.GetType().Name}.Stop: {e.Message}"); }
            }
            if (stats.Frames > CpuFromFrame)
                outcome.Fields["steadyCpuMsPerFrame"] = Math.Round((Process.GetCurrentProcess().TotalProcessorTime - cpuFrom).TotalMilliseconds / (stats.Frames - CpuFromFrame), 2);
            outcome.Fields["drawCalls"] = renderer.Stats.DrawCalls;
            outcome.Fields["steadyDrawCallsPerFrame"] = Math.Round(stats.SteadyDrawCallsPerFrame, 1);
            outcome.Fields["staticBatches"] = renderer.BatchCount;
            if (renderer.TotalFrames > 0)
            {
                double n = renderer.TotalFrames;
                outcome.Fields["meanBatchDraws"] = Math.Round(renderer.TotalBatchDraws / n, 1);
                outcome.Fields["meanDynamicDraws"] = Math.Round(renderer.TotalDynamicDraws / n, 1);
                outcome.Fields["meanCameras"] = Math.Round(renderer.TotalCameras / n, 2);
            }
            outcome.Fields["window"] = new[] { Raylib.GetScreenWidth(), Raylib.GetScreenHeight() };
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }
}
