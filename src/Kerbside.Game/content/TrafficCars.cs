/*
 * Builds one template object per row of Designs, for traffic cars to be copied from.
 * CreateTemplates runs Create on each row, which adds the physics body and driving component
 * first, then the visible model, lamps, wheels, sensors and safety trigger. Back lights, wheel
 * colliders, sensors and the safety guard are handed to the Vehicle_TrafficHandler along the way.
 * Positions follow from the design's sizes, with the root at ground level, +Z to the front and +X
 * to the right.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>The traffic car templates the pool copies: four low-poly cars on four wheel colliders.</summary>
public static class TrafficCars
{
    public const string Tag = "TrafficVehicle";
    /// <summary>Traffic cars' own layer, so scripted vehicles can drive through them instead of shoving them off the road.</summary>
    public const int Layer = 9;

    /// <summary>
    /// CabinShift moves the cabin along the car's length, negative towards the rear; the roof sign
    /// uses it too and so stays over the cabin.
    /// </summary>
    sealed record CarDesign(string Name, string Color, float Length, float Width, float BodyHeight, float CabinHeight, float CabinLength, float CabinShift,
        float Mass, int MaxSpeed, bool RoofSign = false);

    static readonly CarDesign[] Designs =
    {
        new("Sedan", "#c0392b", 4.4f, 1.8f, 0.7f, 0.55f, 2.2f, -0.2f, 1250f, 24),
        new("Hatchback", "#2e86de", 3.9f, 1.75f, 0.72f, 0.6f, 2.3f, -0.45f, 1100f, 24),
        new("Van", "#ecf0f1", 5.0f, 2.0f, 0.9f, 1.1f, 3.4f, -0.6f, 1900f, 22),
        new("Taxi", "#f1c40f", 4.5f, 1.8f, 0.7f, 0.55f, 2.2f, -0.2f, 1300f, 24, RoofSign: true),
    };

    public static int Count => Designs.Length;

    /// <summary>
    /// ToList runs Create once per design, in table order. Each call to this method builds a new
    /// set.
    /// </summary>
    public static List<GameObject> CreateTemplates() => Designs.Select(Create).ToList();

    static GameObject Create(CarDesign s)
    {
        var root = GameObject.CreateTemplate("Traffic " + s.Name);
        root.tag = Tag;
        root.AddComponent<MergeStaticParts>();   // one draw per pattern for the rigid parts, not one per part
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = s.Mass; rb.drag = 0.05f; rb.angularDrag = 0.5f; rb.centerOfMass = new Vector3(0, 0.45f, 0);
        const float clearance = 0.3f, r = 0.34f;
        // For the Sedan top is 0.3 + 0.7 + 0.55 = 1.55, so the collider is 1.25 high with its
        // centre at 0.925. It starts at the clearance, leaving the space below to the wheels.
        float top = clearance + s.BodyHeight + s.CabinHeight;
        var body = root.AddComponent<BoxCollider>();
        body.center = new Vector3(0, clearance + (top - clearance) / 2, 0);
        body.size = new Vector3(s.Width, top - clearance, s.Length);
        var ai = root.AddComponent<Vehicle_TrafficHandler>();
        var engine = root.AddComponent<AudioSource>();
        engine.loop = true;
        engine.clip = TrafficSounds.CarEngine();
        var user = root.AddComponent<RoadUser>();
        user.Kind = RoadUser.Kinds.Traffic; user.HalfWidth = s.Width / 2; user.HalfLength = s.Length / 2;

        var blob = root.AddComponent<ShadowBlob>();
        blob.width = s.Width + 0.5f; blob.length = s.Length + 0.4f; blob.strength = 0.6f;
        var paint = new Material("car-" + s.Name, Color.Hex(s.Color));
        var model = new GameObject("Model", root.transform).transform;
        // The van body is chosen by name, so renaming that row of the table changes the shape it
        // gets.
        CarBody.Build(model, s.Length, s.Width, clearance, s.BodyHeight, s.CabinHeight, s.CabinLength, s.CabinShift, s.Name == "Van", paint);
        VehicleParts.Part(model, "Bumper F", new Vector3(0, clearance + 0.12f, s.Length / 2 + 0.05f), new Vector3(s.Width, 0.2f, 0.12f), VehicleParts.Bumper);
        VehicleParts.Part(model, "Bumper R", new Vector3(0, clearance + 0.12f, -s.Length / 2 - 0.05f), new Vector3(s.Width, 0.2f, 0.12f), VehicleParts.Bumper);
        foreach (float x in new[] { -1f, 1f })
        {
            VehicleParts.Part(model, "Headlight", new Vector3(x * s.Width * 0.35f, clearance + s.BodyHeight * 0.7f, s.Length / 2 + 0.01f), new Vector3(0.35f, 0.14f, 0.05f), VehicleParts.HeadLight);
            ai.BackLights.Add(VehicleParts.Part(model, "BackLight", new Vector3(x * s.Width * 0.38f, clearance + s.BodyHeight * 0.7f, -s.Length / 2 - 0.01f), new Vector3(0.3f, 0.14f, 0.05f), VehicleParts.TailLight));
        }
        // This is the static class of this namespace, which wins over the component of the same
        // name in Kerbside.Game.Traffic. The height must match the lights placed above, since the
        // lamps are covers lying over them.
        TrafficCarLamps.Add(root, model, s.Width, s.Length, clearance + s.BodyHeight * 0.7f);
        if (s.RoofSign)
            VehicleParts.Part(model, "Taxi sign", new Vector3(0, top + 0.12f, s.CabinShift), new Vector3(0.7f, 0.22f, 0.3f),
                new Material("taxi-sign", Color.Hex("#fff3b0")) { emission = Color.Hex("#806a20") });

        // Sets the wheels in from the sides and ends: 0.78 and 1.35 from the centre for the Sedan.
        float wx = s.Width / 2 - 0.12f, wz = s.Length / 2 - 0.85f;
        var wheelRoot = new GameObject("WheelColliders", root.transform).transform;
        var meshRoot = new GameObject("Wheels", root.transform).transform;
        WheelCollider W(string n, float x, float z)
        {
            // A centre at height r puts the bottom of the wheel at y = 0. The collider and the
            // mesh share this point, and the mesh then gets the collider as its target to follow.
            var c = new Vector3(x, r, z);
            var wc = VehicleParts.WheelCollider(wheelRoot, n, c, r, s.Mass / 4);
            var mesh = VehicleParts.WheelMesh(meshRoot, n, c, r, 0.24f);
            mesh.AddComponent<Traffic_WheelMovement>().TargetCollider = wc;
            return wc;
        }
        ai.WC_FL = W("FL", -wx, wz); ai.WC_FR = W("FR", wx, wz); ai.WC_BL = W("BL", -wx, -wz); ai.WC_BR = W("BR", wx, -wz);

        Transform Sensor(string n, float x, float yaw)
        {
            var go = new GameObject(n, root.transform);
            // Sits just beyond the front bumper, whose face is at half the length + 0.11, so the
            // sensor starts outside the car's own body.
            go.transform.localPosition = new Vector3(x, clearance + 0.35f, s.Length / 2 + 0.2f);
            go.transform.localRotation = Quat.Euler(0, yaw, 0);
            return go.transform;
        }
        ai.F_MidSensor = Sensor("F_MidSensor", 0, 0);
        // The side sensors point 6° outwards. Over the sensor length of 12 that is about 1.25 to
        // the side, which widens the view beyond the car's own width.
        ai.F_LeftSensor = Sensor("F_LeftSensor", -s.Width * 0.4f, -6f);
        ai.F_RightSensor = Sensor("F_RightSensor", s.Width * 0.4f, 6f);

        var safety = new GameObject("SafetyCollider", root.transform);
        // Starts switched off; the driving component holds the guard and the guard holds it as
        // parent, so each can reach the other.
        safety.SetActive(false);
        var sc = safety.AddComponent<BoxCollider>();
        sc.isTrigger = true;
        sc.center = new Vector3(0, 1f, 0);
        // Larger than the body all round in plan: 2.2 by 5.4 for the Sedan, against 1.8 by 4.4.
        sc.size = new Vector3(s.Width + 0.4f, 1.6f, s.Length + 1f);
        var guard = safety.AddComponent<AISafetyCollider>();
        guard.parent = ai;
        ai.SafetyCollider = guard;

        var com = new GameObject("COM", root.transform);
        // The same point as rb.centerOfMass above; change both together.
        com.transform.localPosition = new Vector3(0, 0.45f, 0);
        ai.COM = com.transform;
        ai.rBody = rb;
        ai.enginesound = engine;
        ai.MaxTorque = 800; ai.MaxBrakeTorque = 2150; ai.MaxSteerAngle = 40; ai.MaxSpeed = s.MaxSpeed; ai.SensorLength = 12f;
        ai.BrakeDistance = 7f; ai.SlowDistance = 12f;
        // Must stay after the last child is created. Passing true includes switched-off objects,
        // so the lamps and the safety trigger get the layer as well.
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = Layer;
        return root;
    }
}
