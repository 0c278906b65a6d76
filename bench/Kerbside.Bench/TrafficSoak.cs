using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Bench;

/// <summary>
/// Free run for some simulated minutes with the autopilot driving, per seed: how traffic holds up over time. Prints
/// per seed cars held by a red outside any zone for over 30 s, cars standing still over 300 s at the end, hard
/// car-car collisions, cars driving through scripted vehicles, mean speed per minute, and the mean number of cars
/// within 150 m of the bus after minute 2. `--seeds 1-6` or `1,3,5`; `--jobs N` runs N seeds at a time, each in a
/// process of its own (the game's singletons are per process); `--minutes M`; `--pool N` sets the pool size; `--cars`
/// lists every car standing still at the end (over a minute, over 15 s on rails) with what it waits for, the scripted
/// vehicles, each hard knock and each car driving into a scripted vehicle as it happens, and the share of cars standing
/// and on rails per minute.
/// </summary>
static class TrafficSoak
{
    const float Frame = 1f / 60f;

    /// <summary>Counts hard knocks between two traffic cars (each side reports one, so halve the sum).</summary>
    sealed class Knocks : Component
    {
        public int Hard;
        public static bool Tell;
        protected override void OnCollisionEnter(Collision c)
        {
            if (c.gameObject?.tag != Vehicle_TrafficHandler.TrafficTag || c.relativeVelocity.Length() <= 4f) return;
            Hard++;
            if (!Tell) return;
            var a = GetComponent<Vehicle_TrafficHandler>(); var b = c.gameObject.GetComponent<Vehicle_TrafficHandler>();
            Console.WriteLine($"  knock at {Time.time:F0}s: {a.IndexInPool} far={a.Far} v={a.CurrentSpeed:F1} hold={a.Holding} back={a.BackingOff} / {b?.IndexInPool} far={b?.Far} v={b?.CurrentSpeed:F1} hold={b?.Holding} back={b?.BackingOff} dv={c.relativeVelocity.Length():F1} at {a.transform.position}");
        }
    }

