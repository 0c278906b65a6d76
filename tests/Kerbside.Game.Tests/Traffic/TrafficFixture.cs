using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>A flat ground and whatever a test puts on it, in a fresh world stepped at 60 frames a second.</summary>
sealed class TrafficFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly PrefsStore Prefs = PrefsStore.InMemory();

    public TrafficFixture(int seed = 1, int mode = 0)
    {
        Prefs.SetInt("Mode", mode);
        World = new World(seed, Prefs);
        World.Build(() =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);
        });
    }

    public void Step() => World.Step(Frame);

    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Steps until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float limit)
    {
        for (int i = 0; i < limit / Frame; i++)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        return condition();
    }

    /// <summary>An in-level controller of the given mode, switched off so only its fields matter.</summary>
    public GamePlay Game(int mode)
    {
        var go = new GameObject("GamePlay");
        var gp = go.AddComponent<GamePlay>();
        go.SetActive(false);
        gp.mode = mode;
        GamePlay.instance = gp; // its Awake waits for a build that may be running
        return gp;
    }

    /// <summary>Nodes along +Z at x = 0, every <paramref name="spacing"/> metres, each leading to the next.</summary>
    public List<Traffic_Node> Road(int count, float spacing, float startZ = 10f)
    {
        var nodes = new List<Traffic_Node>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Node {i}");
            go.transform.position = new Vector3(0, 0, startZ + i * spacing);
            nodes.Add(go.AddComponent<Traffic_Node>());
            if (i > 0) nodes[i - 1].NextNodes.Add(go.transform);
        }
        return nodes;
    }

    /// <summary>A lane north along x = 0 that turns right at z = 28 onto a lane east along z = 34 from x = 6, as at a
    /// junction of the city; returns its nodes in order.</summary>
    public List<Traffic_Node> RightTurn()
    {
        var points = new List<(Vector3 At, float Yaw)> { (new(0, 0, 8), 0), (new(0, 0, 18), 0), (new(0, 0, 28), 0), (new(1.5f, 0, 32.5f), 45) };
        for (int i = 0; i < 8; i++) points.Add((new Vector3(6 + 12 * i, 0, 34), 90));
        var nodes = new List<Traffic_Node>();
        foreach (var (at, yaw) in points)
        {
            var go = new GameObject($"Node {nodes.Count}");
            go.transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
            var n = go.AddComponent<Traffic_Node>();
            if (nodes.Count > 0) nodes[^1].NextNodes.Add(go.transform);
            nodes.Add(n);
        }
        return nodes;
    }

    public Traffic_SpawnPoint SpawnPoint(Vector3 position, float yaw, Transform firstNode)
    {
        var go = new GameObject("Spawn");
        go.transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        var sp = go.AddComponent<Traffic_SpawnPoint>();
        sp.FirstNode = firstNode;
        return sp;
    }

    static List<GameObject> _templates;
    /// <summary>The game's sedan template (the templates are built once for all tests).</summary>
    public GameObject SedanTemplate => (_templates ??= TrafficCars.CreateTemplates())[0];

    /// <summary>A real traffic car standing at a spawn point, active.</summary>
    public Vehicle_TrafficHandler Car(Traffic_SpawnPoint at, int index = 0)
    {
        var car = EngineObject.Instantiate(SedanTemplate);
        car.transform.SetPositionAndRotation(at.transform.position, at.transform.rotation);
        var h = car.GetComponent<Vehicle_TrafficHandler>();
        h.UsedSpawnPoint = at.gameObject;
        h.IndexInPool = index;
        return h;
    }

    /// <summary>A box standing on the ground with its near face <paramref name="nearZ"/> along +Z.</summary>
    public GameObject Obstacle(string tag, float nearZ, float x = 0)
    {
        var go = new GameObject("Obstacle " + tag) { tag = tag };
        go.transform.position = new Vector3(x, 1f, nearZ + 1f);
        go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        return go;
    }

    /// <summary>A signal zone across the road at <paramref name="z"/>; its up axis points down the road when
    /// <paramref name="facingTraffic"/> (cars driving +Z obey it), else up the road.</summary>
    public TrafficSignal Zone(float z, bool red, bool facingTraffic = true)
    {
        var go = new GameObject("Zone") { tag = "SignalEnemy" };
        go.transform.position = new Vector3(0, 0, z);
        go.transform.rotation = Quat.LookRotation(Vector3.UnitY, facingTraffic ? -Vector3.UnitZ : Vector3.UnitZ);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6, 3, 6); // local y runs along the road
        var s = go.AddComponent<TrafficSignal>();
        s.IsRed = red;
        return s;
    }

    public void Dispose()
    {
        World.Shutdown();
    }
}
