using System.Globalization;
using System.Text.Json;

namespace Kerbside.Bench;

/// <summary>
/// The real game in a 1280×720 window under Xvfb, vsync off, quality pinned: pick-and-drop level 1 with the autopilot
/// at each quality level, a night level and free run, each beside the benchmark scene measured in the same run (first
/// and last, so a machine that got busier shows). Per case: mean and p99 frame time, draw calls and managed bytes per
/// frame after the warm-up, resident memory at the end of the run, and the mean as a multiple of the benchmark scene's.
/// Options: --seconds N (default 60: level 1 done with both stops) per case, --cases a,b (names below), --display N,
/// --breakdown: the game cases time each phase of the frame (finishing GL work between phases, which costs a little)
/// and print where the time goes, in all frames and in the slowest 1 %.
/// </summary>
public sealed class WindowGameBench : IBench
{
    public string Name => "window-game";

    static readonly (string Name, string[] Args)[] Cases =
    {
        ("pickdrop1.high", new[] { "--play", "pickdrop:1", "--autopilot", "--quality", "2" }),
        ("pickdrop1.medium", new[] { "--play", "pickdrop:1", "--autopilot", "--quality", "1" }),
        ("pickdrop1.low", new[] { "--play", "pickdrop:1", "--autopilot", "--quality", "0" }),
        ("night.pickdrop2.high", new[] { "--play", "pickdrop:2", "--autopilot", "--quality", "2" }),
        ("freerun.high", new[] { "--play", "freerun:0", "--autopilot", "--quality", "2" }),
    };

    public void Run(string[] args)
    {
        if (!WindowRun.Available) { Console.WriteLine("window-game.skipped: 1 (needs xvfb-run)"); return; }
        string seconds = WindowRun.Arg(args, "--seconds") ?? "60";
        var only = WindowRun.Arg(args, "--cases")?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        string[] breakdown = args.Contains("--breakdown") ? ["--frame-breakdown"] : [];

        var scene = new List<double>();
        void Scene(string label)
        {
            var r = WindowRun.Report(label, args, "--scene", "100", "--no-vsync", "--quality", "2", "--quit-after", "12");
            if (r is { } s) { Print(label, s); scene.Add(s.GetProperty("steadyAvgFrameMs").GetDouble()); }
        }

        Scene("window-game.scene");
        var means = new List<(string, double)>();
        foreach (var (name, caseArgs) in Cases)
        {
            if (only != null && !only.Contains(name)) continue;
            var r = WindowRun.Report($"window-game.{name}", args, [.. caseArgs, .. breakdown, "--no-vsync", "--quit-after", seconds]);
            if (r is not { } report) continue;
            Print($"window-game.{name}", report);
            means.Add((name, report.GetProperty("steadyAvgFrameMs").GetDouble()));
        }
        Scene("window-game.scene_after");
        if (scene.Count == 0) return;
        double sceneMean = scene.Average();
        foreach (var (name, mean) in means)
            Console.WriteLine($"window-game.{name}.vs_scene: {(mean / sceneMean).ToString("0.00", CultureInfo.InvariantCulture)}");
    }

    static void Print(string label, JsonElement r)
    {
        string F(string k, string format = "0.00") => r.TryGetProperty(k, out var v) ? v.GetDouble().ToString(format, CultureInfo.InvariantCulture) : "?";
        Console.WriteLine($"{label}.frame_ms_avg: {F("steadyAvgFrameMs")}");
        Console.WriteLine($"{label}.frame_ms_p99: {F("steadyP99FrameMs")}");
        Console.WriteLine($"{label}.cpu_ms_per_frame: {F("steadyCpuMsPerFrame")}");
        Console.WriteLine($"{label}.draw_calls: {F("steadyDrawCallsPerFrame", "0")}");
        Console.WriteLine($"{label}.alloc_bytes_per_frame: {F("steadyAllocBytesPerFrame", "0")}");
        // Resident memory in the run's last frame; the managed heap's live and committed share of it.
        Console.WriteLine($"{label}.resident_mb: {F("residentMb", "0")}");
        Console.WriteLine($"{label}.managed_live_committed_mb: {F("managedHeapMb", "0")} {F("managedCommittedMb", "0")}");
        if (r.TryGetProperty("meanBatchDraws", out _))
            Console.WriteLine($"{label}.draws_scenery_vehicles_cameras: {F("meanBatchDraws", "0")} {F("meanDynamicDraws", "0")} {F("meanCameras", "0.0")}");
        Console.WriteLine($"{label}.quality: {r.GetProperty("quality").GetString()}");
        if (r.TryGetProperty("result", out var result)) Console.WriteLine($"{label}.result: {result.GetString()}");
        if (r.TryGetProperty("frameBreakdown", out var b)) PrintBreakdown(label, b);
    }

    static void PrintBreakdown(string label, JsonElement b)
    {
        static string Line(JsonElement obj, string format) =>
            string.Join(" ", obj.EnumerateObject().Select(p => $"{p.Name} {p.Value.GetDouble().ToString(format, CultureInfo.InvariantCulture)}"));
        static string Counts(JsonElement obj) => string.Join(" ", obj.EnumerateObject().Select(p => $"{p.Name} {p.Value.GetInt32()}"));
        var spikes = b.GetProperty("spikes");
        Console.WriteLine($"{label}.phase_ms: {Line(b.GetProperty("phaseMs"), "0.00")}");
        Console.WriteLine($"{label}.steady_phase_ms: {Line(b.GetProperty("steadyPhaseMs"), "0.00")} (frames after a scene build left out)");
        Console.WriteLine($"{label}.phase_bytes: {Line(b.GetProperty("phaseBytes"), "0")}");
        Console.WriteLine($"{label}.frames_with: {Counts(b.GetProperty("events"))} (of {b.GetProperty("frames").GetInt32()})");
        Console.WriteLine($"{label}.spikes: {spikes.GetProperty("frames").GetInt32()} frames >= {spikes.GetProperty("atLeastMs").GetDouble().ToString("0.0", CultureInfo.InvariantCulture)} ms, with {Counts(spikes.GetProperty("events"))}");
        Console.WriteLine($"{label}.spike_phase_ms: {Line(spikes.GetProperty("phaseMs"), "0.00")}");
        foreach (var f in spikes.GetProperty("slowest").EnumerateArray()) Console.WriteLine($"{label}.slow_frame: {f.GetString()}");
    }
}
