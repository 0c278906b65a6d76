/*
 * Measures how the bus drives on the flat pad of BusTrack: pull-away, top speed, turning circle,
 * braking, load transfer and the change into reverse. Most tests set Command, which stays in force
 * until replaced, and let Run or RunUntil step the world before reading speed, position or wheel
 * load. The steering-mode test attaches no driver and sets the on-screen inputs instead; those
 * settings are static, so it puts them back afterwards.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Vehicle;

public class BusDrivingTests
{
    [Fact]
    public void CityBusPullsAwayLikeABusAndTopsOutAtItsLimit()
    {
        var t = new BusTrack(1);
        float top = BusModels.DesignOf(1).TopSpeedKmh;
        t.Run(1.5f);
        t.Command = new() { Throttle = 1 };
        // A timeout returns NaN, which also falls outside the range below.
        float to50 = t.RunUntil(() => t.Kmh >= 50, 40);
        Assert.InRange(to50, 13f, 22f);
        float max = 0;
        // Keeps the peak over 75 s of full throttle, so an overshoot of the limit counts even if
        // the speed settles lower.
        for (int i = 0; i < 75 * 60; i++) { t.World.Step(BusTrack.Frame); max = MathF.Max(max, t.Kmh); }
        Assert.InRange(max, top - 6, top + 1.5f);
        Assert.True(t.Car.Gear == t.Car.powertrain.TopGear, $"gear {t.Car.Gear}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)] // three axles: the tag axle keeps it turning
    public void FullLockAtWalkingPaceMakesATurningCircleOfACityBus(int model)
    {
        var t = new BusTrack(model);
        t.Run(1);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 50 * 60; i++)
        {
            // Throttle is cut at 8 km/h and above, which holds walking pace with the wheel at full
            // lock.
            t.Command = new() { Throttle = t.Kmh < 8 ? 0.6f : 0f, Steer = 1 };
            t.World.Step(BusTrack.Frame);
            // The first 15 s are left out so that the run-up into the circle does not widen the
            // extents.
            if (i < 15 * 60) continue;
            var p = t.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // A 12 m bus turns in 21 m; shorter ones tighter, longer ones wider. The body's centre runs just inside that.
        float circle = BusVehicle.TargetTurningCircle * Math.Clamp(BusModels.DesignOf(model).Length / 12f, 0.8f, 1.2f);
        // The spread of the path in X and in Z is its diameter, and checking both shows that the
        // path is round. The length factor is clamped: a 9 m bus gives 0.75, raised to 0.8.
        Assert.InRange(maxX - minX, circle - 4f, circle + 2f);
        Assert.InRange(maxZ - minZ, circle - 4f, circle + 2f);
    }

    [Fact]
    public void BrakesStopItFromFiftyAndItStandsStillWithoutCreepOrJitter()
    {
        var t = new BusTrack(1);
        t.Run(1.5f);
        var rest = t.Position;
        t.Run(3);
        Assert.True(Vector3.Distance(rest, t.Position) < 0.01f, "the bus crept at rest");

        t.Command = new() { Throttle = 1 };
        t.RunUntil(() => t.Kmh >= 50, 40);
        t.Command = new() { Brake = 1 };
        var from = t.Position;
        Assert.False(float.IsNaN(t.RunUntil(() => t.Kmh < 0.1f, 10)));
        float distance = Vector3.Distance(from, t.Position);
        // 50 km/h is 13.9 m/s, so 14 to 35 m means a mean deceleration of about 6.9 down to 2.8
        // m/s².
        Assert.InRange(distance, 14f, 35f);

        // Let go of everything: it holds where it stopped, body level and quiet.
        t.Command = new();
        t.Run(1);
        var stopped = t.Position;
        float bob = 0;
        // Keeps the largest vertical speed over 3 s, so a single bounce is enough to fail.
        for (int i = 0; i < 180; i++) { t.World.Step(BusTrack.Frame); bob = MathF.Max(bob, MathF.Abs(t.Bus.GetComponent<Rigidbody>().velocity.Y)); }
        Assert.True(Vector3.Distance(stopped, t.Position) < 0.01f);
        Assert.True(bob < 0.01f, $"body still moving {bob} m/s");
    }

    [Fact]
    public void BrakingMovesLoadOntoTheFrontAxle()
    {
        var t = new BusTrack(1);
        t.Run(1.5f);
        t.Command = new() { Throttle = 1 };
        t.RunUntil(() => t.Kmh >= 40, 40);
        // A second of coasting takes the drive torque off, so the loads read next are a baseline
        // without acceleration.
        t.Command = new();
        t.Run(1);
        var front = t.Car.wheels.First(w => w.steer).collider;
        var rear = t.Car.wheels.First(w => w.drive).collider;
        front.GetGroundHit(out var f0); rear.GetGroundHit(out var r0);
        t.Command = new() { Brake = 1 };
        t.Run(0.6f);
        front.GetGroundHit(out var f1); rear.GetGroundHit(out var r1);
        // Load moves to the front axle under braking.
        Assert.True(f1.force > f0.force * 1.05f && r1.force < r0.force * 0.95f, $"front {f0.force}->{f1.force}, rear {r0.force}->{r1.force}");
    }

    [Fact]
    public void DriverSeamTakesOverAndReversesOnlyOnceStopped()
    {
        var t = new BusTrack(1);
        t.Run(1);
        t.Command = new() { Throttle = 1 };
        t.Run(6);
        // Throttle stays on with the request, so the bus is still rolling forward when the gear is
        // checked.
        t.Command = new() { Throttle = 1, Reverse = true };
        t.Run(0.2f);
        Assert.True(t.Car.Gear > 0, "it must not drop into reverse while rolling forward");
        // Reverse stays set while braking, because the gear can change only once the bus has
        // stopped.
        t.Command = new() { Brake = 1, Reverse = true };
        t.RunUntil(() => t.Car.Gear < 0, 10);
        t.Command = new() { Throttle = 0.6f, Reverse = true };
        t.Run(3);
        Assert.True(t.Kmh < -3);
    }

    /// <summary>
    /// The inputs disagree on purpose: in the first row the button asks for right while wheel and
    /// tilt ask for left, so a mode that listened to the wrong one would show the wrong sign.
    /// </summary>
    public static TheoryData<VehicleInputMode, bool, float, float> Modes => new()
    {
        // mode, right button held, wheel value, tilt
        { VehicleInputMode.Buttons, true, -1f, -1f },
        { VehicleInputMode.SteeringWheel, true, -0.5f, 1f },
        { VehicleInputMode.Tilt, true, -1f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void OnlyTheSelectedOnScreenModeSteers(VehicleInputMode mode, bool rightButton, float wheel, float tilt)
    {
        var t = new BusTrack(1, seam: false);
        VehicleSettings.InputMode = mode;
        t.Car.uiRight = rightButton;
        SteeringWheelInput.Value = wheel;
        t.World.InputState.Acceleration = new Vector3(tilt, 0, 0);
        t.Run(1.5f);
        // Tilt is doubled and clamped, so 0.8 becomes 1.6 and then 1.
        float expected = mode switch
        {
            VehicleInputMode.Buttons => 1f,
            VehicleInputMode.SteeringWheel => wheel,
            _ => Math.Clamp(tilt * 2f, -1f, 1f),
        };
        Assert.Equal(expected, t.Car.SteerInput, 2);
        VehicleSettings.InputMode = VehicleInputMode.Buttons;
        SteeringWheelInput.Value = 0;
    }
}
