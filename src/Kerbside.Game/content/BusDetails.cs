using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Content;

/// <summary>
/// What makes a box read as a bus: wheel wells and arches, a grille, lamp surrounds and indicators, a lit destination
/// display with a route number, roof trim, the headlight beam and a soft ground shadow. Built after the wheels, whose
/// places it follows.
/// </summary>
public static class BusDetails
{
    public const string BeamName = "HeadlightBeam";
    static readonly Material Well = new("bus-wheel-well", Color.Hex("#121214"));
    static readonly Material White = new("bus-vertex-coloured", Color.white);
    static readonly Dictionary<(float, Color), Mesh> Wells = new();

    /// <summary>The arch in the side's own frame (x out of the side): a well stepped in three boxes and a trim round its top.</summary>
    static Mesh WellMesh(float r, Color trim)
    {
        if (Wells.TryGetValue((r, trim), out var m)) return m;
        var dark = Color.Hex("#121214");
        var b = new MeshBuilder()
            .Box(new Vector3(0, r + 0.1f, 0), new Vector3(0.02f, 2 * r + 0.2f, 1.3f * r), dark)
            .Box(new Vector3(0, r * 0.85f, 0), new Vector3(0.02f, 1.7f * r, 2 * r + 0.3f), dark)
            .Box(new Vector3(0.01f, 2 * r + 0.24f, 0), new Vector3(0.04f, 0.08f, 1.3f * r + 0.12f), trim)
            .Box(new Vector3(0.01f, 1.7f * r + 0.04f, r + 0.2f), new Vector3(0.04f, 0.08f, 0.36f * r), trim)
            .Box(new Vector3(0.01f, 1.7f * r + 0.04f, -r - 0.2f), new Vector3(0.04f, 0.08f, 0.36f * r), trim);
        return Wells[(r, trim)] = b.Build("wheel-arch");
    }
    static readonly Material Chrome = new("bus-trim", Color.Hex("#b9c0c7"));
    static readonly Material Indicator = new("indicator", Color.Hex("#f39c12")) { emission = Color.Hex("#4a2a00") };
    static readonly Material Display = new("destination-text", Color.Hex("#ffd27a")) { emission = Color.Hex("#ffb020") };

    internal static void Add(Transform root, BusModels.Design s, Material accent, BusRig rig, float clearance)
    {
        float L = s.Length, W = s.Width, H = s.Height;
        var t = new GameObject("Details", root).transform;
        float r = s.WheelRadius;
        var well = WellMesh(r, accent.color);
        foreach (var wheel in rig.WheelVisuals)
        {
            var c = wheel.localPosition;
            float side = MathF.Sign(c.X);
            // A dark stepped arch round the tyre with a trim over it, on the body's side: one mesh per wheel.
            var go = new GameObject("Arch", t);
            go.transform.localPosition = new Vector3(side * (W / 2 + 0.006f), 0, c.Z);
            if (side < 0) go.transform.localRotation = Quat.Euler(0, 180, 0);
            SceneKit.Render(go, well, White, false);
        }
        float front = L / 2 + 0.03f, lamps = clearance + 0.55f;
        VehicleParts.Part(t, "Grille", new Vector3(0, clearance + 0.5f, front), new Vector3(W * 0.42f, 0.34f, 0.04f), Well);
        for (float y = clearance + 0.4f; y < clearance + 0.66f; y += 0.09f)
            VehicleParts.Part(t, "Grille bar", new Vector3(0, y, front + 0.015f), new Vector3(W * 0.4f, 0.025f, 0.02f), Chrome);
        foreach (float x in new[] { -1f, 1f })
        {
            VehicleParts.Part(t, "Bezel", new Vector3(x * (W / 2 - 0.35f), lamps, front - 0.005f), new Vector3(0.5f, 0.3f, 0.03f), Chrome);
            VehicleParts.Part(t, "Indicator", new Vector3(x * (W / 2 - 0.08f), lamps, front), new Vector3(0.12f, 0.2f, 0.04f), Indicator);
            VehicleParts.Part(t, "Indicator", new Vector3(x * (W / 2 - 0.25f), clearance + 1.05f, -L / 2 - 0.025f), new Vector3(0.2f, 0.12f, 0.04f), Indicator);
            VehicleParts.Part(t, "Mirror arm", new Vector3(x * (W / 2 + 0.12f), clearance + 1.55f, L / 2 - 0.2f), new Vector3(0.26f, 0.04f, 0.04f), Well);
            VehicleParts.Part(t, "Roof trim", new Vector3(x * (W / 2 - 0.04f), H - 0.02f, 0), new Vector3(0.06f, 0.05f, L - 0.3f), Chrome);
        }
        // The destination display: a dark case with a glowing line of "text" and a route number.
        float dy = H - 0.45f;
        VehicleParts.Part(t, "Display case", new Vector3(0, dy, front + 0.005f), new Vector3(W * 0.74f, 0.36f, 0.03f), Well);
        VehicleParts.Part(t, "Route number", new Vector3(-W * 0.29f, dy, front + 0.02f), new Vector3(0.3f, 0.24f, 0.02f), Display);
        for (int i = 0; i < 6; i++)
            VehicleParts.Part(t, "Destination text", new Vector3(-W * 0.1f + i * W * 0.075f, dy + (i % 2) * 0.02f - 0.01f, front + 0.02f),
                new Vector3(W * 0.055f, 0.14f + (i % 3) * 0.03f, 0.02f), Display);

        var beam = new GameObject(BeamName, root);
        beam.transform.localPosition = new Vector3(0, clearance + 0.9f, L / 2 + 0.3f);
        beam.transform.localRotation = Quat.Euler(9f, 0, 0);
        var light = beam.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.95f, 0.82f);
        light.intensity = 2.2f;
        light.range = 38f;
        light.spotAngle = 64f;
        light.enabled = false;

        var blob = root.gameObject.AddComponent<ShadowBlob>();
        blob.width = W + 0.7f; blob.length = L + 0.6f; blob.strength = 0.6f;
    }
}
