/*
 * Shared tools for the physics tests: a component that logs contacts, helpers that build boxes and
 * step a world, and a drivable vehicle. A test creates a World, places objects with Box or Ground,
 * and turns them into bodies with Body or adds a log with Probe. Run and FixedStep then advance
 * the world, and the probe's lists or the transforms are read. Vehicle.Build assembles a car or
 * bus from a Layout, and Drive sets its wheel inputs until the next call.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.PhysicsTests;

/// <summary>Records trigger and collision callbacks with the fixed step they came in.</summary>
public class ContactProbe : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Gets one entry per "hit" event, in the same order; trigger and exit events add nothing here.
    /// </summary>
    public readonly List<Collision> Hits = new();
    public int FixedSteps;
    protected override void FixedUpdate() => FixedSteps++;
    protected override void OnTriggerEnter(Collider o) => Events.Add($"enter {o.name} @{FixedSteps}");
    protected override void OnTriggerStay(Collider o) => Events.Add($"stay {o.name} @{FixedSteps}");
    protected override void OnTriggerExit(Collider o) => Events.Add($"exit {o.name} @{FixedSteps}");
    protected override void OnCollisionEnter(Collision c) { Events.Add($"hit {c.collider.name}"); Hits.Add(Copy(c)); }
    protected override void OnCollisionExit(Collision c) => Events.Add($"unhit {c.collider.name}");
    /// <summary>
    /// Copies the fields, so a recorded hit keeps its values even if the object given to the
    /// callback changes later.
    /// </summary>
    static Collision Copy(Collision c) => new() { collider = c.collider, point = c.point, normal = c.normal, relativeVelocity = c.relativeVelocity };

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix + " "));
}

static class Kit
{
    public const float Frame = 1f / 60f;

    public static void Run(this World w, float seconds)
    {
        // Rounds to whole frames: 0.1 s gives 6. Less than half a frame gives none.
        int n = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < n; i++) w.Step(Frame);
    }

    /// <summary>Steps frames until exactly one more fixed step has run.</summary>
    public static void FixedStep(this World w)
    {
        // A 1/60 s frame is shorter than the 0.02 s fixed step, so a frame holds one step at most
        // and some hold none. That is why this waits for the clock to change instead of counting
        // frames.
        double t = w.Clock.FixedTime;
        while (w.Clock.FixedTime == t) w.Step(Frame);
    }

    /// <summary>
    /// 1 m thick and centred at -0.5, so its top is exactly y = 0.
    /// </summary>
    public static GameObject Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000));

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        // The size goes into the collider and the scale stays 1, so children attached later are
        // not stretched. Without Body the box is scenery.
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(this GameObject go, float mass = 1f, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    public static ContactProbe Probe(this GameObject go) => go.AddComponent<ContactProbe>();

    /// <summary>
    /// Heading in degrees from -180 to 180: 0 facing +Z, 90 facing +X.
    /// </summary>
    public static float Yaw(this Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * Mathf.Rad2Deg;
}

/// <summary>A four-wheeled vehicle: a box body, wheels at the corners, driven wheels at the back.</summary>
public sealed class Vehicle
{
    public GameObject Root;
    public Rigidbody Body;
    public WheelCollider FL, FR, BL, BR;
    /// <summary>
    /// Builds a new array on every read, so replacing an element does not change the fields.
    /// </summary>
    public WheelCollider[] Wheels => new[] { FL, FR, BL, BR };

    public record Layout(float Mass, float Length, float Width, float Wheelbase, float Radius, float Spring, float Damper, float Travel);

    public static readonly Layout Car = new(1200, 4.2f, 1.8f, 2.6f, 0.35f, 35000, 4500, 0.25f);
    public static readonly Layout Bus = new(12000, 12f, 2.5f, 6f, 0.5f, 350000, 40000, 0.3f);

    public static Vehicle Build(Layout s, Vector3 position, float yawDegrees = 0)
    {
        var v = new Vehicle { Root = new GameObject("Vehicle") };
        var root = v.Root.transform;
        // Body box above the wheels, so only the tyres touch the road.
        float bodyHeight = s.Length > 8 ? 2.6f : 1.0f;
        var shell = v.Root.AddComponent<BoxCollider>();
        shell.size = new Vector3(s.Width, bodyHeight, s.Length);
        // Puts the underside 0.3 m above the root whatever the height: the car's shell spans 0.3
        // to 1.3, the bus's 0.3 to 2.9.
        shell.center = new Vector3(0, 0.3f + bodyHeight / 2, 0);
        v.Body = v.Root.AddComponent<Rigidbody>();
        v.Body.mass = s.Mass;
        v.Body.centerOfMass = new Vector3(0, 0.1f, 0);
        // Wheels sit 0.2 m inside the sides: for the car x = 0.7 and z = 1.3.
        float x = s.Width / 2 - 0.2f, z = s.Wheelbase / 2;
        v.FL = Wheel(root, "FL", new Vector3(-x, 0, z), s);
        v.FR = Wheel(root, "FR", new Vector3(x, 0, z), s);
        v.BL = Wheel(root, "BL", new Vector3(-x, 0, -z), s);
        v.BR = Wheel(root, "BR", new Vector3(x, 0, -z), s);
        // Moves the root last, carrying the wheels along by their local offsets. The given
        // position is the point on the road, and the root goes above it by the radius plus half
        // the travel, 0.475 m for the car.
        root.SetPositionAndRotation(position + new Vector3(0, s.Radius + s.Travel * 0.5f, 0), Quat.Euler(0, yawDegrees, 0));
        return v;
    }

    static WheelCollider Wheel(Transform parent, string name, Vector3 local, Layout s)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        var w = go.AddComponent<WheelCollider>();
        w.radius = s.Radius;
        w.suspensionDistance = s.Travel;
        w.suspensionSpring = new JointSpring { spring = s.Spring, damper = s.Damper, targetPosition = 0.5f };
        return w;
    }

    public void Drive(float motor, float brake = 0, float steer = 0)
    {
        // Motor goes to the back pair, steering to the front pair, brakes to all four. Each call
        // overwrites everything, so leaving out brake or steer releases or straightens them.
        BL.motorTorque = BR.motorTorque = motor;
        foreach (var w in Wheels) w.brakeTorque = brake;
        FL.steerAngle = FR.steerAngle = steer;
    }

    public float Speed => Body.velocity.Length();
    /// <summary>
    /// Signed, unlike Speed: negative when rolling backwards, and sideways motion does not count.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.velocity, Root.transform.forward);
}
