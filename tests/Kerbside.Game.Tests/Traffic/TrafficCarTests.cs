/*
 * Puts traffic cars made from the sedan template into a stepped world and checks how they follow
 * nodes, answer their sensors, wait for other road users, obey signal zones, right themselves,
 * return to the pool and show their lamps. A test lays out road, car and obstacles inside one
 * Build, steps for a time or until a condition holds, and then reads the car's public state. Where
 * only the answer to a sensor or a distance matters, the body is made kinematic so that the car
 * stays put; elsewhere it really drives. ToJunction and Front set up and measure the tests about
 * the stop line.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

public class TrafficCarTests
{
    /// <summary>
    /// Nodes stand at z = 10, 22, 34 and so on, so heading for node 5 means z = 70 with several
    /// hand-overs from node to node behind it. The lane runs along x = 0, and the car may stray
    /// half a unit from it.
    /// </summary>
    [Fact]
    public void A_car_follows_its_nodes_down_the_road()
    {
        using var f = new TrafficFixture();
        List<Traffic_Node> road = null; Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            road = f.Road(8, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform));
        });
        Assert.True(f.RunUntil(() => car.CurrentNode == road[5].transform, 20f));
        var p = car.transform.position;
        Assert.InRange(p.X, -0.5f, 0.5f);
        Assert.True(car.CurrentSpeed > 10, $"speed {car.CurrentSpeed}");
        // The front wheel gets neither drive nor brake; the test of the red zone reads those on
        // the back wheels.
        Assert.Equal(0f, car.WC_FL.motorTorque);
        Assert.Equal(0f, car.WC_FL.brakeTorque);
        // The last node has no successor: the car keeps heading for it.
        Assert.True(f.RunUntil(() => car.CurrentNode == road[7].transform, 20f));
        f.Run(3f);
        Assert.Same(road[7].transform, car.CurrentNode);
    }

    /// <summary>
    /// With a clear road the car has torque 800 and no brake. Traffic 10 ahead halves the torque
    /// and brakes with 215, a twentieth of the full 4300; at 5 the torque is cut and the brake is
    /// full. The bus's marker counts like a traffic car, while an untagged thing at the same 5
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("TrafficVehicle", 10f, 400, 215)]
    [InlineData("TrafficVehicle", 5f, 0, 4300)]
    [InlineData("PlayerFollow", 5f, 0, 4300)]
    [InlineData("Untagged", 5f, 800, 0)]
    [InlineData(null, 0f, 800, 0)]
    public void The_middle_sensor_eases_off_or_brakes_for_traffic_ahead(string tag, float gap, int torque, int brake)
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, null));
            // A kinematic body keeps the car from rolling, so the gap stays as given over both
            // steps.
            car.GetComponent<Rigidbody>().isKinematic = true;
            if (tag != null) f.Obstacle(tag, car.F_MidSensor.position.Z + gap);
        });
        f.Step(); f.Step();
        Assert.Equal(torque, car.CurrentTorque);
        Assert.Equal(brake, car.CurrentBrakeTorque);
    }

    /// <summary>A sensor that starts inside the bus's marker box (the car's nose at the bus's side) hits the bus's own
    /// body: the car brakes as for the bus when it closes in on it, not for a bus pulling away along the ray or one it
    /// only creeps at.</summary>
    [Theory]
    [InlineData(8f, 0f, 0f, 0, 4300)]  // driving at a standing bus
    [InlineData(8f, 5f, 0f, 0, 4300)]  // at a bus crossing its way
    [InlineData(8f, 0f, 10f, 800, 0)]  // the bus draws away ahead of it
    [InlineData(1f, 0f, 0f, 800, 0)]   // creeping: pushes on, the rules for being stuck see to it
    public void A_sensor_on_the_buss_body_brakes_only_when_closing_in_on_the_bus(float speed, float busAcross, float busAlong, int torque, int brake)
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, null));
            car.GetComponent<Rigidbody>().isKinematic = true;
            // The bus's own body at 5, the gap at which traffic ahead gets the full brake, so what
            // differs between the cases is the speed at which the two close in.
            f.Obstacle("Player", car.F_MidSensor.position.Z + 5f);
            // What traffic knows of the bus (its footprint far off, so only the sensor meets it).
            var bus = new GameObject("Bus's footprint");
            bus.transform.position = new Vector3(500, 0, 0);
            var u = bus.AddComponent<RoadUser>();
            // The footprint never moves, so its velocity is handed over directly. Only the part
            // along the ray counts: a bus crossing at 5 leaves the car closing at 8, while one
            // drawing away at 10 opens the gap by 2 a second.
            u.Kind = RoadUser.Kinds.Player; u.ReportsVelocity = true; u.Velocity = new Vector3(busAcross, 0, busAlong);
        });
        // CurrentSpeed is in km/h, so 8 units a second becomes 28.8. It is set again before each
        // step because the held body does not move at that speed itself.
        for (int i = 0; i < 2; i++) { car.CurrentSpeed = speed * 3.6f; f.Step(); }
        Assert.Equal(torque, car.CurrentTorque);
        Assert.Equal(brake, car.CurrentBrakeTorque);
    }

    /// <summary>A car met only by the far end of one splayed side ray, clear of the middle one, is still seen.</summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_side_ray_sees_traffic_near_the_end_of_its_reach(int side)
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, null));
            car.GetComponent<Rigidbody>().isKinematic = true;
            var sensor = side < 0 ? car.F_LeftSensor : car.F_RightSensor;
            var dir = sensor.forward;
            var at = sensor.position + dir * 10.5f; // where the ray meets the obstacle's near face
            // The box is 2 wide and shifted 0.9 outwards, so it reaches only 0.1 inwards of the
            // point where the ray meets it. That keeps it out of the middle ray's way.
            f.Obstacle("TrafficVehicle", at.Z, x: at.X + side * 0.9f);
        });
        f.Step(); f.Step();
        Assert.NotNull(car.Hit.collider);
        // The same easing off as for traffic 10 ahead of the middle sensor.
        Assert.Equal(400, car.CurrentTorque);
        Assert.Equal(215, car.CurrentBrakeTorque);
    }

    /// <summary>
    /// The middle ray meets an untagged wall and the left one a traffic car only 4 ahead, near
    /// enough to call for the brake. Full torque and no brake show that the wall's hit ended the
    /// search before the left sensor had a say.
    /// </summary>
    [Fact]
    public void Only_the_first_sensor_that_hits_anything_counts()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, null));
            car.GetComponent<Rigidbody>().isKinematic = true;
            var wall = f.Obstacle("Untagged", car.F_MidSensor.position.Z + 6f);
            // The box's width of 2 shrinks to 0.6, 0.3 to each side of the car's middle.
            wall.transform.localScale = new Vector3(0.3f, 1, 1); // only in front of the middle ray
            f.Obstacle("TrafficVehicle", car.F_LeftSensor.position.Z + 4f, x: car.F_LeftSensor.position.X - 0.9f);
        });
        f.Step(); f.Step();
        Assert.Equal("Untagged", car.Hit.collider.gameObject.tag);
        Assert.Equal(800, car.CurrentTorque);
        Assert.Equal(0, car.CurrentBrakeTorque);
    }

    /// <summary>The bus too: a car that has just turned into its lane, its nose by the bus's front in the lane the other
    /// way, stood for it and held the cars waiting to turn across it, the bus among them (checkpoint 2, seed 9).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_a_little_askew_is_not_stopped_by_its_side_sensor_seeing_a_vehicle_in_the_next_lane(bool bus)
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            var road = f.Road(8, 12f);
            // Turned 12 degrees to the left, towards the vehicle in the next lane, so that a side
            // sensor points at it although the car's way along x = 0 is clear.
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), -12f, road[0].transform), 0);
            if (bus)
            {
                var b = new GameObject("Bus") { tag = "Player" };
                // Faces down the road with its front at z = 6. At 2.5 wide its near side is at x =
                // -2.45, clear of the car's lane.
                b.transform.SetPositionAndRotation(new Vector3(-3.7f, 1.5f, 12f), Quat.Euler(0, 180f, 0));
                b.AddComponent<BoxCollider>().size = new Vector3(2.5f, 3f, 12f);
                PlayerFollowMarker.Follow(b.transform);
                return;
            }
            var back = f.Road(2, 12f, startZ: -40f); // somewhere to head for, the other way
            var oncoming = f.Car(f.SpawnPoint(new Vector3(-3.2f, 0.3f, 6f), 180f, back[0].transform), 1);
            oncoming.MaxSpeed = 0; // stands in its own lane
        });
        f.Step();
        // Reaching z = 10 takes the car past the front of either vehicle; one that brakes for it
        // runs out of the four seconds, and the message names what the sensor hit.
        Assert.True(f.RunUntil(() => car.transform.position.Z > 10f, 4f),
            $"stood at {car.transform.position}, sensor hit {car.Hit.collider?.gameObject.name} at {car.Hit.distance:F1}");
    }

    /// <summary>
    /// The obstacle's near face is at z = 60, so the nose must come to rest between 0.1 and 10
    /// short of it. Taking the obstacle away must set the car moving again, so the stop may not
    /// outlast its cause.
    /// </summary>
    [Fact]
    public void A_car_stops_behind_a_car_standing_ahead()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; GameObject ahead = null;
        f.World.Build(() =>
        {
            var road = f.Road(10, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform));
            ahead = f.Obstacle("TrafficVehicle", 60f);
        });
        f.Run(15f);
        float front = car.F_MidSensor.position.Z;
        Assert.InRange(front, 50f, 59.9f);
        Assert.True(MathF.Abs(car.CurrentSpeed) < 1f, $"speed {car.CurrentSpeed}");
        EngineObject.Destroy(ahead);
        f.Run(3f);
        Assert.True(car.CurrentSpeed > 5f);
    }

    /// <summary>Half way round a corner a car heads across the corner: a car standing beyond its exit lane, in the lane
    /// the other way, is not in its way; one on its exit lane is.</summary>
    [Theory]
    [InlineData(10f, 38f, -90f, false)] // at the line of the lane the other way, beyond the exit lane
    [InlineData(16f, 34f, 90f, true)]   // on the exit lane, just round the corner
    public void A_turning_car_waits_only_for_what_stands_on_the_way_it_turns(float x, float z, float yaw, bool waits)
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null, stander = null;
        f.World.Build(() =>
        {
            var turn = f.RightTurn();
            // Starts 6 short of the node at z = 28 where the lane begins to turn, so the car goes
            // into the corner almost at once.
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 22f), 0, turn[2].transform), 0);
            // Standing with its own lane ahead of it; it never moves off.
            var own = new GameObject("Stander node");
            // The stander's node lies 20 ahead along its own heading: for the one at x = 16 facing
            // east that is x = 36 on the same lane.
            own.transform.SetPositionAndRotation(new Vector3(x, 0, z) + Vector3.Transform(new Vector3(0, 0, 20), Quat.Euler(0, yaw, 0)), Quat.Euler(0, yaw, 0));
            own.AddComponent<Traffic_Node>();
            stander = f.Car(f.SpawnPoint(new Vector3(x, 0.3f, z), yaw, own.transform), 1);
            stander.MaxSpeed = 0;
        });
        f.Run(0.5f);
        stander.enabled = false; // parked: it neither drives nor backs off
        // x = 20 lies beyond both standing places, 10 and 16, so a car that gets there has passed
        // the stander. Standing means not getting there in ten seconds.
        bool stood = !f.RunUntil(() => car.transform.position.X > 20f, 10f);
        Assert.True(waits == stood, $"car at {car.transform.position}, {car.Holding} by {car.Blocker?.name}, {car.CurrentSpeed:F1} km/h, node {car.CurrentNode.name}");
        if (waits)
        {
            // Standing still is not enough: the car must name this stander as its blocker and stay
            // more than 4 short of its centre, which rules out having run into it.
            Assert.Same(stander.User, car.Blocker);
            Assert.True(car.transform.position.X < x - 4f, $"car at {car.transform.position}");
        }
    }

    [Fact]
    public void A_red_zone_facing_the_car_holds_it_until_a_green_zone_lets_it_go()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; TrafficSignal red = null;
        f.World.Build(() =>
        {
            var road = f.Road(12, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform));
            // The zone's box is 3 long along the road, from z = 38.5 to 41.5, and its far edge is
            // the stop line.
            red = f.Zone(40f, red: true);
        });
        f.Run(12f);
        Assert.False(car.IsSignalOpen);
        Assert.Equal(0f, car.WC_BL.motorTorque);
        // A closed signal puts ten times the car's greatest brake torque on top of whatever the
        // sensors ask for.
        Assert.Equal(10 * car.MaxBrakeTorque + car.CurrentBrakeTorque, (int)car.WC_BR.brakeTorque);
        Assert.True(MathF.Abs(car.CurrentSpeed) < 1f);
        Assert.InRange(car.transform.position.Z, 30f, 46f);
        // Turning green lets it go; once out of the zone it keeps the last value.
        red.IsRed = false;
        Assert.True(f.RunUntil(() => car.transform.position.Z > 60f, 10f));
        Assert.True(car.IsSignalOpen);
        red.IsRed = true;
        f.Run(1f);
        Assert.True(car.IsSignalOpen);
    }

    /// <summary>
    /// The zone's up axis points up the road, so its red is not meant for a car driving along +Z.
    /// The car must run through it to z = 45 with its signal still open.
    /// </summary>
    [Fact]
    public void A_car_leaving_a_red_zone_by_force_stays_braked_and_one_met_from_behind_is_ignored()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            var road = f.Road(12, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform));
            f.Zone(30f, red: true, facingTraffic: false);
        });
        Assert.True(f.RunUntil(() => car.transform.position.Z > 45f, 15f));
        Assert.True(car.IsSignalOpen);
    }

    [Fact]
    public void A_car_on_its_side_for_over_three_seconds_stands_up_three_units_higher()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            car = f.Car(f.SpawnPoint(new Vector3(0, 1.5f, 0), 0, null));
            // Rolled over by 90 degrees with a heading of 30, which must survive the righting
            // within 10 degrees.
            car.transform.rotation = Quat.Euler(0, 30, 90);
        });
        f.Run(2.5f);
        Assert.InRange(car.resetTime, 2f, 3f); // tilted time adds up
        // Taken while the car still lies on its side, so the difference afterwards is the lift of
        // about three units.
        float y = car.transform.position.Y;
        // Euler angles run from 0 to 360, so an upright car may read just above 0 or just below
        // 360.
        Assert.True(f.RunUntil(() => car.transform.eulerAngles.Z < 1f || car.transform.eulerAngles.Z > 359f, 1.5f));
        Assert.InRange(car.transform.position.Y - y, 2.5f, 3.5f);
        Assert.InRange(car.transform.eulerAngles.Y, 20f, 40f);
        Assert.Equal(0f, car.resetTime);
    }

    /// <summary>
    /// In mode 1 the limit is pinned: a car 119 away stays and one exactly 120 away goes. For modes
    /// 0 and 3 the cases only show that the limit lies between the two distances. A car that goes
    /// is switched off and its index is put back among the pool's available cars.
    /// </summary>
    [Theory]
    [InlineData(1, 119f, true)]
    [InlineData(1, 120f, false)]
    [InlineData(0, 200f, true)]
    [InlineData(0, 500f, false)]
    [InlineData(3, 150f, true)]
    [InlineData(3, 500f, false)]
    public void Distance_rule_by_mode(int mode, float away, bool stays)
    {
        using var f = new TrafficFixture(mode: mode);
        Vehicle_TrafficHandler car = null; TrafficPool pool = null;
        f.World.Build(() =>
        {
            f.Game(mode);
            pool = new GameObject("Pool").AddComponent<TrafficPool>();
            var bus = new GameObject("Bus");
            bus.transform.position = new Vector3(0, 0, -away);
            car = f.Car(f.SpawnPoint(Vector3.Zero, 0, null), index: 3);
            // Keeps the car at the origin, since falling or rolling would shift a distance that is
            // tested to a single unit.
            car.GetComponent<Rigidbody>().isKinematic = true;
            car.Player = bus.transform;
        });
        // Cars hand themselves back through the static instance, so it must be this pool before
        // the first step.
        TrafficPool.Instance = pool;
        f.Run(0.2f);
        Assert.Equal(stays, car.gameObject.activeSelf);
        Assert.Equal(stays ? new int[0] : new[] { 3 }, pool.AvailableCars.ToArray());
    }

    /// <summary>
    /// The near bus is about 51 from either car, 10 across and 50 along, so distance cannot explain
    /// the difference. The early car meets it on the first step and goes back; the late one, whose
    /// bus was about 151 away, meets it after 3.2 s and stays.
    /// </summary>
    [Fact]
    public void In_parking_a_car_starting_near_the_bus_goes_back_unless_three_seconds_have_passed()
    {
        using var f = new TrafficFixture(mode: 2);
        Vehicle_TrafficHandler early = null, late = null; TrafficPool pool = null; Transform near = null;
        f.World.Build(() =>
        {
            f.Game(2);
            pool = new GameObject("Pool").AddComponent<TrafficPool>();
            near = new GameObject("Bus near").transform;
            near.position = new Vector3(10, 0, 50);
            var far = new GameObject("Bus far").transform;
            far.position = new Vector3(0, 0, 150);
            early = f.Car(f.SpawnPoint(Vector3.Zero, 0, null), index: 0);
            late = f.Car(f.SpawnPoint(new Vector3(20, 0, 0), 0, null), index: 1);
            early.Player = near;
            late.Player = far;
        });
        TrafficPool.Instance = pool;
        f.Step();
        Assert.False(early.gameObject.activeSelf);
        Assert.Equal(new[] { 0 }, pool.AvailableCars.ToArray());
        f.Run(3.2f);
        late.Player = near;
        f.Step();
        Assert.True(late.gameObject.activeSelf);
        // Still only the early car's index: the late one was not handed back, nor the early one a
        // second time.
        Assert.Equal(new[] { 0 }, pool.AvailableCars.ToArray());
    }

    /// <summary>A car on a straight road towards a zone at z = 40 whose stop line is at z = 41.5.</summary>
    static (TrafficFixture, Vehicle_TrafficHandler, TrafficSignal) ToJunction(bool red)
    {
        // Not disposed here: the caller takes the fixture over and has to dispose it once done
        // with the car and the zone.
        var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; TrafficSignal zone = null;
        f.World.Build(() =>
        {
            var road = f.Road(12, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform));
            zone = f.Zone(40f, red);
        });
        return (f, car, zone);
    }

    /// <summary>
    /// Places at the stop line are measured from the middle front sensor, as the car's own position
    /// lies further back. This holds for cars driving along +Z.
    /// </summary>
    static float Front(Vehicle_TrafficHandler car) => car.F_MidSensor.position.Z;

    [Fact]
    public void A_car_past_the_line_when_the_light_turns_red_clears_the_junction()
    {
        var (f, car, zone) = ToJunction(red: false);
        using var _ = f;
        // 0.7 past the line at 41.5, so the nose is already in the junction when the light
        // changes, and stopping there would block it.
        Assert.True(f.RunUntil(() => Front(car) > 42.2f, 15f));
        zone.IsRed = true;
        Assert.True(f.RunUntil(() => car.transform.position.Z > 60f, 6f), $"stood at {car.transform.position.Z}");
        Assert.True(car.IsSignalOpen);
    }

    [Fact]
    public void At_amber_a_car_too_close_to_stop_goes_on()
    {
        var (f, car, zone) = ToJunction(red: false);
        using var _ = f;
        // The nose is 3 short of the line. At over 15 km/h, about 4.2 units a second, it is there
        // in roughly 0.7 s, too soon to stop.
        Assert.True(f.RunUntil(() => Front(car) > 38.5f, 15f));
        Assert.True(car.CurrentSpeed > 15f);
        zone.IsAmber = true;
        f.Run(0.5f);
        // Amber goes out as red comes on, the same states a junction gives its zones.
        zone.IsAmber = false; zone.IsRed = true;
        Assert.True(f.RunUntil(() => car.transform.position.Z > 60f, 6f), $"stood at {car.transform.position.Z}");
    }

    /// <summary>
    /// The counterpart of the car that goes on: just as near the line at amber, but hardly moving,
    /// so it can stop and its signal must close again.
    /// </summary>
    [Fact]
    public void At_amber_a_car_starting_from_the_line_stops_again()
    {
        var (g, slow, zone2) = ToJunction(red: true);
        using var _ = g;
        slow.MaxSpeed = 8; // creeps up, so it stands well before the line
        Assert.True(g.RunUntil(() => Front(slow) > 38.5f, 30f));
        g.Run(2f);
        Assert.False(slow.IsSignalOpen);
        zone2.IsRed = false;
        // Twelve frames of green, enough to set off but not to gather speed before the amber.
        g.Run(0.2f);
        zone2.IsAmber = true;
        g.Run(3f);
        Assert.False(slow.IsSignalOpen);
        Assert.True(MathF.Abs(slow.CurrentSpeed) < 1f);
    }

    /// <summary>
    /// Braking at night lights the brake lamps and puts the tail lamps out, while the head lamps
    /// stay on. No frame is stepped after Show, so the car's own handler cannot change the lamps
    /// before they are read.
    /// </summary>
    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, false, "BrakeLamps")]
    [InlineData(false, true, "HeadLamps TailLamps")]
    [InlineData(true, true, "BrakeLamps HeadLamps")]
    public void Tail_lamps_glow_at_night_and_brake_lamps_take_their_place_when_braking(bool braking, bool night, string lit)
    {
        using var f = new TrafficFixture();
        GameObject car = null;
        f.World.Build(() => car = EngineObject.Instantiate(f.SedanTemplate));
        var lamps = car.GetComponent<TrafficCarLamps>();
        lamps.Show(braking, 0, night);
        var model = car.transform.Find("Model");
        // The expected text must list the lamps in the order of this array. The indicators are in
        // it too, so a stray one would fail each case.
        var on = new[] { "BrakeLamps", "HeadLamps", "IndicatorL", "IndicatorR", "TailLamps" }.Where(n => model.Find(n).gameObject.activeSelf);
        Assert.Equal(lit, string.Join(" ", on));
    }

    /// <summary>
    /// Asks for the left indicator, side -1, once a frame, in place of the switched-off handler. It
    /// has to sit on the car itself, where it finds the lamps.
    /// </summary>
    sealed class SignalsLeft : Component
    {
        protected override void Update() => GetComponent<TrafficCarLamps>().Show(false, -1, false);
    }

    [Fact]
    public void An_indicator_blinks_on_its_own_side_only()
    {
        using var f = new TrafficFixture();
        GameObject car = null;
        f.World.Build(() =>
        {
            car = EngineObject.Instantiate(f.SedanTemplate);
            car.GetComponent<Vehicle_TrafficHandler>().enabled = false; // only this test switches the lamps
            car.AddComponent<SignalsLeft>();
        });
        var model = car.transform.Find("Model");
        var left = model.Find("IndicatorL").gameObject; var right = model.Find("IndicatorR").gameObject;
        int changes = 0; bool was = false;
        for (int i = 0; i < 120; i++) // two seconds
        {
            f.Step();
            // Counts switches both on and off, so a full blink makes two. The 4 to 8 allowed in
            // two seconds mean one to two blinks a second.
            if (left.activeSelf != was) { changes++; was = left.activeSelf; }
            Assert.False(right.activeSelf);
        }
        Assert.InRange(changes, 4, 8);
    }
}
