/*
 * Assembles towns out of scaled meshes, with Box attaching the renderer for each piece. Roads and
 * Buildings share one grid: roads lie on multiples of Block, and building cells are centred half a
 * Block off them. Cars gives each car a DemoMover ring that is a multiple of Block, so the cars
 * follow those roads. No state is kept between calls; the random layout depends on the
 * RandomSource passed in and on the order of draws from it.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Demo;

/// <summary>A procedural test town: grass, a road grid with markings, blocks of box buildings, cars going round.</summary>
public static class DemoCity
{
    static readonly Color[] Facades =
    {
        Color.Hex("#c8b8a0"), Color.Hex("#a8a8b0"), Color.Hex("#d8d0c0"), Color.Hex("#b07860"), Color.Hex("#8898a8"),
        Color.Hex("#e0c890"), Color.Hex("#909080"), Color.Hex("#c09090"), Color.Hex("#7888a0"), Color.Hex("#b8c0b0"),
    };
    static readonly Color[] CarColours =
    {
        Color.Hex("#c0392b"), Color.Hex("#2980b9"), Color.Hex("#f1c40f"), Color.Hex("#ecf0f1"), Color.Hex("#2c3e50"), Color.Hex("#27ae60"),
    };

    public const float Block = 60f, RoadWidth = 10f;

    public static GameObject Ground(float size)
    {
        // Centred at -0.5 with a height of 1, the slab has its top at y = 0, where pavements and
        // buildings stand.
        var g = Box("Ground", null, new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), new Material("grass", Color.Hex("#5a8a3c")) { texture = "grass" }, true);
        return g;
    }

    /// <summary>Roads every <see cref="Block"/> metres in both directions across a square of <paramref name="size"/>.</summary>
    public static void Roads(Transform parent, float size)
    {
        // Size 480 gives n = 4, so nine roads each way from -240 to 240; below 120 only the middle
        // pair is left.
        int n = (int)(size / Block / 2);
        var alongZ = new Material("road", Color.Hex("#3a3a3e")) { texture = "stripes", mainTextureScale = new Vector2(1, size / 9f) };
        var alongX = new Material("road x", Color.Hex("#3a3a3e")) { texture = "stripes", mainTextureScale = new Vector2(1, size / 9f) };
        for (int i = -n; i <= n; i++)
        {
            Box($"Road Z {i}", parent, new Vector3(i * Block, 0.02f, 0), new Vector3(RoadWidth, 0.04f, size), alongZ, true);
            // This road lies 0.01 higher than the ones along Z, so the two surfaces don't coincide
            // and flicker where they cross.
            var x = Box($"Road X {i}", parent, new Vector3(0, 0.03f, i * Block), new Vector3(RoadWidth, 0.04f, size), alongX, true);
            x.transform.localRotation = Quat.Euler(0, 90, 0);
        }
    }

    /// <summary>Blocks of pavement and buildings between the roads, nearest the centre first, until <paramref name="count"/>
    /// boxes (pavements included) are placed.</summary>
    public static int Buildings(Transform parent, int count, RandomSource random, float maxHeight = 45f)
    {
        var materials = new Material[Facades.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material($"facade {i}", Facades[i]) { texture = "windows" };
        var roof = new Material("pavement", Color.Hex("#9a9a96")) { texture = "concrete" };
        int placed = 0;
        const float lot = 12f;                              // 4 × 4 lots per block
        float inner = Block - RoadWidth - 4f;               // block minus road and pavement
        // The inner loops test the count too, so the result equals count, or 0 when count is zero
        // or less. A full block takes 17 boxes: one pavement and 16 buildings.
        for (int ring = 0; placed < count; ring++)
        {
            for (int bx = -ring; bx <= ring && placed < count; bx++)
                for (int bz = -ring; bz <= ring && placed < count; bz++)
                {
                    // Use only the rim of the square, as earlier rings filled the inside: ring 1
                    // scans 9 cells and keeps 8.
                    if (Math.Max(Math.Abs(bx), Math.Abs(bz)) != ring) continue;
                    var centre = new Vector3((bx + 0.5f) * Block, 0, (bz + 0.5f) * Block);
                    Box("Pavement", parent, centre + new Vector3(0, 0.06f, 0), new Vector3(Block - RoadWidth, 0.12f, Block - RoadWidth), roof, true);
                    placed++;
                    for (int lx = 0; lx < 4 && placed < count; lx++)
                        for (int lz = 0; lz < 4 && placed < count; lz++)
                        {
                            float w = 6f + random.Range(0, 50) / 10f, d = 6f + random.Range(0, 50) / 10f;
                            // The 0.6 scales only the random part, so outer buildings keep the
                            // minimum of 6; with maxHeight 45 they reach about 33, against 51 near
                            // the centre.
                            float h = 6f + random.Range(0, (int)(maxHeight * 10)) / 10f * (ring < 2 ? 1f : 0.6f);
                            // With inner at 46, lot centres fall 5.75 and 17.25 either side of the
                            // block's centre. That 11.5 spacing exceeds the width cap of 11, which
                            // keeps neighbours apart; h / 2 puts the base at y = 0.
                            var p = centre + new Vector3(-inner / 2 + (lx + 0.5f) * inner / 4, h / 2, -inner / 2 + (lz + 0.5f) * inner / 4);
                            Box("Building", parent, p, new Vector3(MathF.Min(w, lot - 1), h, MathF.Min(d, lot - 1)), materials[random.Range(0, materials.Length)], true);
                            placed++;
                        }
                }
        }
        return placed;
    }

    /// <summary>Cars circling the centre on the road rings.</summary>
    public static void Cars(Transform parent, int count, RandomSource random)
    {
        for (int i = 0; i < count; i++)
        {
            // The mover drives this empty parent and the parts follow at their local offsets.
            // DemoScene's chase view targets the first child of the cars' parent, so keep cars as
            // direct children.
            var car = new GameObject($"Car {i}", parent);
            var paint = new Material("paint", CarColours[i % CarColours.Length]);
            Box("Body", car.transform, new Vector3(0, 0.7f, 0), new Vector3(1.9f, 0.9f, 4.2f), paint, false);
            Box("Cabin", car.transform, new Vector3(0, 1.45f, -0.3f), new Vector3(1.7f, 0.6f, 2.2f), new Material("glass", Color.Hex("#30404c")), false);
            var mover = car.AddComponent<DemoMover>();
            int ring = 1 + i % 3;
            mover.halfSize = ring * Block;
            // DemoMover subtracts lane from halfSize, so 2.5 runs inside the road's centre line
            // and -2.5 outside it: 57.5 or 62.5 on the first ring.
            mover.lane = (i & 1) == 0 ? 2.5f : -2.5f;
            mover.speed = 8f + random.Range(0, 80) / 10f;
            mover.phase = random.Range(0, 1000) / 1000f;
        }
    }

    public static GameObject Sun()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = Color.Hex("#fff4e0");
        light.intensity = 0.85f;
        return sun;
    }

    /// <summary>
    /// With a null parent the object is top-level and localPos is its world position. Pass isStatic
    /// as false for anything that moves, itself or through its parent, as the callers do.
    /// </summary>
    public static GameObject Box(string name, Transform? parent, Vector3 localPos, Vector3 scale, Material m, bool isStatic, Mesh? mesh = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        go.transform.localPosition = localPos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Mesh.Box;
        r.material = m;
        r.isStatic = isStatic;
        return go;
    }
}
