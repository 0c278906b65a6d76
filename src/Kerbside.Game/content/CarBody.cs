/*
 * Builds the shell of a traffic car under a model transform. Build looks a design's three meshes
 * up in Cache, has Meshes extrude them from side outlines on a miss, and hangs them on the model
 * with the caller's paint, so cars can share geometry and differ in colour. Sills and door pillar
 * are plain boxes placed from the same measures.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>
/// A traffic car's shape from its side profile: a body with a sloping bonnet and rounded ends, a tapering glass cabin
/// with a raked windscreen, a painted roof and pillars, and dark sills. Meshes are shared per design.
/// </summary>
internal static class CarBody
{
    static readonly Material Sill = new("car-sill", Color.Hex("#232427"));
    /// <summary>
    /// Shared between cars, so changing a cached mesh would reshape other cars that use it.
    /// </summary>
    static readonly Dictionary<string, (Mesh body, Mesh glass, Mesh roof)> Cache = new();

    public static void Build(Transform model, float length, float width, float clearance, float bodyHeight, float cabinHeight,
        float cabinLength, float cabinShift, bool boxy, Material paint)
    {
        string key = $"{length}/{width}/{bodyHeight}/{cabinHeight}/{cabinLength}/{cabinShift}/{boxy}";
        if (!Cache.TryGetValue(key, out var m))
            Cache[key] = m = Meshes(length, width, clearance, bodyHeight, cabinHeight, cabinLength, cabinShift, boxy);
        Part(model, "Body", m.body, paint);
        Part(model, "Windows", m.glass, VehicleParts.Glass);
        Part(model, "Roof", m.roof, paint);
        float hw = width / 2, top = clearance + bodyHeight;
        VehicleParts.Part(model, "Sills", new Vector3(0, clearance + 0.06f, 0), new Vector3(width + 0.02f, 0.12f, length * 0.62f), Sill);
        // The pillar between the doors, across the cabin's middle.
        VehicleParts.Part(model, "Pillar", new Vector3(0, top + cabinHeight * 0.45f, cabinShift - (boxy ? 0.3f : 0.05f)),
            new Vector3(width * 0.9f - 0.02f, cabinHeight * 0.9f, 0.1f), paint);
    }

    /// <summary>
    /// Outline points are (distance along the car, height), rear at -hl and nose at +hl. On a 4.2 m
    /// car the bonnet starts to fall at 1.2, or at 1.45 when boxy.
    /// </summary>
    static (Mesh, Mesh, Mesh) Meshes(float L, float W, float c, float bh, float ch, float cl, float shift, bool boxy)
    {
        float top = c + bh, hl = L / 2;
        float nose = boxy ? 0.15f : 0.4f;
        var body = new MeshBuilder().Extrude(new[]
        {
            new Vector2(-hl, c + 0.05f), new Vector2(-hl, top - 0.12f), new Vector2(-hl + 0.15f, top),
            new Vector2(hl - nose - 0.5f, top), new Vector2(hl - 0.05f, top - bh * 0.3f), new Vector2(hl, c + 0.12f),
            new Vector2(hl - 0.1f, c), new Vector2(-hl + 0.1f, c),
        }, W / 2, Color.white).Build("car-body");
        float rear = shift - cl / 2, front = shift + cl / 2;
        // A rounded 2 m cabin gives 0.56 m to the windscreen and 0.32 m to the rear slope, leaving
        // 1.12 m of roof. A boxy cabin must exceed 0.3 m, or its top corners cross.
        float rake = boxy ? 0.25f : cl * 0.28f, back = boxy ? 0.05f : cl * 0.16f;
        var cabin = new[] { new Vector2(rear, top), new Vector2(rear + back, top + ch), new Vector2(front - rake, top + ch), new Vector2(front, top) };
        var glass = new MeshBuilder().Extrude(cabin, W * 0.45f, Color.white, topInset: boxy ? 0.05f : 0.14f).Build("car-cabin");
        // Half the cabin's width at its top, so these insets must match topInset above.
        float hw = W * 0.45f - (boxy ? 0.05f : 0.14f);
        var roof = new MeshBuilder().Extrude(new[]
        {
            new Vector2(rear + back - 0.04f, top + ch - 0.01f), new Vector2(rear + back, top + ch + 0.06f),
            new Vector2(front - rake - 0.02f, top + ch + 0.06f), new Vector2(front - rake + 0.04f, top + ch - 0.01f),
        }, hw + 0.03f, Color.white).Build("car-roof");
        return (body, glass, roof);
    }

    static void Part(Transform parent, string name, Mesh mesh, Material mat)
    {
        var go = new GameObject(name, parent);
        SceneKit.Render(go, mesh, mat, false);
    }
}
