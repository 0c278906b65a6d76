using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Demo;

/// <summary>
/// A small town (start it with --scene 101) that exercises the renderer — static buildings,
/// roads with markings, moving cars, sun, fog, a main view, a small chase view and a map camera into a texture.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 101;
    public const string Name = "Demo";

    /// <summary>The map camera's picture while the demo is loaded (the overlay shows it).</summary>
    public static RenderTexture? Map { get; private set; }

    public static void Register(World world) => world.RegisterScene(new SceneDefinition(BuildIndex, Name, Build));

    static void Build()
    {
        var random = World.Current!.Random;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 90f;
        RenderSettings.fogEndDistance = 420f;

        DemoCity.Sun();
        var town = new GameObject("Town");
        DemoCity.Ground(1200f).transform.SetParent(town.transform, true);
        DemoCity.Roads(town.transform, 480f);
        DemoCity.Buildings(town.transform, 300, random);
        var cars = new GameObject("Cars");
        DemoCity.Cars(cars.transform, 12, random);

        // A landmark that moves: a sphere turning on a column in the central block.
        var column = DemoCity.Box("Column", null, new Vector3(30, 6, 30), new Vector3(1.2f, 12, 1.2f),
            new Material("stone", Color.Hex("#d0d0c8")), true, Mesh.Cylinder);
        var globe = DemoCity.Box("Globe", null, new Vector3(30, 14, 30), new Vector3(5, 5, 5),
            new Material("globe", Color.Hex("#3070c0")) { texture = "checker", mainTextureScale = new Vector2(4, 2) }, false, Mesh.Sphere);
        globe.AddComponent<DemoSpinner>().degreesPerSecond = 40f;
        var lamp = DemoCity.Box("Lamp", null, new Vector3(30, 17.5f, 30), new Vector3(1.2f, 2f, 1.2f),
            new Material("lamp", Color.Hex("#ffe080")) { emission = Color.Hex("#806020") }, false, Mesh.Capsule);
        lamp.AddComponent<DemoSpinner>().degreesPerSecond = -90f;

        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        var mainCam = main.AddComponent<Camera>();
        mainCam.farClipPlane = 800f;
        main.AddComponent<DemoOrbit>();
        main.AddComponent<DemoKeys>();

        var chase = new GameObject("Chase Camera");
        var chaseCam = chase.AddComponent<Camera>();
        chaseCam.depth = 1;
        chaseCam.rect = new Rect(0.74f, 0.70f, 0.24f, 0.27f);
        chaseCam.fieldOfView = 55f;
        chase.AddComponent<DemoChase>().target = cars.transform.GetChild(0);

        var map = new GameObject("Map Camera");
        map.transform.SetPositionAndRotation(new Vector3(0, 250, 0), Quat.Euler(90, 0, 0));
        var mapCam = map.AddComponent<Camera>();
        mapCam.orthographic = true;
        mapCam.orthographicSize = 130f;
        mapCam.clearFlags = CameraClearFlags.SolidColor;
        mapCam.backgroundColor = Color.Hex("#203020");
        mapCam.depth = -1;
        mapCam.farClipPlane = 400f;
        mapCam.targetTexture = Map = new RenderTexture(256, 256);
    }
}
