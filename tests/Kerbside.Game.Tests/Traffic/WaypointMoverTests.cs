/*
 * Runs MySimpleWpSystem round a square route and checks its end rules, its waypoint height
 * adjustment, its tyre spin and its halt behind a blocker found by StopTraffic. Each test calls
 * Mover, which builds the route and vehicle and applies the test's own settings before the first
 * step, then steps the world and reads the mover's public fields. The mover rewrites some of those
 * settings as it runs, such as loopedWaypoints, hasTires and resetToInitialPosition, so a field's
 * value depends on when it is read.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

public class WaypointMoverTests
{
    /// <summary>A 40 m square route at pivot height 1, driven anticlockwise seen from above.</summary>
    static MySimpleWpSystem Mover(TrafficFixture f, Action<MySimpleWpSystem> configure)
    {
        MySimpleWpSystem wp = null;
        f.World.Build(() =>
        {
            var route = new GameObject("Route");
            var corners = new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 40), new Vector3(40, 1, 40), new Vector3(40, 1, 0) };
            for (int i = 0; i < corners.Length; i++)
            {
                var p = new GameObject("WP" + i, route.transform);
                // Each waypoint faces the next one, and the modulo makes the last, at (40, 1, 0),
                // face the first.
                p.transform.SetPositionAndRotation(corners[i], Quat.LookRotation(corners[(i + 1) % 4] - corners[i]));
            }
            var go = new GameObject("Vehicle");
            go.transform.SetPositionAndRotation(corners[0], route.transform.GetChild(0).rotation);
            wp = go.AddComponent<MySimpleWpSystem>();
            wp.waypointsParentObj = route;
            wp.speed = 10f;
            wp.autoSetTurnSpeed = true;
            wp.hasTires = true;
            wp.tyre1 = new GameObject("Tyre", go.transform);
            // Runs last, so a test can override the defaults above.
            configure(wp);
        });
        return wp;
    }

    [Fact]
    public void Without_an_end_rule_a_vehicle_laps_its_route()
    {
        using var f = new TrafficFixture();
        var wp = Mover(f, w => { });
        f.Step();
        // Neither stopping nor resetting was asked for, so the mover has turned looping on itself
        // by the end of the first step.
        Assert.True(wp.loopedWaypoints);
        Assert.Equal(2f, wp.turnSpeed);
        Assert.Equal(4, wp.count);
        Assert.Equal("better if you set accuracy as 2", wp.instruction01);
        Assert.True(f.RunUntil(() => wp.currentWayPoint == 3, 30f));
        // Waiting for 3, then 0, then 1 proves that the index wraps and that the vehicle drives on
        // into a second lap.
        Assert.True(f.RunUntil(() => wp.currentWayPoint == 0, 30f));
        Assert.True(f.RunUntil(() => wp.currentWayPoint == 1, 30f));
        Assert.True(wp.isMoving && wp.gameObject.activeSelf);
    }

    [Fact]
    public void A_vehicle_told_to_stop_halts_at_its_last_waypoint_with_its_tyres_still()
    {
        using var f = new TrafficFixture();
        var wp = Mover(f, w => w.stopAtDestinPoint = true);
        f.Step();
        Assert.True(wp.isMoving);
        Assert.True(f.RunUntil(() => !wp.isMoving, 40f));
        Assert.False(wp.hasTires);
        // The index has already wrapped to 0 when the vehicle halts, though it stands within
        // accuracy of waypoint 3, as the next check shows.
        Assert.Equal(0, wp.currentWayPoint);
        Assert.True(Vector3.Distance(wp.transform.position, wp.waypoints[3].position) < wp.accuracy);
        var at = wp.transform.position;
        var tyre = wp.tyre1.transform.localRotation;
        f.Run(1f);
        Assert.Equal(at, wp.transform.position);
        Assert.Equal(tyre, wp.tyre1.transform.localRotation);
    }

    [Fact]
    public void A_vehicle_told_to_reset_vanishes_and_a_second_later_starts_again_from_the_first_waypoint()
    {
        using var f = new TrafficFixture();
        var wp = Mover(f, w => w.resetToInitialPosition = true);
        Assert.True(f.RunUntil(() => !wp.gameObject.activeSelf, 40f));
        // The mover clears its own reset flag while the vehicle is hidden and sets it again on the
        // restart, which is what lets the cycle repeat.
        Assert.False(wp.resetToInitialPosition);
        f.Run(0.9f);
        Assert.False(wp.gameObject.activeSelf);
        // With 0.9 s already run, the vehicle has to return no later than about 1.2 s after it
        // vanished.
        Assert.True(f.RunUntil(() => wp.gameObject.activeSelf, 0.3f));
        Assert.True(wp.resetToInitialPosition);
        Assert.True(Vector3.Distance(wp.transform.position, wp.waypoints[0].position) < 0.5f);
        Assert.True(f.RunUntil(() => !wp.gameObject.activeSelf, 40f)); // and again, without limit
    }

    [Fact]
    public void Looping_wins_over_resetting_after_the_first_lap()
    {
        using var f = new TrafficFixture();
        var wp = Mover(f, w => { w.loopedWaypoints = true; w.resetToInitialPosition = true; });
        // With both rules set, the reset flag is dropped by the mover. The vehicle must then still
        // be active 20 s later.
        Assert.True(f.RunUntil(() => !wp.resetToInitialPosition, 40f));
        f.Run(20f);
        Assert.True(wp.gameObject.activeSelf);
    }

    [Fact]
    public void Waypoints_are_raised_at_start_and_lowered_onto_the_road_when_asked()
    {
        using var f = new TrafficFixture();
        // Standing still keeps the vehicle out of the test, so only the waypoints move.
        var wp = Mover(f, w => { w._setHightOfAllWayPointsFromGround = true; w.setWpAcordingToRoad = true; w.isMoving = false; });
        f.Step();
        // Raised by 0.3 to 1.3; the ray down is 0.3 long, so each sinks 0.1 a step until it is within 0.3 of the ground.
        Assert.True(f.RunUntil(() => wp.waypoints[0].position.Y < 0.31f, 3f));
        f.Run(1f);
        Assert.InRange(wp.waypoints[0].position.Y, 0.15f, 0.31f);
        // The flag stays set for a while after the waypoint has settled and is cleared only within
        // the next three seconds.
        Assert.True(wp.setWpAcordingToRoad);
        f.Run(3f);
        Assert.False(wp.setWpAcordingToRoad);
    }

    [Fact]
    public void Tyres_spin_about_the_chosen_axis_every_physics_step()
    {
        using var f = new TrafficFixture();
        var wp = Mover(f, w => { w.tiresRotation = tiresRotationAxes.rotationAtY; w.isMoving = false; });
        f.World.Step(0.02f);
        var before = wp.tyre1.transform.localRotation;
        f.World.Step(0.02f);
        // Multiplying by the inverse of the earlier rotation leaves only the turn made in the
        // second step, about the tyre's own axes. The tyre turns 10 degrees although isMoving is
        // false, because hasTires is set.
        var turn = Quaternion.Inverse(before) * wp.tyre1.transform.localRotation;
        Assert.Equal(10f, Quat.ToEuler(turn).Y, 2);
    }

    [Theory]
    [InlineData("Ambulance", 4f, false)]
    [InlineData("green", 4f, false)]
    [InlineData("Ambulance", 6f, true)]
    [InlineData("Untagged", 4f, true)]
    public void The_look_ahead_halts_the_vehicle_for_an_ambulance_close_in_front(string tag, float gap, bool moves)
    {
        using var f = new TrafficFixture();
        GameObject blocker = null;
        var wp = Mover(f, w =>
        {
            // At this speed the vehicle stays practically at the origin, so the gap to the blocker
            // hardly changes during the run.
            w.speed = 0.01f;
            w.gameObject.AddComponent<StopTraffic>();
            blocker = new GameObject("Blocker") { tag = tag };
            // The cube is 1 m deep, so adding 0.5 puts its near face exactly gap metres from the
            // vehicle's pivot.
            blocker.transform.position = new Vector3(0, 1, gap + 0.5f);
            blocker.AddComponent<BoxCollider>().size = Vector3.One;
        });
        f.Run(0.2f);
        Assert.Equal(moves, wp.isMoving);
        Assert.Equal(moves, wp.hasTires);
        if (moves) return;
        // Only the halted cases get here: with the blocker gone, both flags must come back by
        // themselves.
        EngineObject.Destroy(blocker);
        f.Run(0.1f);
        Assert.True(wp.isMoving && wp.hasTires);
    }
}
