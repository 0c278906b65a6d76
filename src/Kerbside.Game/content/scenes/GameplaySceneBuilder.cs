using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Level.Hud;
using Kerbside.Game.Presentation;
using Kerbside.Game.Vehicles;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Content.Scenes;

/// <summary>
/// The gameplay scene: the in-level controller with its interface and driving camera first (so it wakes before
/// the level set-up), then the city and every level's content, whose set-up creates and places the chosen bus.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>The content of the scene built last (tests and tools look things up in it).</summary>
    public static GameplayContent LastContent { get; private set; }
    static GameplaySceneBuilder() => StaticState.Register(typeof(GameplaySceneBuilder), () => LastContent = null);

    public static void Build()
    {
        var game = new GameObject("GamePlay").AddComponent<GamePlay>();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        cam.AddComponent<ChaseCamera>();
        game.MainCam = cam;

        GameplayHud.Build(game);

        var sun = new GameObject("Directional Light");
        sun.transform.rotation = Quat.Euler(50, -30, 0);
        RenderSettings.sun = sun.AddComponent<Light>();

        LastContent = GameplayContent.Build();
        var traffic = new GameObject("TrafficStart").AddComponent<StartTraffic>();
        traffic.Pool = LastContent.TrafficPool;
        PresentationSetup.Build(game, LastContent);
        WarmRoutePlanning();
    }

    /// <summary>
    /// The road graph and a first route search are made here, in the load frame: the guide and the autopilot plan
    /// in the first play frames, and building the graph (a walk over every object) and the search's first run
    /// (compiling it) there cost those frames ~20 ms.
    /// </summary>
    static void WarmRoutePlanning()
    {
        var g = RoadGraph.OfScene();
        if (g.Count == 0) return;
        // A goal no road reaches, so the search runs through the whole graph once.
        var nowhere = new Footprint(new[] { new Vector2(1e6f, 1e6f), new Vector2(1e6f + 1, 1e6f), new Vector2(1e6f + 1, 1e6f + 1) }, 0f, 1f);
        RoutePlanner.Route(g, 0, nowhere, nodeCost: new float[g.Count]);
        g.RouteInto(0, nowhere);
    }
}
