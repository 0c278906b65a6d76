using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Presentation;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Content;

/// <summary>
/// The driver's place seen from the hood view: a dashboard across the front, a tilted steering wheel that turns with the
/// steering, and a speedometer whose needle follows the speed. The wheel and the needle are their own objects.
/// </summary>
internal static class BusCockpit
{
    public const string WheelName = "CockpitSteeringWheel", NeedleName = "SpeedNeedle";
    static readonly Material Dash = new("cockpit-dash", Color.Hex("#2b2f36"));
    static readonly Material DashTop = new("cockpit-dash-top", Color.Hex("#3a3f47"));
    static readonly Material Rim = new("cockpit-wheel", Color.Hex("#1c1d20"));
    static readonly Material Face = new("cockpit-dial", Color.Hex("#10151c")) { emission = Color.Hex("#0b1a26") };
    static readonly Material Ticks = new("cockpit-ticks", Color.Hex("#e8f4ff")) { emission = Color.Hex("#7fb8e0") };
    static readonly Material NeedleMat = new("cockpit-needle", Color.Hex("#ff5a36")) { emission = Color.Hex("#a82a10") };

    static Mesh _wheelMesh, _dialMesh;

    public static void Build(Transform root, BusModels.Design s, BusRig rig, float floorY)
    {
        float L = s.Length, W = s.Width;
        float driverX = -W / 2 + 0.75f, front = L / 2;
        var cockpit = new GameObject("Cockpit", root);
        var parts = new GameObject("Parts", cockpit.transform).transform;
        // A bus dashboard stands high, up to the foot of the windscreen.
        VehicleParts.Part(parts, "Dashboard", new Vector3(0, floorY + 1.0f, front - 0.3f), new Vector3(W - 0.16f, 0.6f, 0.4f), Dash);
        VehicleParts.Part(parts, "Dash top", new Vector3(0, floorY + 1.31f, front - 0.3f), new Vector3(W - 0.16f, 0.04f, 0.46f), DashTop);
        VehicleParts.Part(parts, "Binnacle", new Vector3(driverX, floorY + 1.4f, front - 0.36f), new Vector3(0.5f, 0.16f, 0.2f), Dash);

        // Tilted towards the driver, as a bus wheel is: its plane leans 35 degrees up from the horizontal.
        var column = SceneKit.Empty(parts, "SteeringColumn", new Vector3(driverX, floorY + 1.36f, front - 0.6f), Quat.Euler(-35f, 0, 0));
        var shaft = VehicleParts.Part(column.transform, "Column", new Vector3(0, -0.2f, 0), new Vector3(0.07f, 0.4f, 0.07f), Rim);
        shaft.GetComponent<MeshRenderer>().mesh = Mesh.Cylinder;
        var wheel = new GameObject(WheelName, column.transform);
        SceneKit.Render(wheel, _wheelMesh ??= WheelMesh(), Rim, false);

        var dial = SceneKit.Empty(parts, "Speedometer", new Vector3(driverX, floorY + 1.49f, front - 0.42f), Quat.Euler(-62f, 0, 0));
        SceneKit.Render(dial, _dialMesh ??= DialMesh(), Face, false);
        var ticks = new GameObject("Ticks", dial.transform);
        SceneKit.Render(ticks, TickMesh(), Ticks, false);
        var needle = new GameObject(NeedleName, dial.transform);
        needle.transform.localPosition = new Vector3(0, 0.025f, 0);
        VehicleParts.Part(needle.transform, "Pointer", new Vector3(0, 0, 0.05f), new Vector3(0.012f, 0.01f, 0.1f), NeedleMat);

        var gauges = cockpit.AddComponent<CockpitGauges>();
        gauges.Wheel = wheel.transform;
        gauges.Needle = needle.transform;
        gauges.Parts = parts.gameObject;
    }

    /// <summary>Rim of twelve segments, three spokes and a hub, in the XZ plane round the origin.</summary>
    static Mesh WheelMesh()
    {
        var b = new MeshBuilder();
        const float radius = 0.22f;
        var dark = Color.white;
        for (int i = 0; i < 12; i++)
        {
            float a = (i + 0.5f) * 30f;
            var at = new Vector3(MathF.Sin(a * Mathf.Deg2Rad), 0, MathF.Cos(a * Mathf.Deg2Rad)) * radius;
            b.Box(at, new Vector3(0.125f, 0.035f, 0.04f), dark, a);
        }
        foreach (float a in new[] { 90f, 210f, 330f })
        {
            var mid = new Vector3(MathF.Sin(a * Mathf.Deg2Rad), 0, MathF.Cos(a * Mathf.Deg2Rad)) * (radius / 2);
            b.Box(mid, new Vector3(0.035f, 0.02f, radius), new Color(0.7f, 0.7f, 0.72f), a);
        }
        b.Cylinder(new Vector3(0, -0.02f, 0), 0.06f, 0.05f, 0.05f, 8, new Color(0.6f, 0.6f, 0.62f));
        return b.Build("steering-wheel");
    }

    static Mesh DialMesh() => new MeshBuilder()
        .Cylinder(new Vector3(0, -0.01f, 0), 0.11f, 0.11f, 0.03f, 16, Color.white)
        .Build("speedometer");

    /// <summary>Tick marks round three quarters of the dial, every 10 km/h up to 120.</summary>
    static Mesh TickMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= 12; i++)
        {
            float a = CockpitGauges.NeedleAngle(i * 10f);
            var dir = new Vector3(MathF.Sin(a * Mathf.Deg2Rad), 0, MathF.Cos(a * Mathf.Deg2Rad));
            b.Box(dir * 0.088f + new Vector3(0, 0.022f, 0), new Vector3(0.008f, 0.006f, i % 2 == 0 ? 0.03f : 0.016f), Color.white, a);
        }
        return b.Build("speedometer-ticks");
    }
}
