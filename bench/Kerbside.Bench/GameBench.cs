using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Game;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Bench;

/// <summary>
/// The gameplay scene headless with the autopilot driving (free run, the whole traffic pool out): simulated seconds per
/// wall second, managed bytes allocated per frame in steady play, scene load time and resident memory.
/// With --sweep it plays every level through the command line instead; with --sweep --seeds A-B every level on every
/// seed, in processes of their own (see <see cref="SeedSweep"/>).
/// </summary>
public sealed class GameBench : IBench
{
    public string Name => "game";
    const float Frame = 1f / 60f;

    public void Run(string[] args)
    {
        if (args.Contains("--sweep") && SeedSweep.Wanted(args)) { SeedSweep.Sweep(args); return; }
        if (args.Contains("--sweep")) { Sweep(args.Contains("--pickdrop")); return; }
        var loads = new List<double>();
        World world = null;
        for (int i = 0; i < 4; i++)
        {
            world = NewWorld();
            var sw = Stopwatch.StartNew();
            world.LoadSceneNow(SceneIndex.GameplayScene);
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"game.load_first_ms: {loads[0]:F0}");
        Console.WriteLine($"game.load_ms: {loads.Skip(1).OrderBy(x => x).ElementAt(1):F0}");

        var bus = GamePlay.instance._currentCar;
        bus.gameObject.AddComponent<Autopilot>();
        // --guide: route guidance on (to the fuel station) while the autopilot roams, to measure what it costs.
        if (args.Contains("--guide") && Kerbside.Game.Guidance.RouteGuide.Instance != null)
            Kerbside.Game.Guidance.RouteGuide.Instance.Destination = Kerbside.Game.Guidance.FreeRunDestination.FuelStation;
        // Warm up: traffic spawns, the bus gets going, everything is compiled.
        for (int i = 0; i < 20 * 60; i++) world.Step(Frame);
        int traffic = 0;
        foreach (var h in world.FindObjectsOfType<Vehicle_TrafficHandler>()) traffic++;

        const int frames = 120 * 60;
        GC.Collect();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(Frame);
        double wall = clock.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;

        Console.WriteLine($"game.traffic_cars_active: {traffic}");
        Console.WriteLine($"game.realtime_factor: {frames * Frame / wall:F0}");
        Console.WriteLine($"game.frame_ms: {wall * 1000 / frames:F3}");
        Console.WriteLine($"game.alloc_bytes_per_frame: {(double)bytes / frames:F0}");
        Console.WriteLine($"game.resident_mb: {Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024)}");
        Console.WriteLine($"game.autopilot_state: {bus.GetComponent<Autopilot>().State}");
    }

    /// <summary>
    /// Every parking and checkpoint level (and with --pickdrop every pick-and-drop level) played by the autopilot on a
    /// fresh data folder, as `kerbside --headless --play MODE:N --autopilot` would: one line per level with its result.
    /// </summary>
    static void Sweep(bool pickDrop)
    {
        var cases = new List<(string Play, int Quit)>();
        for (int n = 1; n <= 10; n++) cases.Add(($"parking:{n}", 300));
        for (int n = 1; n <= 2; n++) cases.Add(($"checkpoint:{n}", 300));
        if (pickDrop) for (int n = 1; n <= 15; n++) cases.Add(($"pickdrop:{n}", 900));
        int done = 0;
        foreach (var (play, quit) in cases)
        {
            var dir = Path.Combine(Path.GetTempPath(), "kerbside-sweep-" + Guid.NewGuid().ToString("N"));
            var report = Path.Combine(dir, "r.json");
            var clock = Stopwatch.StartNew();
            Kerbside.Desktop.Program.Run(new[] { "--headless", "--play", play, "--autopilot", "--quit-after", quit.ToString(),
                "--report", report, "--data-dir", dir }, TextWriter.Null, TextWriter.Null);
            var r = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            string result = r.GetProperty("result").GetString();
            if (result == "completed") done++;
            Console.WriteLine($"game.sweep.{play.Replace(':', '.')}: {result} (coins {r.GetProperty("coins").GetInt32()}, " +
                $"stops {r.GetProperty("stopsCompleted").GetInt32()}, checkpoints {r.GetProperty("checkpointsReached").GetInt32()}, {clock.Elapsed.TotalSeconds:F1} s)");
            Kerbside.Desktop.Report.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Console.WriteLine($"game.sweep.completed: {done}/{cases.Count}");
    }

    static World NewWorld()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(SaveKeys.Mode, (int)GameMode.FreeRun);
        prefs.SetInt(SaveKeys.SoundEnabled, 1);
        var w = new World(1, prefs);
        GameScenes.RegisterAll(w);
        return w;
    }
}
