/*
 * Register hands the world a scene whose Build lays out a fixed count of static boxes through
 * DemoCity, adds boxes that DemoMover drives round square rings, and sets one still camera over
 * them.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Demo;

/// <summary>The window benchmark's load: 5,000 static buildings and 60 moving boxes seen from above a street corner.</summary>
public static class BenchScene
{
    public const int BuildIndex = 100;
    public const int StaticBoxes = 5000, MovingBoxes = 60;

    public static void Register(World world) => world.RegisterScene(new SceneDefinition(BuildIndex, "WindowBench", Build));

    static void Build()
    {
        var random = World.Current!.Random;
        DemoCity.Sun();
        var city = new GameObject("City");
        // The ground counts as one of the static boxes; the rest are pavements and buildings.
        DemoCity.Ground(2000f).transform.SetParent(city.transform, true);
        // Buildings stops exactly at the count it is given, so 4,999 here plus the ground makes
        // 5,000.
        int placed = DemoCity.Buildings(city.transform, StaticBoxes - 1, random, 35f);
        var movers = new GameObject("Movers");
        for (int i = 0; i < MovingBoxes; i++)
        {
            // Red reaches 237 at the last of 60 movers; from i = 66 it would no longer fit a byte.
            var box = DemoCity.Box($"Mover {i}", movers.transform, Vector3.Zero, new Vector3(2, 1.6f, 4.5f),
                new Material("paint", Color.FromBytes((byte)(60 + i * 3), 80, (byte)(200 - i * 2))), false);
            var m = box.AddComponent<DemoMover>();
            // DemoMover's Start works out its distance from phase and halfSize, so set both before
            // it runs. Mover 5 gets ring 120, lane -2.5, speed 15 and phase 5/60.
            m.halfSize = (1 + i % 4) * DemoCity.Block;
            m.lane = (i & 1) == 0 ? 2.5f : -2.5f;
            m.speed = 10f + i % 7;
            m.phase = i / (float)MovingBoxes;
        }
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(-95, 38, -140);
        cam.transform.LookAt(new Vector3(40, 0, 60));
        cam.AddComponent<Camera>().farClipPlane = 1000f;
        Log.Info($"bench scene: {placed + 1} static boxes, {MovingBoxes} moving");
    }
}
