/*
 * Runs small traffic scenes to check how cars and scripted vehicles get out of trouble: a missed
 * node, a blocked lane, a standoff, an ambulance, a switch to rails and back. Each test makes its
 * own TrafficFixture, builds the road and road users inside World.Build, then steps the simulation
 * with Run, RunUntil or Step and checks where things ended up. Locals are declared outside the
 * build lambda because the checks need the objects made in it. Brief events, such as backing off,
 * are gathered inside the RunUntil condition, since they may be over by the time the run ends.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>Cars that lose their way, meet something that does not move, or meet an ambulance.</summary>
public class TrafficRecoveryTests
{
    /// <summary>
    /// The spawn point names node 0 as its target although the car starts beyond it, so the car has
    /// to choose again for itself rather than turn back.
    /// </summary>
    [Fact]
    public void A_car_that_misses_its_node_heads_for_the_nearest_node_ahead_on_its_lane()
    {
        using var f = new TrafficFixture();
        List<Traffic_Node> road = null; Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            road = f.Road(10, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 30f), 0, road[0].transform)); // node 0 lies 20 m behind
        });
        f.Run(0.5f);
        // With node 0 at z = 10 and 12 m between nodes, node 1 is at 22 and node 2 at 34. From z =
        // 30 node 1 is nearer to hand than node 0 but also behind, so node 2 is the first one
        // ahead.
        Assert.Same(road[2].transform, car.CurrentNode);
        Assert.True(f.RunUntil(() => car.transform.position.Z > 80f, 15f));
        // Reaching z = 80 is not enough: the car must also be within 0.7 m of the lane's centre
        // line at x = 0, so a recovery that leaves it drifting beside the lane fails.
        Assert.InRange(car.transform.position.X, -0.7f, 0.7f);
    }

    [Fact]
    public void A_car_pushing_against_something_that_does_not_move_backs_off_and_goes_round()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; GameObject block = null;
        f.World.Build(() =>
        {
            var road = f.Road(14, 10f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform));
            block = f.Obstacle("Untagged", 40f);
            block.transform.localScale = new Vector3(0.8f, 1, 1); // a narrow bollard on the lane
        });
        // Backing off ends before the car gets past, so it is latched while the run goes on;
        // reading BackingOff afterwards would miss it.
        bool backed = false;
        float reached = 0;
        Assert.True(f.RunUntil(() =>
        {
            backed |= car.BackingOff;
            reached = MathF.Max(reached, car.transform.position.Z);
            // The bollard stands at z = 40, so passing 50 means the car has got round it and is
            // not just nosing alongside.
            return car.transform.position.Z > 50f;
        }, 40f), $"stood at {car.transform.position}, backed {backed}, active {car.gameObject.activeSelf}, reached {reached}");
        Assert.True(backed);
        Assert.True(f.RunUntil(() => MathF.Abs(car.transform.position.X) < 1f, 10f), "back on its lane");
    }

    [Fact]
    public void Backing_off_is_a_slow_crawl_that_stops_short_of_a_car_behind()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null, behind = null;
        f.World.Build(() =>
        {
            var road = f.Road(14, 10f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform), 0);
            var bollard = f.Obstacle("Untagged", 30f);
            bollard.transform.localScale = new Vector3(0.8f, 1, 1);
            // The second car needs a node to spawn with, so it gets a short road 500 m up. It
            // waits at x = 30, z = -60 with no speed, out of the first car's way until the test
            // moves it.
            var elsewhere = f.Road(2, 10f, startZ: 500f);
            behind = f.Car(f.SpawnPoint(new Vector3(30f, 0.3f, -60f), 0, elsewhere[0].transform), 1);
            behind.MaxSpeed = 0;
        });
        // Once the car pushes against the bollard, a car stands 3 m behind it.
        Assert.True(f.RunUntil(() => MathF.Abs(car.CurrentSpeed) < 0.5f && car.transform.position.Z > 20f, 20f));
        // Positions are centres, and two half lengths of 2.2 m make the 4.4. Centres 7.4 m apart
        // therefore leave a 3 m gap between the bumpers.
        behind.transform.position = car.transform.position - new Vector3(0, 0, 4.4f + 3f);
        float fastest = 0, closest = float.MaxValue;
        bool backed = false;
        // The run ends once a back-off has begun and finished. Its result is not asserted; what it
        // sampled on the way is judged below.
        f.RunUntil(() =>
        {
            backed |= car.BackingOff;
            // Speed is negative in reverse, so the sign is turned to make the fastest reversing
            // speed the largest value.
            fastest = MathF.Max(fastest, -car.CurrentSpeed);
            closest = MathF.Min(closest, car.transform.position.Z - behind.transform.position.Z - 4.4f);
            return backed && !car.BackingOff;
        }, 15f);
        Assert.True(backed);
        // The speed is in km/h. The lower bound proves the car really rolled back, the upper one
        // that it did so at a crawl.
        Assert.InRange(fastest, 0.5f, 8f);
        Assert.True(closest > 0.5f, $"came within {closest:F2} m of the car behind");
    }

    [Fact]
    public void A_car_pulls_over_and_waits_for_an_ambulance_coming_up_behind()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; GameObject amb = null;
        f.World.Build(() =>
        {
            var road = f.Road(20, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 20f), 0, road[2].transform));
            amb = new GameObject("Ambulance") { tag = "Ambulance" };
            amb.transform.position = new Vector3(0, 1, -25f);
            var u = amb.AddComponent<RoadUser>();
            u.Kind = RoadUser.Kinds.Ambulance; u.HalfWidth = 1.15f; u.HalfLength = 3.1f;
            // Nothing in the scene drives this ambulance: the test places it by hand, so its speed
            // is set here as a reported velocity.
            u.ReportsVelocity = true;
            u.Velocity = new Vector3(0, 0, 8f);
        });
        f.Run(3f);
        float x = 0;
        // It closes in on the car until the car has stopped at the side.
        Assert.True(f.RunUntil(() =>
        {
            var p = car.transform.position;
            // Keeps the ambulance's centre at most 14 m behind the car's, about 8.7 m nose to tail
            // (14 - 3.1 - 2.2). The Max stops it from being moved backwards when it is already
            // closer.
            amb.transform.position = new Vector3(0, 1, MathF.Max(amb.transform.position.Z, p.Z - 14f));
            x = MathF.Max(x, p.X);
            // The car must have been more than 1.2 m to the right and be nearly stopped. Stopping
            // in its lane, or edging over while driving on, does not count.
            return MathF.Abs(car.CurrentSpeed) < 1f && x > 1.2f;
        }, 8f),
            $"at {car.transform.position}, {car.CurrentSpeed} km/h");
        Assert.Equal(Vehicle_TrafficHandler.HoldReason.Ambulance, car.Holding);
        Assert.Equal(1, car.TurnSignal);
        amb.SetActive(false); // it has gone by
        // Checks that the hold is released: a car that stayed at the roadside with the ambulance
        // gone would time out here.
        Assert.True(f.RunUntil(() => car.CurrentSpeed > 10f, 8f));
    }

    [Fact]
    public void Two_cars_each_standing_in_the_others_way_do_not_wait_for_each_other_for_good()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler north = null, west = null;
        f.World.Build(() =>
        {
            var up = f.Road(10, 12f);
            north = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, up[0].transform), 0);
            // A second road running west just ahead of the first car: its car's nose is across the first car's way.
            Traffic_Node last = null, first = null;
            for (int i = 0; i < 10; i++)
            {
                var go = new GameObject($"West {i}");
                go.transform.SetPositionAndRotation(new Vector3(-10f - 12f * i, 0, 3.2f), Quat.Euler(0, -90, 0));
                var n = go.AddComponent<Traffic_Node>();
                // Each node is linked from the one before it, so the chain runs west; the first
                // has no predecessor and is kept as the west car's target.
                if (last != null) last.NextNodes.Add(go.transform); else first = n;
                last = n;
            }
            // For a car 4.4 m by 1.8 m, the nose reaches x = 0.8, just inside the north car's
            // path, which spans -0.9 to 0.9. Its near side is at z = 2.3, right in front of the
            // north car's nose at 2.2.
            west = f.Car(f.SpawnPoint(new Vector3(3f, 0.3f, 3.2f), -90, first.transform), 1);
        });
        f.Run(0.5f);
        // Confirms that the standoff exists before the way out of it is tested; without it, two
        // cars that never blocked each other would pass.
        Assert.Equal(Vehicle_TrafficHandler.Demand.Stop, north.RoadAhead);
        // The one with the other on its left goes; the other gives way to its right, then follows its own road.
        Assert.True(f.RunUntil(() => west.transform.position.X < -15f, 10f), $"west car at {west.transform.position}, {west.Holding}");
        Assert.True(f.RunUntil(() => north.transform.position.Z > 25f, 10f), $"north car at {north.transform.position}, {north.Holding}");
    }

    [Fact]
    public void A_scripted_ambulance_gets_past_a_car_ahead_of_it_without_touching_it()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; MySimpleWpSystem amb = null; RoadUser ambUser = null;
        f.World.Build(() =>
        {
            var road = f.Road(40, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 30f), 0, road[2].transform));
            var route = new GameObject("Route");
            foreach (float z in new[] { -20f, 600f })
                new GameObject("WP", route.transform).transform.SetPositionAndRotation(new Vector3(0, 1, z), Quaternion.Identity);
            var go = new GameObject("Ambulance") { tag = "Ambulance" };
            go.transform.position = new Vector3(0, 1, -20f);
            ambUser = go.AddComponent<RoadUser>();
            ambUser.Kind = RoadUser.Kinds.Ambulance; ambUser.HalfWidth = 1.15f; ambUser.HalfLength = 3.1f;
            amb = go.AddComponent<MySimpleWpSystem>();
            amb.waypointsParentObj = route;
            amb.speed = 11f;
            amb.stopAtDestinPoint = true;
        });
        // Starts at the largest float so the first sample replaces it. One is sure to come: the
        // ambulance starts behind and must end 8 m ahead, so it passes through the stretch where
        // the lengths overlap, within 5.3 m of centres.
        float closest = float.MaxValue;
        Assert.True(f.RunUntil(() =>
        {
            var a = amb.transform.position; var c = car.transform.position;
            // Side by side (their lengths overlap): the gap between their sides.
            if (MathF.Abs(a.Z - c.Z) < 3.1f + 2.2f) closest = MathF.Min(closest, MathF.Abs(a.X - c.X) - 1.15f - 0.9f);
            return a.Z > c.Z + 8f;
        }, 40f), $"ambulance at {amb.transform.position}, car at {car.transform.position} ({car.Holding}, {car.CurrentSpeed:F1} km/h)");
        // The gap is the sideways distance of the centres less both half widths: 2.5 m apart
        // leaves 0.45 m, while anything under 2.05 m is an overlap and goes negative.
        Assert.True(closest > 0, $"sides overlapped by {-closest:F2} m");
        // Once it has gone by, the car takes its lane again and goes on.
        Assert.True(f.RunUntil(() => car.CurrentSpeed > 15f && MathF.Abs(car.transform.position.X) < 0.5f, 15f));
    }

    [Fact]
    public void A_scripted_truck_keeps_its_distance_behind_a_standing_bus_and_goes_on_when_it_leaves()
    {
        using var f = new TrafficFixture();
        MySimpleWpSystem truck = null; GameObject bus = null;
        f.World.Build(() =>
        {
            bus = new GameObject("Bus") { tag = "Player" };
            bus.transform.position = new Vector3(0, 1.5f, 60f);
            // With a length of 12 m and its centre at z = 60, the bus has its rear at z = 54,
            // which is what the truck must stop short of.
            bus.AddComponent<BoxCollider>().size = new Vector3(2.5f, 3f, 12f);
            PlayerFollowMarker.Follow(bus.transform);
            var route = new GameObject("Route");
            foreach (float z in new[] { 20f, 600f })
                new GameObject("WP", route.transform).transform.SetPositionAndRotation(new Vector3(0, 1, z), Quaternion.Identity);
            var go = new GameObject("Truck");
            go.transform.position = new Vector3(0, 1, 0);
            var u = go.AddComponent<RoadUser>();
            u.Kind = RoadUser.Kinds.Scripted; u.HalfWidth = 1.2f; u.HalfLength = 3.75f;
            truck = go.AddComponent<MySimpleWpSystem>();
            truck.waypointsParentObj = route;
            truck.speed = 8f;
            truck.stopAtDestinPoint = true;
        });
        f.Run(15f);
        // Bus rear (60 - 6) less truck front (centre + 3.75). The allowed gap of 1 to 5 m puts the
        // truck's centre between z = 45.25 and 49.25, so the check also fails if it stops far too
        // early.
        float gap = 60f - 6f - (truck.transform.position.Z + 3.75f);
        Assert.InRange(gap, 1f, 5f);
        Assert.True(MathF.Abs(truck.transform.position.X) < 0.01f, $"truck at {truck.transform.position}, dodge {truck.Dodge}"); // no room beside the bus: it waits in its lane
        bus.transform.position = new Vector3(0, 1.5f, 400f); // the bus has gone
        Assert.True(f.RunUntil(() => truck.transform.position.Z > 80f, 10f), $"truck at {truck.transform.position}");
    }

    /// <summary>A car with its nose in a scripted truck's lane: the truck waits for it, it waits for the truck. The
    /// truck cannot back off, so the car does.</summary>
    [Fact]
    public void A_car_standing_in_a_scripted_trucks_way_backs_off_for_it()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; MySimpleWpSystem truck = null;
        f.World.Build(() =>
        {
            // The road's first node is at z = 40, beyond the truck's path at z = 31.5, so the car
            // has to cross that path and cannot just stay clear of it.
            var road = f.Road(6, 12f, startZ: 40f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 29.5f), 0, road[0].transform)); // too far in to edge past
            var route = new GameObject("Route");
            foreach (float x in new[] { -20f, -600f })
                new GameObject("WP", route.transform).transform.SetPositionAndRotation(new Vector3(x, 1, 31.5f), Quat.Euler(0, -90, 0));
            var go = new GameObject("Truck");
            go.transform.SetPositionAndRotation(new Vector3(4.5f, 1, 31.5f), Quat.Euler(0, -90, 0));
            var u = go.AddComponent<RoadUser>();
            u.Kind = RoadUser.Kinds.Scripted; u.HalfWidth = 1.2f; u.HalfLength = 3.75f;
            truck = go.AddComponent<MySimpleWpSystem>();
            truck.waypointsParentObj = route;
            truck.speed = 8f;
            truck.stopAtDestinPoint = true;
        });
        f.Run(1f);
        // Pins down the truck's half of the standoff: it is held by this very car and not by
        // something else.
        Assert.Same(car.User, truck.GetComponent<RoadUser>().WaitsFor);
        // At x = -10 the truck's tail is at about -6.25, well past the car's lane, so the way is
        // free for the car to go on.
        Assert.True(f.RunUntil(() => truck.transform.position.X < -10f, 15f), $"truck at {truck.transform.position}, car at {car.transform.position}");
        Assert.True(f.RunUntil(() => car.transform.position.Z > 45f, 15f), $"car at {car.transform.position}, {car.Holding}");
    }

    [Fact]
    public void A_car_does_not_stand_waiting_for_an_ambulance_that_stands_waiting_for_it()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            var road = f.Road(20, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 20f), 0, road[2].transform));
            var amb = new GameObject("Ambulance") { tag = "Ambulance" };
            amb.transform.position = new Vector3(0, 1, 8f);
            // Velocity is left at zero while ReportsVelocity is on, so the ambulance counts as
            // standing, unlike the approaching one in the earlier test.
            var u = amb.AddComponent<RoadUser>();
            u.Kind = RoadUser.Kinds.Ambulance; u.HalfWidth = 1.15f; u.HalfLength = 3.1f;
            u.ReportsVelocity = true; // and reports standing
        });
        bool pulledOver = false;
        // It edges to the side for it, but goes on rather than stand there for good.
        Assert.True(f.RunUntil(() =>
        {
            // Both must hold at the same moment: the car is yielding to the ambulance and has
            // moved over. Drifting right for another reason is not counted.
            pulledOver |= car.Holding == Vehicle_TrafficHandler.HoldReason.Ambulance && car.transform.position.X > 0.8f;
            return car.transform.position.Z > 60f;
        }, 20f), $"stood at {car.transform.position}, {car.Holding}, {car.CurrentSpeed:F1} km/h");
        Assert.True(pulledOver);
    }

    [Fact]
    public void Switching_between_physics_and_rails_keeps_position_heading_and_speed()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null;
        f.World.Build(() =>
        {
            f.Game(0);
            var road = f.Road(40, 12f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform));
        });
        // Waits for real speed first, because the percentage bounds below would say little about a
        // car that is hardly moving.
        Assert.True(f.RunUntil(() => car.CurrentSpeed > 20f, 15f));
        var at = car.transform.position; float v = car.CurrentSpeed;
        car.EnterFar();
        Assert.True(car.Far);
        Assert.Equal(at, car.transform.position);
        Assert.InRange(car.CurrentSpeed, v * 0.95f, v * 1.05f);
        var before = car.transform.position;
        f.Step();
        float step = Vector3.Distance(before, car.transform.position);
        // Dividing by 3.6 turns km/h into m/s, and Frame makes that the distance of one step. At
        // 36 km/h the step must be between 8 and 13 times Frame, which rules out both a stall and
        // a jump on the first step on rails.
        Assert.InRange(step, v / 3.6f * TrafficFixture.Frame * 0.8f, v / 3.6f * TrafficFixture.Frame * 1.3f);
        f.Run(2f);
        Assert.InRange(car.transform.position.X, -0.3f, 0.3f);
        // Sampled afresh, since the car has driven on for two seconds and the return to physics
        // must be compared with its state just before the switch.
        at = car.transform.position; v = car.CurrentSpeed;
        car.LeaveFar(true);
        Assert.False(car.Far);
        f.Step();
        Assert.True(Vector3.Distance(at, car.transform.position) < 1f);
        f.Run(0.5f);
        Assert.InRange(car.CurrentSpeed, v * 0.85f, v * 1.15f);
        // The rigidbody's velocity is in m/s, hence the 3.6. Checking it as well as CurrentSpeed
        // shows that the body itself moves at that speed, not only the reported figure.
        Assert.InRange(car.GetComponent<Rigidbody>().velocity.Length() * 3.6f, v * 0.85f, v * 1.15f);
    }

    [Fact]
    public void A_car_on_rails_is_still_solid_to_what_drives_into_it()
    {
        using var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; Rigidbody box = null;
        f.World.Build(() =>
        {
            f.Game(0);
            var road = f.Road(3, 12f, startZ: 40f);
            car = f.Car(f.SpawnPoint(new Vector3(0, 0.3f, 20f), 0, road[0].transform));
            var go = new GameObject("Runaway");
            go.transform.position = new Vector3(0, 1f, 5f);
            go.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.2f, 3f);
            box = go.AddComponent<Rigidbody>();
            box.mass = 1200f;
        });
        f.Run(0.5f);
        car.EnterFar();
        car.MaxSpeed = 0; // stands on its rails
        // Set only once the car is on rails and held still, so the impact tests the car in that
        // state.
        box.velocity = new Vector3(0, 0, 10f);
        f.Run(3f);
        // The hit must not have taken the car off its rails, or the next check would be measuring
        // an ordinary physics car.
        Assert.True(car.Far);
        // The box's half length is 1.5 m, so bare contact leaves the centres 3.7 m apart. Asking
        // for more than 3.6 allows 0.1 m of overlap but fails a box that has gone into or through
        // the car.
        Assert.True(box.transform.position.Z < car.transform.position.Z - 2.2f - 1.4f,
            $"box at {box.transform.position.Z:F2}, car at {car.transform.position.Z:F2}");
    }
}
