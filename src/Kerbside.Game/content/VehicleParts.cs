using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>Shared pieces of vehicle models: wheels and lights.</summary>
internal static class VehicleParts
{
    public static readonly Material Tyre = new("tyre", Color.Hex("#1b1b1d"));
    public static readonly Material Hub = new("hub", Color.Hex("#9aa0a6"));
    public static readonly Material Glass = new("vehicle-glass", Color.Hex("#263645"));
    public static readonly Material HeadLight = new("headlight", Color.Hex("#fff8e0")) { emission = Color.Hex("#fff1c0") };
    public static readonly Material TailLight = new("taillight", Color.Hex("#d0201a")) { emission = Color.Hex("#700f0a") };
    public static readonly Material Bumper = new("bumper", Color.Hex("#2d2f33"));

    /// <summary>
    /// A wheel mesh (axle along local x) at <paramref name="center"/>; returns the object. <paramref name="outset"/> moves
    /// the tyre outwards from the wheel's pivot, so it stands out of the body's side instead of inside it.
    /// </summary>
    public static GameObject WheelMesh(Transform parent, string name, Vector3 center, float radius, float width, float outset = 0f)
    {
        var w = new GameObject(name, parent);
        w.transform.localPosition = center;
        var tyre = new GameObject("Tyre", w.transform);
        tyre.transform.localPosition = new Vector3(MathF.Sign(center.X) * outset, 0, 0);
        tyre.transform.localRotation = Quat.Euler(0, 0, 90);
        tyre.transform.localScale = new Vector3(radius * 2, width, radius * 2);
        SceneKit.Render(tyre, Mesh.Cylinder, Tyre, false);
        var hub = new GameObject("Hub", w.transform);
        hub.transform.localPosition = new Vector3(MathF.Sign(center.X) * (width * 0.3f + outset), 0, 0);
        hub.transform.localRotation = Quat.Euler(0, 0, 90);
        hub.transform.localScale = new Vector3(radius * 1.1f, width * 0.5f, radius * 1.1f);
        SceneKit.Render(hub, Mesh.Cylinder, Hub, false);
        return w;
    }

    /// <summary>A wheel collider hung so that the wheel rests at <paramref name="center"/> with its spring half compressed.</summary>
    public static WheelCollider WheelCollider(Transform parent, string name, Vector3 center, float radius, float massPerWheel, float travel = 0.3f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = center + new Vector3(0, travel * 0.5f, 0);
        var wc = go.AddComponent<WheelCollider>();
        wc.radius = radius;
        wc.mass = MathF.Max(20f, massPerWheel * 0.01f);
        wc.suspensionDistance = travel;
        float spring = massPerWheel * 9.81f / (travel * 0.45f);
        wc.suspensionSpring = new JointSpring { spring = spring, damper = 2f * MathF.Sqrt(spring * massPerWheel) * 0.35f, targetPosition = 0.5f };
        wc.forwardFriction = new WheelFrictionCurve { stiffness = 1f };
        wc.sidewaysFriction = new WheelFrictionCurve { stiffness = 1.3f };
        return wc;
    }

    public static GameObject Part(Transform parent, string name, Vector3 center, Vector3 size, Material mat) =>
        SceneKit.Box(parent, name, center, size, mat, collider: false, isStatic: false);
}
