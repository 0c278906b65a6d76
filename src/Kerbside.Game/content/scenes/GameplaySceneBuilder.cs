using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Level.Hud;
using Kerbside.Game.Presentation;
using Kerbside.Game.Vehicles;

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
    }
}
