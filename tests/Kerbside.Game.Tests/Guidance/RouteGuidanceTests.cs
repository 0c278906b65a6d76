/*
 * Tests the route guidance in running levels, through LevelHarness. RouteGuide plans a path over
 * the roads to the current goal, and the pointer on screen and the arrow at the bus show the way
 * along it. The first test plans to the goals of all shipped levels, the second turns and moves
 * the bus and watches the display and the replanning, and the third cycles through the free-run
 * destinations with the button. After each click or teleport the harness must run for a moment
 * before the result is read.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content.Scenes;
using Kerbside.Game.Guidance;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Guidance;

public class RouteGuidanceTests
{
    /// <summary>
    /// Level numbers count from 1; with 15, 10 and 2 levels this gives 27 cases. Free run is left
    /// out because it has no goal of its own and is tested separately below.
    /// </summary>
    public static TheoryData<GameMode, int> Levels()
    {
        var d = new TheoryData<GameMode, int>();
        for (int l = 1; l <= 15; l++) d.Add(GameMode.PickAndDrop, l);
        for (int l = 1; l <= 10; l++) d.Add(GameMode.Parking, l);
        for (int l = 1; l <= 2; l++) d.Add(GameMode.CheckPoint, l);
        return d;
    }

    /// <summary>The route runs on the road graph and finishes inside the goal, its last road point close by.</summary>
    static void AssertEndsAtGoal(RouteGuide g, GuideTarget target, string what)
    {
        var pts = g.Path.Points;
        Assert.True(pts.Count >= 3, $"{what}: no road route ({pts.Count} points)");
        // The last point is the goal itself and the one before it the last point on the road,
        // which is why the two are checked differently.
        Assert.True(target.Area.Contains(pts[^1]), $"{what}: the route ends outside the goal");
        Assert.True(Dist(target.Area, pts[^2]) < 25f, $"{what}: the road part stops {Dist(target.Area, pts[^2]):0} m short");
    }

    /// <summary>
    /// Passing the same point twice makes a segment of no length, which turns the segment distance
    /// into a point distance. Height is dropped.
    /// </summary>
    static float Dist(Kerbside.Game.Content.Footprint f, Vector3 p) => f.Distance(new Vector2(p.X, p.Z), new Vector2(p.X, p.Z));

    /// <summary>
    /// Includes inactive objects, because the stops and gates of later goals are still switched off
    /// when the level starts.
    /// </summary>
    static IEnumerable<BoxCollider> Triggers(GameObject root, params string[] tags) =>
        root.GetComponentsInChildren<BoxCollider>(true).Where(b => b.isTrigger && tags.Contains(b.gameObject.tag));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_goal_of_every_shipped_level_has_a_route_that_ends_at_it(GameMode mode, int level)
    {
        // Opened before the level is loaded, so that a failed plan during loading also reaches the
        // check at the end.
        using var log = Log.Capture();
        using var h = new LevelHarness(mode, level);
        h.Run(1.5f);
        var g = RouteGuide.Instance;
        // The live goal, planned from where the level puts the bus.
        Assert.True(g.Active, "no guidance at the start");
        // With no free-run destination picked, this finds the goal the level itself has set.
        var live = GuideTargets.Find(FreeRunDestination.None);
        AssertEndsAtGoal(g, live, "first goal");

        // Every later goal, from the one before it: stops (fuel stops too) and gates in order.
        var chain = new List<BoxCollider>();
        // Parking has one goal only, so its chain stays empty and the loop below does nothing.
        if (mode == GameMode.PickAndDrop)
            foreach (var stop in h.Game.Passengers().LevelsData[level - 1].busStops)
                chain.Add(Triggers(stop.gameObject, "BusStation", "Fuel").First());
        else if (mode == GameMode.CheckPoint)
            chain.AddRange(Triggers(h.Init.CheckPoint_Obj[level - 1].Level_GO, "CheckPoint", "FinishPoint"));
        // Starts at 1, as the first goal was checked above from the bus's real starting place.
        for (int i = 1; i < chain.Count; i++)
        {
            // The previous goal's position and direction stand in for a bus that has just been
            // served there.
            var from = chain[i - 1].transform;
            var target = GuideTargets.ForTrigger(chain[i], chain[i].name);
            Assert.True(g.Plan(target, from.position, from.forward), $"goal {i + 1}: no road");
            AssertEndsAtGoal(g, target, $"goal {i + 1} ({chain[i].gameObject.tag})");
        }
        Assert.False(log.Contains("guidance: no road"));
    }

    [Fact]
    public void The_pointer_and_the_marker_follow_the_route_and_leaving_it_plans_it_again()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Run(1.5f);
        var g = RouteGuide.Instance;
        var pointer = h.G.Find("GuidePointerHolder").GetComponent<GuidePointer>();
        Assert.True(g.Active && h.Active("GuidePointer"));
        // Level 1's first stop is straight down the street.
        Assert.InRange(pointer.ShownAngle, -15f, 15f);
        Assert.Matches(@"^Stop 1 · \d+ m$", pointer.Caption.text);
        var arrow = h.Bus.arrow_indicator.transform;
        // A dot product above 0.95 allows about 18° between the two directions.
        Assert.True(Vector3.Dot(arrow.forward, h.Bus.transform.forward) > 0.95f);

        // Turned to face right across the street: the pointer swings left, the marker stays on the route.
        var bus = h.Bus.transform;
        var pos = bus.position;
        // Turning the bus 90° to the right puts the street on its left, so the pointer should read
        // about -90.
        h.Teleport(pos, bus.rotation * Quat.Euler(0, 90, 0));
        h.Run(0.6f);
        Assert.InRange(pointer.ShownAngle, -120f, -60f);
        // From here the arrow is compared with the direction to the aim point, not with the bus,
        // which now faces across the route. Height is taken out so that only the heading counts.
        var along = (g.AimPoint - bus.position).Flat().Normalized();
        Assert.True(Vector3.Dot(arrow.forward.Flat().Normalized(), along) > 0.95f);

        // Put on another street well away from the route: planned again from there.
        int plans = g.Plans;
        // The bus is still turned, so its forward leads 100 m sideways, off the planned street.
        // The plan count was read just before, so only a plan made after the move can raise it.
        var elsewhere = pos + bus.forward * 100f;
        h.Teleport(new Vector3(elsewhere.X, 0.3f, elsewhere.Z), bus.rotation);
        h.Run(2.5f);
        Assert.True(g.Plans > plans, "not planned again after leaving the route");
        // The new route must begin at the bus; a mere recount with the old starting point would
        // fail here.
        Assert.True((g.Path.Points[0] - bus.position).Flat().Length() < 5f);
    }

    [Fact]
    public void Free_run_guides_only_to_a_picked_destination_until_the_bus_gets_there()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        h.Run(1f);
        var g = RouteGuide.Instance;
        Assert.False(g.Active);
        Assert.False(h.Active("GuidePointer"));
        var caption = h.G.Find("DestinationCaption").GetComponent<Text>();
        // The run starts in the depot: picking it there still shows the way (back) in.
        foreach (var (pick, label) in new[] { (FreeRunDestination.FuelStation, "Fuel station"), (FreeRunDestination.Depot, "Depot") })
        {
            // Each click moves on by one: off, fuel station, depot, and off again. The order of
            // the pairs above must follow the button's order.
            h.Click("DestinationButton");
            h.Run(0.3f);
            Assert.Equal(pick, g.Destination);
            Assert.True(g.Active, $"{label}: no route");
            Assert.Equal(label, g.Label);
            // The names are indexed by the enum's value, so the array has to keep the order of
            // FreeRunDestination.
            Assert.Equal(Kerbside.Game.Content.Scenes.GuidanceSetup.DestinationNames[(int)pick], caption.text);
            AssertEndsAtGoal(g, GuideTargets.Destination(pick), label);
        }
        // The third click goes past the last destination and back to none.
        h.Click("DestinationButton");
        h.Run(0.3f);
        Assert.False(g.Active);
        Assert.False(h.Active("GuidePointer"));

        // Arriving ends the trip: guidance off, the button back to "off".
        h.Click("DestinationButton");
        // One click from off picks the fuel station again, the first in the cycle, which is why
        // the bus is then moved there.
        h.Run(0.3f);
        Assert.True(g.Active);
        var fuel = GuideTargets.Destination(FreeRunDestination.FuelStation).Point;
        h.Teleport(new Vector3(fuel.X, 0.3f, fuel.Z), h.Bus.transform.rotation);
        h.Run(0.3f);
        // No click was made since the move, so only the arrival can have ended the guidance.
        Assert.False(g.Active);
        Assert.Equal(FreeRunDestination.None, g.Destination);
        Assert.Equal("Go to: off", caption.text);
    }
}
