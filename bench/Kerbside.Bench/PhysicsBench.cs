using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Bench;

/// <summary>
/// 60 four-wheeled vehicles (every sixth one bus-sized) circling on a flat ground among 500 static boxes, each
/// casting three sensor rays a frame like traffic does. Prints simulated seconds per wall-clock second and
/// managed bytes allocated per fixed step in steady state; then how long 5000 static boxes take to register.
/// `--quick` measures 10 s instead of 60 s.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    const float Step = 0.02f; // one fixed step per frame
    const int Vehicles = 60, Boxes = 500;

    public void Run(string[] args)
    {
        float seconds = args.Contains("--quick") ? 10 : 60;
        var world = new World(seed: 1);
        world.Build(() => BuildScene(world));
        Simulate(world, 10); // settle, let the JIT reach its final code, fill every pool

        // Timed in 5 s pieces; the median piece speaks for the run (shared machines have noisy neighbours).
        int steps = (int)(seconds / Step);
        var pieces = new List<double>();
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (float done = 0; done < seconds; done += 5)
        {
            var sw = Stopwatch.StartNew();
            Simulate(world, 5);
            pieces.Add(sw.Elapsed.TotalSeconds);
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        pieces.Sort();
        double median = pieces[pieces.Count / 2];

        int grounded = 0; float speed = 0;
        foreach (var d in world.FindObjectsOfType<CircleDriver>()) { grounded += d.GroundedWheels; speed += d.Body.velocity.Length(); }
        Console.WriteLine($"physics.realtime_factor: {5 / median:F1}");
        Console.WriteLine($"physics.bytes_per_fixed_step: {(double)bytes / steps:F1}");
        Console.WriteLine($"physics.ms_per_fixed_step: {median * 1000 / (5 / Step):F3}");
        Console.WriteLine($"physics.grounded_wheels: {grounded}/{Vehicles * 4}");
        Console.WriteLine($"physics.mean_speed_kmh: {speed / Vehicles * 3.6f:F1}");
        Console.WriteLine($"physics.city_5000_statics_register_ms: {CityLoad():F1}");
    }

    /// <summary>Time for physics to take in 5000 static boxes (a city's worth) once their scene is built.</summary>
    static double CityLoad()
    {
        var w = new World(seed: 2);
        w.Build(() =>
        {
            for (int i = 0; i < 5000; i++)
            {
                var go = new GameObject("Building");
                go.transform.position = new Vector3(i % 70 * 12, 4, i / 70 * 12);
                go.AddComponent<BoxCollider>().size = new Vector3(8, 8, 8);
            }
        });
        var sw = Stopwatch.StartNew();
        w.Physics.SyncTransforms();
        return sw.Elapsed.TotalMilliseconds;
    }

    static void Simulate(World w, float seconds)
    {
        int n = (int)(seconds / Step);
        for (int i = 0; i < n; i++) w.Step(Step);
    }

    static void BuildScene(World w)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);

        // Vehicles circle round points 40 m apart; boxes stand on a 20 m grid around them, clear of their circles.
        var centres = new List<Vector3>();
        for (int i = 0; i < Vehicles; i++) centres.Add(new Vector3(i % 10 * 40 + 20, 0, i / 10 * 40 + 20));
        int placed = 0;
        for (int gz = 0; gz < 25 && placed < Boxes; gz++)
            for (int gx = 0; gx < 25 && placed < Boxes; gx++)
            {
                var p = new Vector3(gx * 20, 0, gz * 20);
                if (centres.Exists(c => Vector3.Distance(c, p) < 18)) continue;
                var box = new GameObject("Box");
                box.transform.position = p + new Vector3(0, 1.5f, 0);
                box.transform.rotation = Quat.Euler(0, w.Random.Range(0, 90), 0);
                box.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
                placed++;
            }
        for (int i = 0; i < Vehicles; i++) BuildVehicle(centres[i], bus: i % 6 == 0);
    }

    /// <summary>A car (1.2 t) or a bus-sized vehicle (12 t, 12 m) whose turning circle is centred on the given point.</summary>
    static void BuildVehicle(Vector3 centre, bool bus)
    {
        float mass = bus ? 12000 : 1200, length = bus ? 12 : 4.2f, width = bus ? 2.5f : 1.8f;
        float wheelbase = bus ? 6 : 2.6f, radius = bus ? 0.5f : 0.35f, travel = bus ? 0.3f : 0.25f, steer = bus ? 30 : 25;
        var root = new GameObject(bus ? "Bus" : "Car");
        var shell = root.AddComponent<BoxCollider>();
        shell.size = new Vector3(width, bus ? 2.6f : 1f, length);
        shell.center = new Vector3(0, 0.3f + shell.size.Y / 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.centerOfMass = new Vector3(0, 0.1f, 0);
        var wheels = new WheelCollider[4];
        float x = width / 2 - 0.2f, z = wheelbase / 2;
        for (int k = 0; k < 4; k++)
        {
            var go = new GameObject("Wheel", root.transform);
            go.transform.localPosition = new Vector3(k % 2 == 0 ? -x : x, 0, k < 2 ? z : -z);
            var wc = go.AddComponent<WheelCollider>();
            wc.radius = radius;
            wc.suspensionDistance = travel;
            wc.suspensionSpring = bus
                ? new JointSpring { spring = 350000, damper = 40000, targetPosition = 0.5f }
                : new JointSpring { spring = 35000, damper = 4500, targetPosition = 0.5f };
            wheels[k] = wc;
        }
        // Turning right about a point level with the rear axle, one turning radius to the right.
        float turn = wheelbase / MathF.Tan(steer * Mathf.Deg2Rad);
        root.transform.position = centre + new Vector3(-turn, radius + travel * 0.5f, z);
        var d = root.AddComponent<CircleDriver>();
        d.Wheels = wheels;
        d.Body = rb;
        d.Motor = bus ? 3500 : 500;
        d.TopSpeed = bus ? 5 : 8;
        d.Steer = steer;
    }

    /// <summary>Drives in a circle at a steady speed and looks ahead like a traffic car.</summary>
    sealed class CircleDriver : Component
    {
        public WheelCollider[] Wheels;
        public Rigidbody Body;
        public float Motor, TopSpeed, Steer;
        public int GroundedWheels;

        protected override void FixedUpdate()
        {
            bool fast = Body.velocity.Length() > TopSpeed;
            Wheels[2].motorTorque = Wheels[3].motorTorque = fast ? 0 : Motor;
            foreach (var w in Wheels) w.brakeTorque = fast ? Motor * 0.5f : 0;
            Wheels[0].steerAngle = Wheels[1].steerAngle = Steer;
        }

        protected override void Update()
        {
            var t = transform;
            var ahead = t.forward;
            var eye = t.position + t.up * 0.8f + ahead * 2.5f;
            Physics.Raycast(eye, ahead, out _, 15);
            Physics.Raycast(eye - t.right * 0.8f, ahead, out _, 15);
            Physics.Raycast(eye + t.right * 0.8f, ahead, out _, 15);
            GroundedWheels = 0;
            foreach (var w in Wheels) if (w.isGrounded) GroundedWheels++;
        }
    }
}
