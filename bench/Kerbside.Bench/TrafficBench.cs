using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Bench;

/// <summary>
/// The headless gameplay scene in free run with every pooled traffic car placed and driving (as if the bus had
/// passed enough spawn triggers). Prints simulated seconds per wall-clock second and managed bytes per frame in
/// steady state, and how the traffic is doing (moving, held at red, tipped over). `--quick` measures 20 s;
/// `--no-cars` measures the scene with every car in the pool (the baseline); `--cars` lists each car at the end;
/// `--seconds N` measures N s; `--pool N` builds a pool of N cars instead of the level's; `--profile` adds a second run of the same length that times each component type's
/// calls and each phase of the frame and the physics step, and prints the costliest (the timing adds a little to
/// each call, so the profiled run is slower than the measured one).
/// </summary>
public sealed class TrafficBench : IBench
{
    public string Name => "traffic";

    const float Frame = 1f / 60f;

    public void Run(string[] args)
    {
        if (args.Contains("--soak")) { TrafficSoak.Run(args); return; }
        Log.Console = false;
        float seconds = args.Contains("--quick") ? 20 : 60;
        int at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length && float.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 5) seconds = s;
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(SaveKeys.Mode, (int)GameMode.FreeRun);
        var world = new World(1, prefs);
        GameScenes.RegisterAll(world);
        world.LoadSceneNow(SceneIndex.GameplayScene);
        int poolAt = Array.IndexOf(args, "--pool");
        if (poolAt >= 0 && poolAt + 1 < args.Length && int.TryParse(args[poolAt + 1], out int poolSize) && poolSize > 0
            && world.FindObjectOfType<TrafficPool>() is { } sized)
            sized.TrafficInPool = poolSize; // before the pool's Start builds its cars
        world.Step(Frame);
        var pool = TrafficPool.Instance;
        if (!pool.IsAlive()) { Console.WriteLine("traffic.error: no traffic pool"); return; }
        // The baseline: every car put away and the pool told to place none.
        if (args.Contains("--no-cars")) { foreach (var c in pool.CarsInPool) c.SetActive(false); pool.enabled = false; }
        else PlaceWholePool(pool);
        Simulate(world, 110); // settle, let the JIT reach its final code; in free run the pool is all out by then

        var pieces = new List<double>();
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = ThreadCpu.Seconds();
        int frames = 0;
        float meanSpeed = 0; int samples = 0;
        for (float done = 0; done < seconds; done += 5)
        {
            var sw = Stopwatch.StartNew();
            frames += Simulate(world, 5);
            pieces.Add(sw.Elapsed.TotalSeconds);
            foreach (var car in pool.CarsInPool)
                if (car.activeSelf) { meanSpeed += MathF.Abs(car.GetComponent<Vehicle_TrafficHandler>().CurrentSpeed); samples++; }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double cpu = ThreadCpu.Seconds() - cpu0;
        pieces.Sort();
        double median = pieces[pieces.Count / 2];

        int active = 0, held = 0, moving = 0, tipped = 0, far = 0;
        foreach (var car in pool.CarsInPool)
        {
            if (!car.activeSelf) continue;
            active++;
            var h = car.GetComponent<Vehicle_TrafficHandler>();
            if (!h.IsSignalOpen) held++;
            if (h.Far) far++;
            if (MathF.Abs(h.CurrentSpeed) > 3) moving++;
            float z = car.transform.eulerAngles.Z;
            if (z > 60 && z < 300) tipped++;
        }
        if (args.Contains("--cars"))
            foreach (var car in pool.CarsInPool)
            {
                var h = car.GetComponent<Vehicle_TrafficHandler>();
                var p = car.transform.position;
                Console.WriteLine($"{h.IndexInPool,2} act={car.activeSelf} pos=({p.X:F0},{p.Y:F1},{p.Z:F0}) v={h.CurrentSpeed:F1} node={(h.CurrentNode != null ? Vector3.Distance(p, h.CurrentNode.position) : -1):F1} sig={h.IsSignalOpen} tq={h.CurrentTorque} br={h.CurrentBrakeTorque} hit={h.Hit.collider?.gameObject.name}/{h.Hit.collider?.gameObject.tag} steer={h.SteerInput:F0} eul={car.transform.eulerAngles}");
            }
        Console.WriteLine($"traffic.realtime_factor: {5 / median:F1}");
        Console.WriteLine($"traffic.bytes_per_frame: {(double)bytes / frames:F1}");
        Console.WriteLine($"traffic.ms_per_frame: {median * 1000 / (5 / Frame):F3}");
        // The quickest 5 s: on a shared machine the least disturbed figure, for comparing two builds.
        Console.WriteLine($"traffic.best_ms_per_frame: {pieces[0] * 1000 / (5 / Frame):F3}");
        // Processor time of the stepping thread: hardly moved by other programs taking turns on the cores.
        if (cpu > 0) Console.WriteLine($"traffic.cpu_ms_per_frame: {cpu * 1000 / frames:F3}");
        Console.WriteLine($"traffic.active_cars: {active}/{pool.CarsInPool.Count}");
        Console.WriteLine($"traffic.moving_cars: {moving}");
        Console.WriteLine($"traffic.far_cars: {far}");
        Console.WriteLine($"traffic.held_at_red: {held}");
        Console.WriteLine($"traffic.tipped_cars: {tipped}");
        Console.WriteLine($"traffic.mean_speed_kmh: {(samples > 0 ? meanSpeed / samples : 0):F1}");
        if (args.Contains("--profile")) Profile(world, seconds);
        world.Shutdown();
    }

    /// <summary>Every car still in the pool goes to a spawn point of its own, the way a spawn trigger places it.</summary>
    static void PlaceWholePool(TrafficPool pool)
    {
        var used = new HashSet<Transform>();
        foreach (var car in pool.CarsInPool)
            if (car.activeSelf) used.Add(car.GetComponent<Vehicle_TrafficHandler>().UsedSpawnPoint.transform);
        int next = 0;
        while (pool.AvailableCars.Count > 0)
        {
            Transform point = null;
            for (; next < pool.TrafficSpawns.Count && point == null; next++)
                if (!used.Contains(pool.TrafficSpawns[next])) point = pool.TrafficSpawns[next];
            if (point == null) break;
            used.Add(point);
            var car = pool.CarsInPool[pool.AvailableCars[0]];
            pool.AvailableCars.RemoveAt(0);
            car.transform.SetPositionAndRotation(point.position, point.rotation);
            car.GetComponent<Vehicle_TrafficHandler>().UsedSpawnPoint = point.gameObject;
            car.SetActive(true);
        }
    }

    /// <summary>Runs on with the world's profile on and prints the costliest entries per frame.</summary>
    static void Profile(World world, float seconds)
    {
        var prof = new FrameProfile();
        world.Profile = prof;
        var sw = Stopwatch.StartNew();
        Simulate(world, seconds);
        double total = sw.Elapsed.TotalMilliseconds;
        world.Profile = null;
        int frames = prof.Frames;
        Console.WriteLine($"profile.frames: {frames}");
        Console.WriteLine($"profile.ms_per_frame: {total / frames:F4}");
        foreach (var e in prof.Top().Take(40))
            Console.WriteLine($"profile.{e.Name}: {e.Milliseconds * 1000 / frames:F1} us/frame, {(double)e.Calls / frames:F1} calls/frame, {e.Milliseconds / total * 100:F1} %");
    }

    static int Simulate(World w, float seconds)
    {
        int n = (int)(seconds / Frame);
        for (int i = 0; i < n; i++) w.Step(Frame);
        return n;
    }
}
