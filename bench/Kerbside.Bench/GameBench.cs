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
/// </summary>
public sealed class GameBench : IBench
{
    public string Name => "game";
    const float Frame = 1f / 60f;

    public void Run(string[] args)
    {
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