    public static void Run(string[] args)
    {
        Log.Console = false;
        var seeds = Seeds(Arg(args, "--seeds", "1-6"));
        int minutes = int.Parse(Arg(args, "--minutes", "10"), CultureInfo.InvariantCulture);
        int pool = int.Parse(Arg(args, "--pool", "0"), CultureInfo.InvariantCulture);
        int jobs = int.Parse(Arg(args, "--jobs", "1"), CultureInfo.InvariantCulture);
        bool list = args.Contains("--cars");
        Knocks.Tell = list;
        if (jobs <= 1 || seeds.Length == 1) { foreach (int seed in seeds) Soak(seed, minutes, pool, list); return; }

        // One child process per seed, a few at a time; their reports are printed in seed order.
        var outputs = new string[seeds.Length];
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"), "traffic", "--soak", "--seeds", seeds[i].ToString(CultureInfo.InvariantCulture),
                "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--pool", pool.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            if (list) psi.ArgumentList.Add("--cars");
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            outputs[i] = string.Join('\n', text.Split('\n').Where(l => !l.StartsWith('#') && l.Length > 0));
        });
        foreach (var o in outputs) Console.WriteLine(o);
    }

    static int[] Seeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            int a = int.Parse(ends[0], CultureInfo.InvariantCulture), b = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : a;
            for (int s = a; s <= b; s++) seeds.Add(s);
        }
        return seeds.ToArray();
    }

    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    static void Soak(int seed, int minutes, int poolSize, bool list)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(SaveKeys.Mode, (int)GameMode.FreeRun);
        var world = new World(seed, prefs);
        GameScenes.RegisterAll(world);
        world.LoadSceneNow(SceneIndex.GameplayScene);
        // The pool fills at the scene's first step: a size set now is the one it creates.
        if (poolSize > 0) world.FindObjectOfType<TrafficPool>().TrafficInPool = poolSize;
        world.Step(Frame);
        var pool = TrafficPool.Instance;
        var bus = GamePlay.instance._currentCar;
        bus.gameObject.AddComponent<Autopilot>();
        var cars = pool.CarsInPool.Select(c => c.GetComponent<Vehicle_TrafficHandler>()).ToList();
        var knocks = pool.CarsInPool.Select(c => c.AddComponent<Knocks>()).ToList();
        var scripted = world.FindObjectsOfType<RoadUser>(true).Where(u => u.Kind is RoadUser.Kinds.Scripted or RoadUser.Kinds.Ambulance).ToList();
        var heldOutside = new float[cars.Count];
        var heldOutsideLong = new HashSet<int>();
        var through = new HashSet<(int, int)>();
        int throughCount = 0;
        var speedSum = new double[minutes]; var speedN = new int[minutes];
        var standing = new int[minutes]; var farN = new int[minutes];
        double nearSum = 0; int nearN = 0;
        int frames = (int)(minutes * 60 / Frame);
        for (int f = 0; f < frames; f++)
        {
            world.Step(Frame);
            if (f % 15 != 0) continue; // four looks a second
            float t = f * Frame;
            int minute = Math.Min(minutes - 1, (int)(t / 60));
            int near = 0;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (!c.gameObject.activeInHierarchy) { heldOutside[i] = 0; continue; }
                if (!c.IsSignalOpen && c.SignalZone == null) { heldOutside[i] += 0.25f; if (heldOutside[i] > 30f) heldOutsideLong.Add(i); }
                else heldOutside[i] = 0;
                if (f % 60 == 0)
                {
                    speedSum[minute] += MathF.Abs(c.CurrentSpeed); speedN[minute]++;
                    if (MathF.Abs(c.CurrentSpeed) < 1f) standing[minute]++;
                    if (c.Far) farN[minute]++;
                }
                if (Vector3.Distance(c.transform.position, bus.transform.position) < 150f) near++;
                for (int k = 0; k < scripted.Count; k++)
                {
                    var s = scripted[k];
                    bool inside = s.gameObject.activeInHierarchy && c.User != null && Overlap(c.User, s, 0.3f);
                    if (inside && through.Add((i, k)))
                    {
                        throughCount++;
                        if (list)
                            Console.WriteLine($"  through at {t:F0}s: car {c.IndexInPool} at {c.transform.position} fwd={c.transform.forward.Flat()} v={c.CurrentSpeed:F1} far={c.Far} hold={c.Holding} ahead={c.RoadAhead} blocker={c.Blocker?.name} node={c.CurrentNode?.name}; {s.name} at {s.transform.position} fwd={s.transform.forward.Flat()} v={s.Velocity.Length():F1} waits={s.WaitsFor?.name}/{s.WaitsFor?.Car?.IndexInPool}");
                    }
                    else if (!inside) through.Remove((i, k));
                }
            }
            if (t >= 120 && f % 60 == 0) { nearSum += near; nearN++; }
        }
        if (list)
            foreach (var c in cars.Where(c => c.gameObject.activeInHierarchy && c.StillFor > (c.Far ? 15f : 60f)))
                Console.WriteLine($"  still {c.IndexInPool} {c.StillFor:F0}s at {c.transform.position} fwd={c.transform.forward.Flat()} far={c.Far} hold={c.Holding} ahead={c.RoadAhead} sig={c.IsSignalOpen} zone={c.SignalZone?.name} d={Vector3.Distance(c.transform.position, bus.transform.position):F0} view={TrafficView.InView(c.transform.position)} node={c.CurrentNode?.name} back={c.BackingOff} blocker={c.Blocker?.name}/{c.Blocker?.Car?.IndexInPool} hit={c.Hit.collider?.gameObject.name}/{c.Hit.collider?.gameObject.tag}@{c.Hit.distance:F1} tq={c.CurrentTorque} br={c.CurrentBrakeTorque} v={c.CurrentSpeed:F1}");
        if (list)
            foreach (var s in scripted)
            {
                var mover = s.GetComponent<MySimpleWpSystem>();
                Console.WriteLine($"  scripted {s.name} at {s.transform.position} fwd={s.transform.forward.Flat()} moving={mover?.isMoving} v={s.Velocity.Length():F1} wp={mover?.currentWayPoint} waits={s.WaitsFor?.name}/{s.WaitsFor?.Car?.IndexInPool}");
            }
        Console.WriteLine($"  bus at {bus.transform.position} autopilot {bus.GetComponent<Autopilot>().State}");
        int stillLong = cars.Count(c => c.gameObject.activeInHierarchy && c.StillFor > 300f);
        int hard = knocks.Sum(k => k.Hard) / 2;
        string speeds = string.Join(" ", Enumerable.Range(0, minutes).Select(m => speedN[m] > 0 ? (speedSum[m] / speedN[m]).ToString("F1") : "-"));
        Console.WriteLine($"traffic.soak.seed{seed}.held_by_red_outside_zone_30s: {heldOutsideLong.Count}");
        Console.WriteLine($"traffic.soak.seed{seed}.still_over_300s_at_end: {stillLong}");
        Console.WriteLine($"traffic.soak.seed{seed}.hard_car_collisions: {hard}");
        Console.WriteLine($"traffic.soak.seed{seed}.through_scripted_vehicles: {throughCount}");
        Console.WriteLine($"traffic.soak.seed{seed}.mean_speed_kmh_per_minute: {speeds}");
        if (list)
        {
            Console.WriteLine($"  standing share per minute: {string.Join(" ", Enumerable.Range(0, minutes).Select(m => speedN[m] > 0 ? ((double)standing[m] / speedN[m]).ToString("F2") : "-"))}");
            Console.WriteLine($"  far share per minute: {string.Join(" ", Enumerable.Range(0, minutes).Select(m => speedN[m] > 0 ? ((double)farN[m] / speedN[m]).ToString("F2") : "-"))}");
        }
        Console.WriteLine($"traffic.soak.seed{seed}.cars_within_150m_after_minute2: {(nearN > 0 ? nearSum / nearN : 0):F1}");
        Console.WriteLine($"traffic.soak.seed{seed}.bus_longest_stand_s: {bus.GetComponent<Autopilot>().LongestStand:F0}");
        Console.WriteLine($"traffic.soak.seed{seed}.active_cars_at_end: {cars.Count(c => c.gameObject.activeInHierarchy)}/{cars.Count}");
        world.Shutdown();
    }

    /// <summary>Whether two footprints overlap by more than <paramref name="slack"/> (separating axes on the ground).</summary>
    static bool Overlap(RoadUser a, RoadUser b, float slack)
    {
        var ca = a.Center.Flat(); var cb = b.Center.Flat();
        var fa = Vector3.Normalize(a.Pose.forward.Flat()); var fb = Vector3.Normalize(b.Pose.forward.Flat());
        var ra = new Vector3(fa.Z, 0, -fa.X); var rb = new Vector3(fb.Z, 0, -fb.X);
        var d = cb - ca;
        foreach (var axis in new[] { fa, ra, fb, rb })
        {
            float pa = a.HalfLength * MathF.Abs(Vector3.Dot(fa, axis)) + a.HalfWidth * MathF.Abs(Vector3.Dot(ra, axis));
            float pb = b.HalfLength * MathF.Abs(Vector3.Dot(fb, axis)) + b.HalfWidth * MathF.Abs(Vector3.Dot(rb, axis));
            if (MathF.Abs(Vector3.Dot(d, axis)) > pa + pb - slack) return false;
        }
        return true;
    }
}
