using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>
/// Everything the gameplay scene is made of, built in one call: the city, the road graph with spawns, signals,
/// scripted vehicles, pick-ups, all levels, the passenger pools, and the three managers wired with their data.
/// Create the in-level controller before calling <see cref="Build()"/> so it wakes first.
/// </summary>
public sealed class GameplayContent
{
    public const int TrafficInPool = 24;

    public CityLayout Layout { get; private set; }
    public GameObject Root { get; private set; }
    public GameObject City { get; private set; }
    public RoadNetwork Roads { get; private set; }
    public List<TrafficSignalManager> Junctions { get; private set; } = new();
    public List<MySimpleWpSystem> WaypointVehicles { get; private set; } = new();
    public GameObject[] BusTemplates { get; private set; }
    public List<GameObject> TrafficCarTemplates { get; private set; } = new();
    public LevelInitializer LevelInitializer { get; private set; }
    public MyPassengerSystem PassengerSystem { get; private set; }
    public TrafficPool TrafficPool { get; private set; }
    /// <summary>Milliseconds each part took to build, in build order.</summary>
    public List<(string Part, double Ms)> Timings { get; } = new();

    RoadGraph _graph;
    /// <summary>The road graph as the scene holds it now (built on first use).</summary>
    public RoadGraph Graph => _graph ??= new RoadGraph(Roads?.Nodes ?? new List<Traffic_Node>());
    /// <summary>Forget the cached graph after changing nodes.</summary>
    public void InvalidateGraph() => _graph = null;

    /// <summary>Builds into the world's scene, with the lifecycle calls held back until the content is complete.</summary>
    public static GameplayContent Build(World world)
    {
        GameplayContent c = null;
        world.Build(() => c = Build());
        return c;
    }

    /// <summary>Builds into the scene being built (call from a scene builder or inside <see cref="World.Build"/>).</summary>
    public static GameplayContent Build() => Build(CityLayout.Shared);

    public static GameplayContent Build(CityLayout city)
    {
        var c = new GameplayContent { Layout = city };
        var kit = new SceneKit();
        var clock = Stopwatch.StartNew();
        void Part(string name, Action a)
        {
            var t0 = clock.Elapsed.TotalMilliseconds;
            try { a(); }
            catch (Exception e) { Log.Error($"content: building {name} failed: {e}"); }
            c.Timings.Add((name, clock.Elapsed.TotalMilliseconds - t0));
        }

        c.Root = new GameObject("Content");
        var t = c.Root.transform;
        Part("city", () => { c.City = Content.City.Build(city, kit); c.City.transform.SetParent(t, false); });
        var traffic = new GameObject("Traffic", t).transform;
        Part("road graph", () => c.Roads = RoadNetwork.Build(traffic, city));
        Part("signals", () => c.Junctions = JunctionSignals.Build(traffic, city, c.Roads, kit));
        Part("waypoint vehicles", () => c.WaypointVehicles = Content.WaypointVehicles.Build(traffic, city));
        Part("pick-ups", () => Pickups.BuildCityWide(t, city));
        var levels = new GameObject("Levels", t).transform;
        GameObject[] starts = null; MyPassengerSystem.Levels[] records = null;
        Part("pick-and-drop levels", () => (starts, records) = PickDropLevels.Build(levels, city, kit));
        List<GameObject> parking = null;
        Part("parking levels", () => parking = ParkingLevels.Build(levels, city, kit));
        List<LevelInitializer.CheckPoint> checkpoints = null;
        Part("checkpoint levels", () => checkpoints = CheckPointLevels.Build(levels, city, kit));
        List<GameObject> boarding = null, alighting = null;
        Part("passengers", () => (boarding, alighting) = PassengerFigures.Build(t));
        Part("bus models", () => c.BusTemplates = Enumerable.Range(0, BusModels.Count).Select(BusModels.CreateTemplate).ToArray());
        Part("traffic cars", () => c.TrafficCarTemplates = TrafficCars.CreateTemplates());

        Part("managers", () =>
        {
            var depot = SceneKit.Empty(t, "FreeRunSpawnPoint", city.FreeRunSpawn, Quat.Euler(0, city.FreeRunYaw, 0));
            var cars = new GameObject("Cars", t);

            var li = new GameObject("LevelInitializer", t).AddComponent<LevelInitializer>();
            li.FreeRunSpawnPoint = depot.transform;
            li.LevelsPositions = starts ?? Array.Empty<GameObject>();
            li.ParkingLevels = parking ?? new List<GameObject>();
            li.CheckPoint_Obj = checkpoints ?? new List<LevelInitializer.CheckPoint>();
            li.Cars = c.BusTemplates ?? Array.Empty<GameObject>();
            li.CarsParent = cars.transform;
            c.LevelInitializer = li;

            var ps = new GameObject("PassengerSystem", t).AddComponent<MyPassengerSystem>();
            ps.LevelsData = records ?? Array.Empty<MyPassengerSystem.Levels>();
            ps.Passengers = boarding ?? new List<GameObject>();
            ps.DropPassengers = alighting ?? new List<GameObject>();
            c.PassengerSystem = ps;

            var pool = new GameObject("TrafficPool", t).AddComponent<TrafficPool>();
            pool.TrafficCarTemplates = c.TrafficCarTemplates;
            pool.TrafficSpawns = Shuffled(c.Roads?.SpawnPoints.Select(s => s.transform).ToList() ?? new List<Transform>());
            pool.TrafficCarParent = new GameObject("TrafficCars", t).transform;
            pool.TrafficInPool = TrafficInPool;
            pool.MaximumDistanceAtStart = 100;
            pool.NoOfSpawnsOnTrigger = 1;
            c.TrafficPool = pool;
        });
        return c;
    }

    /// <summary>The initial spawn list in a fixed shuffled order, so consecutive cars spread over the whole city.</summary>
    static List<Transform> Shuffled(List<Transform> list)
    {
        var rnd = ContentRandom.For("spawn-order");
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rnd.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
