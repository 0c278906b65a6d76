using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>
    /// Far outside the zone, which reaches only 2 m from the origin, so moving the car between here
    /// and the origin starts or ends the overlap in one jump.
    /// </summary>
    static readonly Vector3 Away = new(50, 0, 0);

    /// <summary>A trigger zone at the origin and a kinematic body of three colliders (root and two children) far away.</summary>
    static (World w, GameObject zone, GameObject car, ContactProbe zoneLog, ContactProbe carLog) Scene()
    {
        var w = new World();
        var zone = Kit.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var car = Kit.Box("Car", Away, new Vector3(1, 1, 2));
        car.Body(kinematic: true);
        // SetParent with false keeps the local values, and the local position is then set 1 m
        // ahead of the car's centre. The child has no body of its own, so its collider belongs to
        // the car's body.
        var front = Kit.Box("Front", Vector3.Zero, new Vector3(1, 1, 1)); front.transform.SetParent(car.transform, false); front.transform.localPosition = new Vector3(0, 0, 1);
        var rear = Kit.Box("Rear", Vector3.Zero, new Vector3(1, 1, 1)); rear.transform.SetParent(car.transform, false); rear.transform.localPosition = new Vector3(0, 0, -1);
        var zoneLog = zone.Probe(); var carLog = car.Probe();
        // One step with the car still away: the probes start and their step counters reach 1
        // before a test causes any overlap.
        w.FixedStep();
        return (w, zone, car, zoneLog, carLog);
    }

    /// <summary>
    /// The car's three colliders all lie in the zone on arrival, so an engine that reported by
    /// collider instead of by body would log three enters. The log must match exactly, in order.
    /// </summary>
    [Fact]
    public void A_body_with_several_colliders_enters_once_stays_every_step_from_the_entering_one_then_exits()
    {
        var (w, _, car, zoneLog, carLog) = Scene();
        car.transform.position = Vector3.Zero;
        for (int i = 0; i < 3; i++) w.FixedStep();
        car.transform.position = Away;
        w.FixedStep();
        w.FixedStep();

        // Six steps have run, one in Scene and five here, so s is 2: enter and the first stay come
        // at step 2, more stays at 3 and 4, and the exit at 5. The sixth step adds nothing, which
        // shows that the exit is not repeated.
        int s = zoneLog.FixedSteps - 4; // the step the car arrived in
        Assert.Equal(new[] { $"enter Car @{s}", $"stay Car @{s}", $"stay Car @{s + 1}", $"stay Car @{s + 2}", $"exit Car @{s + 3}" }, zoneLog.Events);
        Assert.Equal(1, carLog.Count("enter"));
        Assert.Equal(3, carLog.Count("stay"));
        Assert.Equal(1, carLog.Count("exit"));
        Assert.All(carLog.Events, e => Assert.Contains("Zone", e));
    }

    /// <summary>
    /// Ways for an overlap to begin. In "teleport" the car moves in; in the others it is already in
    /// place and one side is switched on.
    /// </summary>
    public static TheoryData<string> Arrivals => new() { "teleport", "trigger enabled", "trigger activated", "body collider enabled", "body activated" };

    [Theory, MemberData(nameof(Arrivals))]
    public void Enter_fires_whenever_an_overlap_starts(string how)
    {
        var (w, zone, car, zoneLog, carLog) = Scene();
        if (how != "teleport")
        {
            // Switch one side off before the car moves, so that the boxes share space for a whole
            // step without forming a pair.
            switch (how)
            {
                case "trigger enabled": zone.GetComponent<BoxCollider>().enabled = false; break;
                case "trigger activated": zone.SetActive(false); break;
                case "body collider enabled": foreach (var c in car.GetComponentsInChildren<BoxCollider>()) c.enabled = false; break;
                case "body activated": car.SetActive(false); break;
            }
            car.transform.position = Vector3.Zero;
            w.FixedStep();
            Assert.Empty(zoneLog.Events);
            // Undo exactly what the first switch did. Nothing moves from here on, so the enter can
            // come only from the side being switched back on.
            switch (how)
            {
                case "trigger enabled": zone.GetComponent<BoxCollider>().enabled = true; break;
                case "trigger activated": zone.SetActive(true); break;
                case "body collider enabled": foreach (var c in car.GetComponentsInChildren<BoxCollider>(true)) c.enabled = true; break;
                case "body activated": car.SetActive(true); break;
            }
        }
        else car.transform.position = Vector3.Zero;
        w.FixedStep();

        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, carLog.Count("enter"));
    }

    /// <summary>
    /// Removing a side must end the pair just as moving away does, but the side that went away is
    /// not told.
    /// </summary>
    [Theory]
    [InlineData("collider disabled")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_side_that_goes_away_ends_the_pair_and_only_the_other_side_hears_exit(string how)
    {
        var (w, _, car, zoneLog, carLog) = Scene();
        car.transform.position = Vector3.Zero;
        w.FixedStep();
        // Drops the enter and stay of the arrival step, so that the empty log at the end means the
        // car heard nothing after it was switched off or destroyed.
        carLog.Events.Clear();
        switch (how)
        {
            case "collider disabled": foreach (var c in car.GetComponentsInChildren<BoxCollider>()) c.enabled = false; break;
            case "deactivated": car.SetActive(false); break;
            default: EngineObject.Destroy(car); break;
        }
        w.FixedStep();
        // The second step would show an exit sent twice or a stay sent to a pair that has ended.
        w.FixedStep();

        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.Equal(1, zoneLog.Count("stay")); // only the arrival step's
        Assert.Empty(carLog.Events);
    }

    /// <summary>Destroys its own object on the first trigger callback.</summary>
    public class SelfDestroyingStop : ContactProbe
    {
        /// <summary>
        /// The base call comes first so that the event is logged before the object is destroyed;
        /// the test needs that one entry to know that the callback ran.
        /// </summary>
        protected override void OnTriggerEnter(Collider o) { base.OnTriggerEnter(o); EngineObject.Destroy(gameObject); }
    }

    /// <summary>
    /// The bus overlaps the stop from the first step. Only the first component on the stop hears
    /// about it: the later probe on the same object gets no enter, the bus is not told of a stop
    /// already destroyed, and no stay follows.
    /// </summary>
    [Fact]
    public void A_trigger_that_destroys_itself_mid_dispatch_gets_no_further_callbacks()
    {
        var w = new World();
        var stop = Kit.Box("Stop", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var stopLog = stop.AddComponent<SelfDestroyingStop>();
        var extra = stop.Probe(); // a later component on the same object
        var bus = Kit.Box("Bus", Vector3.Zero, new Vector3(2, 2, 2));
        bus.Body(kinematic: true);
        var busLog = bus.Probe();
        w.FixedStep();
        w.FixedStep();

        Assert.Equal(new[] { "enter Bus @1" }, stopLog.Events);
        Assert.Empty(extra.Events);
        Assert.Empty(busLog.Events);
    }

    /// <summary>Counts its own callbacks and throws on the first.</summary>
    public class Faulty : ContactProbe
    {
        /// <summary>
        /// Logs before throwing, so Count still sees the call that failed.
        /// </summary>
        protected override void OnTriggerEnter(Collider o) { base.OnTriggerEnter(o); throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void Callbacks_reach_only_started_components_and_a_throwing_one_is_logged()
    {
        var w = new World();
        var zone = Kit.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var faulty = zone.AddComponent<Faulty>();
        var after = zone.Probe();
        var car = Kit.Box("Car", Vector3.Zero, Vector3.One);
        car.Body(kinematic: true);
        using var log = Log.Capture();
        w.FixedStep();

        Assert.Equal(1, faulty.Count("enter"));
        // This probe was added after the faulty one on the same object, so its enter shows that
        // the exception did not end the dispatch.
        Assert.Equal(1, after.Count("enter"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));

        // Added mid-play: it hears nothing until its Start has run, which the next fixed step does first.
        var late = zone.Probe();
        Assert.Empty(late.Events);
        w.FixedStep();
        // A stay and not an enter, because the pair began in the step before this probe was added.
        Assert.Equal(1, late.Count("stay"));
    }

    /// <summary>
    /// The zone and the wall overlap all the time but neither has a body, so they form no pair. The
    /// crate has one, and is the only partner the zone may name.
    /// </summary>
    [Fact]
    public void A_dynamic_body_falling_through_a_trigger_reports_and_static_pairs_never_do()
    {
        var w = new World();
        Kit.Ground();
        // Spans 1.5 to 2.5 m in height. A crate 1 m tall lying on the ground has its top at 1 m,
        // below the zone, so landing there means it has left.
        var zone = Kit.Box("Zone", new Vector3(0, 2, 0), new Vector3(3, 1, 3), trigger: true);
        var zoneLog = zone.Probe();
        var scenery = Kit.Box("Wall", new Vector3(0, 2, 0), new Vector3(1, 5, 1)); // static, inside the zone
        var sceneryLog = scenery.Probe();
        var crate = Kit.Box("Crate", new Vector3(0, 5, 0), Vector3.One);
        crate.Body(mass: 10);
        // Moved sideways so that it spans 0.7 to 1.7 in x: clear of the wall, which ends at 0.5,
        // but still over the zone, which ends at 1.5.
        crate.transform.position = new Vector3(1.2f, 5, 0);
        w.Run(3);

        // The second word of an event is the partner's name. Comparing the whole list also rules
        // out an enter from the wall or the ground.
        Assert.Equal(new[] { "Crate" }, zoneLog.Events.Where(e => e.StartsWith("enter")).Select(e => e.Split(' ')[1]));
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.DoesNotContain(sceneryLog.Events, e => e.Contains("Zone"));
    }

    /// <summary>
    /// The trigger sits on a child, but the body is on the parent. The child's probe, the parent's
    /// probe and the other car must each hear of the overlap.
    /// </summary>
    [Fact]
    public void A_trigger_child_of_a_kinematic_body_switched_on_over_another_body_reports_to_both_objects()
    {
        var w = new World();
        Kit.Ground();
        var other = Kit.Box("Other", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 4));
        other.tag = "TrafficVehicle";
        other.Body(mass: 1000);
        var otherLog = other.Probe();
        var car = Kit.Box("Car", new Vector3(0, 0.5f, -3), new Vector3(2, 1, 4));
        car.Body(kinematic: true);
        var carLog = car.Probe();
        var safety = Kit.Box("Safety", Vector3.Zero, new Vector3(2, 1, 8), trigger: true);
        safety.transform.SetParent(car.transform, false);
        // Local 4 on a car at z = -3 puts the centre at z = 1, so the box spans -3 to 5 and covers
        // the other car, which spans 1 to 5.
        safety.transform.localPosition = new Vector3(0, 0, 4);
        safety.SetActive(false);
        var safetyLog = safety.Probe();
        w.Run(0.5f);
        // Only collision events ("hit" and "unhit") are allowed so far, such as those from the
        // cars touching the ground. An enter here would mean that the inactive trigger took part.
        Assert.DoesNotContain(carLog.Events, e => !e.StartsWith("hit") && !e.StartsWith("unhit"));

        safety.SetActive(true);
        w.FixedStep();
        // It also grazes the ground, which is scenery: that counts as a partner of a body's trigger.
        Assert.Equal(new[] { "enter Ground @1", "enter Other @1" }, safetyLog.Events.Where(e => e.StartsWith("enter")).OrderBy(e => e));
        Assert.Equal(1, carLog.Events.Count(e => e.StartsWith("enter Other")));
        Assert.Equal(1, otherLog.Count("enter"));
        Assert.Contains(otherLog.Events, e => e.StartsWith("enter Safety"));
    }

    [Fact]
    public void Colliders_of_one_body_never_pair_and_the_layer_matrix_filters_triggers_across_scene_loads()
    {
        var w = new World();
        w.RegisterScene(new SceneDefinition(0, "a", () => { }));
        GameObject zone = null, car = null;
        w.RegisterScene(new SceneDefinition(1, "b", () =>
        {
            zone = Kit.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zone.layer = 12;
            car = Kit.Box("Car", new Vector3(0, 0, 1), Vector3.One);
            car.layer = 8;
            car.Body(kinematic: true);
            var sensor = Kit.Box("Sensor", Vector3.Zero, new Vector3(3, 3, 3), trigger: true); // part of the car's body
            sensor.layer = 8;
            // True keeps the world pose, so the sensor stays centred on the origin and overlaps
            // both the car's box and the zone.
            sensor.transform.SetParent(car.transform, true);
        }));
        w.LoadSceneNow(0);
        // Set after scene "a" has loaded and before "b" does, so the filter has to survive a scene
        // load to have any effect on the objects built there.
        Physics.IgnoreLayerCollision(8, 12);
        w.LoadSceneNow(1);
        var zoneLog = zone.Probe(); var carLog = car.Probe();
        w.FixedStep();

        // Set as (8, 12) and read as (12, 8): the order of the two layers does not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(12, 8));
        Assert.Empty(zoneLog.Events);
        Assert.Empty(carLog.Events);

        // Nothing moves after this. Lifting the filter is enough for the overlap already there to
        // count as new in the next step.
        Physics.IgnoreLayerCollision(8, 12, false);
        w.FixedStep();
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, carLog.Count("enter")); // from the zone only: the car's own sensor is not a partner
    }

    /// <summary>
    /// One trigger with a kinematic body visits four kinds of partner in turn: a static box, a
    /// body, a body that carries its own trigger, and a static trigger.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_moving_body_meets_scenery_other_bodies_and_their_triggers_and_box_queries_see_it()
    {
        var w = new World();
        var wall = Kit.Box("Wall", new Vector3(20, 1, 0), new Vector3(1, 2, 6));
        var parked = Kit.Box("Parked", new Vector3(40, 1, 0), new Vector3(2, 2, 4));
        parked.Body(kinematic: true);
        var marker = Kit.Box("Marker", new Vector3(60, 1, 0), new Vector3(2, 2, 2));
        marker.Body(kinematic: true);
        var markerZone = Kit.Box("MarkerZone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        markerZone.transform.SetParent(marker.transform, false);
        var zone = Kit.Box("Zone", new Vector3(80, 1, 0), new Vector3(4, 4, 4), trigger: true);
        var eye = Kit.Box("Eye", new Vector3(-30, 1, 0), new Vector3(2, 2, 2), trigger: true);
        eye.Body(kinematic: true);
        var log = eye.Probe();
        w.FixedStep();
        Assert.Empty(log.Events);

        // Each x is where that target stands. The marker gives two names because its solid box and
        // its child trigger are separate partners of the eye.
        foreach (var (x, names) in new[] { (20f, "Wall"), (40f, "Parked"), (60f, "Marker MarkerZone"), (80f, "Zone") })
        {
            eye.transform.position = new Vector3(x, 1, 0);
            // Cleared before the step, so the exits from the previous stop land in the new log.
            // That is why only "enter " events are picked out below.
            log.Events.Clear();
            w.FixedStep();
            var entered = log.Events.Where(e => e.StartsWith("enter ")).Select(e => e.Split(' ')[1]).OrderBy(n => n, StringComparer.Ordinal);
            Assert.Equal(names.Split(' '), entered);
        }

        // The eye still stands at x = 80 after the loop, so the query box overlaps two triggers
        // and no solid collider: 0 hits when triggers are ignored, 2 when they count.
        var found = new List<Collider>();
        Assert.Equal(0, Physics.OverlapBox(new Vector3(80, 1, 0), Vector3.One, found, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(2, Physics.OverlapBox(new Vector3(80, 1, 0), Vector3.One, found, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(new[] { "Zone", "Eye" }, found.Select(c => c.name)); // oldest first
    }
}
