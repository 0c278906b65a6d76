/*
 * Drives a four-wheeled vehicle on flat ground and checks the motion that results: rest,
 * acceleration, braking, steering, soft springs and a wheel switched off. Most tests run once for
 * the car and once for the bus, with torques from Motor and Brake, and begin with Scene, which
 * lets the suspension settle for two seconds so that the drop onto the springs does not disturb
 * the measurements. Limits are loose bands around simple geometry, not exact values, and the
 * measured figures go to the test output.
 */
using System.Numerics;
using Kerbside.Engine;
using Xunit.Abstractions;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class VehicleTests
{
    readonly ITestOutputHelper _out;
    public VehicleTests(ITestOutputHelper o) { _out = o; }

    public static TheoryData<string> Kinds => new() { "car", "bus" };
    static Vehicle.Layout LayoutOf(string kind) => kind == "bus" ? Vehicle.Bus : Vehicle.Car;
    // Torque per driven wheel for about 2–3 m/s² (car) and 1 m/s² (bus).
    static float Motor(string kind) => kind == "bus" ? 3500f : 600f;
    static float Brake(string kind) => kind == "bus" ? 30000f : 3000f;

    static (World w, Vehicle v) Scene(string kind)
    {
        var w = new World();
        Kit.Ground();
        var v = Vehicle.Build(LayoutOf(kind), Vector3.Zero);
        w.Run(2); // settle on the springs
        return (w, v);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void At_rest_on_four_wheels_it_settles_and_stays_still(string kind)
    {
        var (w, v) = Scene(kind);
        // Taken after settling, so the drift below is creep over three further seconds and not the
        // springs finding their height.
        var p = v.Root.transform.position;
        w.Run(3);
        _out.WriteLine($"{kind}: y={v.Root.transform.position.Y:F4} drift={Vector3.Distance(p, v.Root.transform.position):F5} v={v.Speed:F5}");
        Assert.True(Vector3.Distance(p, v.Root.transform.position) < 0.005f);
        Assert.True(v.Speed < 0.01f);
        Assert.All(v.Wheels, wc => Assert.True(wc.isGrounded));
        // The up vector's Y is the cosine of the tilt, so 0.999 allows about 2.6 degrees.
        Assert.True(v.Root.transform.up.Y > 0.999f);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Motor_torque_accelerates_it_and_wheel_rpm_matches_the_ground_speed(string kind)
    {
        var (w, v) = Scene(kind);
        v.Drive(Motor(kind));
        w.Run(5);
        float speedKmh = v.ForwardSpeed * 3.6f;
        // Circumference times turns per minute, times 60 for metres per hour, over 1000 for km/h.
        // A radius of 0.5 m at 100 rpm gives about 18.8 km/h. A wheel that spins or slides leaves
        // the 5% band below.
        float wheelKmh = v.BL.radius * 2 * MathF.PI * v.BL.rpm * 60 / 1000;
        _out.WriteLine($"{kind}: {speedKmh:F2} km/h, wheel {wheelKmh:F2} km/h, z={v.Root.transform.position.Z:F2}, x={v.Root.transform.position.X:F3}");
        Assert.True(speedKmh > 15f);
        Assert.InRange(wheelKmh, speedKmh * 0.95f, speedKmh * 1.05f);
        Assert.True(MathF.Abs(v.Root.transform.position.X) < 0.05f); // straight ahead
        Assert.True(v.Root.transform.position.Z > 10f);

        // Drawn tyres roll forwards: the top of the wheel moves ahead.
        v.BL.GetWorldPose(out _, out var before);
        w.FixedStep();
        v.BL.GetWorldPose(out _, out var after);
        var top = Vector3.Transform(Vector3.UnitY, after) - Vector3.Transform(Vector3.UnitY, before);
        Assert.True(Vector3.Dot(top, v.Root.transform.forward) > 0);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Brake_torque_stops_it_and_holds_it_without_creeping(string kind)
    {
        var (w, v) = Scene(kind);
        v.Drive(Motor(kind));
        w.Run(4);
        v.Drive(0, Brake(kind));
        w.Run(4);
        // Measured after four seconds of braking, so the drift covers only the two seconds in
        // which it should be standing still.
        var p = v.Root.transform.position;
        w.Run(2);
        _out.WriteLine($"{kind}: v={v.Speed:F5} drift={Vector3.Distance(p, v.Root.transform.position):F5} rpm={v.BL.rpm:F3}");
        Assert.True(v.Speed < 0.01f);
        Assert.True(Vector3.Distance(p, v.Root.transform.position) < 0.005f);
        Assert.True(MathF.Abs(v.BL.rpm) < 0.5f);

        v.Drive(Motor(kind), Brake(kind) * 2); // a brake stronger than the motor holds it too
        w.Run(1);
        Assert.True(v.Speed < 0.01f);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_positive_steering_angle_turns_it_right(string kind)
    {
        var (w, v) = Scene(kind);
        v.Drive(Motor(kind), 0, 20);
        var t = v.Root.transform;
        // The bus accelerates more slowly, so it gets longer to come round by the 20 degrees
        // checked below.
        w.Run(kind == "bus" ? 5 : 3);
        // The radius is speed over yaw rate, which holds only in radians per second; the
        // conversion to degrees is for the printed line. A left turn would make the radius
        // negative and fail the range check.
        float yawRate = v.Body.angularVelocity.Y * Mathf.Rad2Deg, radius = v.Speed / v.Body.angularVelocity.Y;
        // Turning radius of a vehicle whose wheels roll without sliding: wheelbase over the
        // tangent of the steering angle. A 3 m wheelbase at 20 degrees gives about 8.2 m.
        float geometric = LayoutOf(kind).Wheelbase / MathF.Tan(20 * Mathf.Deg2Rad);
        _out.WriteLine($"{kind}: yaw={t.Yaw():F1} rate={yawRate:F1}°/s radius={radius:F2} (geometry {geometric:F2}) pos={t.position} up={t.up.Y:F4}");
        Assert.InRange(t.Yaw(), 20f, 180f);
        Assert.True(t.position.X > 1f);
        Assert.InRange(radius, geometric * 0.8f, geometric * 1.5f); // the tyres follow the steering, little sliding
        Assert.True(t.up.Y > 0.97f); // it does not roll over

        // The drawn tyre turns with the steering (its axle shows it, whatever the spin) and sits on the suspension.
        v.FL.GetWorldPose(out var pos, out var rot);
        Assert.InRange(Vec.SignedAngle(t.right, Vector3.Transform(Vector3.UnitX, rot), t.up), 19.5f, 20.5f);
        // The drawn wheel may hang below its mount by no more than the suspension travel; the
        // extra millimetre is for rounding.
        Assert.True(Vector3.Distance(pos, v.FL.transform.position) <= v.FL.suspensionDistance + 1e-3f);
    }

    [Fact]
    public void A_bus_on_springs_too_soft_for_it_rests_on_its_bump_stops_and_still_drives()
    {
        var w = new World();
        Kit.Ground();
        // The with expression makes a changed copy, so Vehicle.Bus keeps its own springs for the
        // other tests.
        var v = Vehicle.Build(Vehicle.Bus with { Spring = 35000, Damper = 4500 }, Vector3.Zero);
        w.Run(3);
        float y = v.Root.transform.position.Y;
        _out.WriteLine($"y={y:F4} speed={v.Speed:F4}");
        Assert.InRange(y, v.FL.radius - 0.03f, v.FL.radius + 0.02f); // wheel centres at the mounts, not below the road
        Assert.True(v.Speed < 0.02f);
        v.Drive(3500);
        w.Run(3);
        Assert.True(v.ForwardSpeed > 2f);
        // Driving off may lift the body a little as it leaves the stops, but may not push it
        // noticeably lower.
        Assert.InRange(v.Root.transform.position.Y, y - 0.02f, y + 0.05f);
    }

    [Fact]
    public void A_disabled_wheel_leaves_the_simulation()
    {
        var (w, v) = Scene("car");
        v.BL.enabled = false;
        // False straight away, without a step in between, so a stale contact is not reported.
        Assert.False(v.BL.isGrounded);
        v.BL.enabled = true;
        w.FixedStep();
        Assert.True(v.BL.isGrounded);
        Assert.True(v.BL.GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.collider.name);
        // In newtons: one step after its return the wheel already carries load again and does not
        // merely touch the ground.
        Assert.True(hit.force > 1000f);
    }
}
