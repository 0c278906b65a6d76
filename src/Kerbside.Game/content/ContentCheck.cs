/*
 * Runs the game's content rules over a GameplayContent and collects each broken one in a
 * ContentReport. Run applies the shared rules first and then the rules of each level, RunLevel
 * applies only what one mode and level need, and CheckBeforeLoad turns that into log lines and a
 * yes or no. All of them work through a new Checker, which holds the content and the report; its
 * rule methods return nothing and only add problems through Fail. A run therefore gathers faults
 * from many places instead of stopping at the first.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content.Rules;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;
using Kerbside.Game.Paths;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>
/// Checks the content against the rules the game relies on and reports every broken one by level and object:
/// level counts, bus models, passenger pools, stop data, reachability by road, road graph, spawns, signals, clocks.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>
    /// The level and bus counts must match exactly in Counts, while MinPool is only a lower bound
    /// for the passenger pool.
    /// </summary>
    public const int PickDropLevelCount = 15, ParkingLevelCount = 10, CheckPointLevelCount = 2, BusCount = 5, MinPool = 40;
    /// <summary>Speeds the clocks are checked against: a careful city drive, and manoeuvring in the lot.</summary>
    public const float CitySpeed = 7f, CheckPointSpeed = 8f, ParkingSpeed = 2.5f;
    /// <summary>A bus is 2.5 m wide: obstacles keep this far from a parking guide line.</summary>
    public const float ParkingClearance = 1.45f;

    public static ContentReport Run(GameplayContent content)
    {
        var c = new Checker(content);
        c.Counts();
        c.Buses();
        c.Passengers();
        c.Roads();
        c.Signals();
        c.Scenery();
        // A missing list gives a null bound, the comparison is then false and the loop does not
        // run; Counts has already reported the gap.
        for (int n = 1; n <= content.PassengerSystem?.LevelsData?.Length; n++) c.PickDrop(n);
        for (int n = 1; n <= content.LevelInitializer?.ParkingLevels?.Count; n++) c.Parking(n);
        for (int n = 1; n <= content.LevelInitializer?.CheckPoint_Obj?.Count; n++) c.CheckPoint(n);
        return c.Report;
    }

    /// <summary>The rules one level depends on (mode 0 free run, 1 pick-and-drop, 2 parking, 3 checkpoint; level 1-based).</summary>
    public static ContentReport RunLevel(GameplayContent content, int mode, int level)
    {
        var c = new Checker(content);
        // Counts looks at the lists of all modes, so a wrong number of parking levels also lands
        // in the report of a pick-and-drop level.
        c.Counts();
        c.Buses();
        // Free run matches no case, so it is judged by the counts and the bus rules alone.
        switch (mode)
        {
            case 1: c.Passengers(); c.PickDrop(level); break;
            case 2: c.Parking(level); break;
            case 3: c.CheckPoint(level); break;
        }
        return c.Report;
    }

    /// <summary>For the level set-up: logs every broken rule of the chosen level and says whether it can be played
    /// (when not, the caller goes back to the menu). Never throws.</summary>
    public static bool CheckBeforeLoad(GameplayContent content, int mode, int level)
    {
        // Badly broken content can make a rule itself throw; that is logged and treated as not
        // playable, the same answer a broken rule gives.
        try
        {
            var r = RunLevel(content, mode, level);
            r.Log();
            return r.Ok;
        }
        catch (Exception e)
        {
            Log.Error($"content: checking mode {mode} level {level} failed: {e.Message}");
            return false;
        }
    }

    sealed partial class Checker
    {
        readonly GameplayContent _c;
        public readonly ContentReport Report = new();
        RoadGraph G => _c.Graph;

        public Checker(GameplayContent c) { _c = c; }

        /// <summary>
        /// Only records the problem. The calling rule must itself return or continue when its next
        /// steps would read the missing object.
        /// </summary>
        void Fail(string level, string obj, string rule, string detail) => Report.Problems.Add(new ContentProblem(level, obj, rule, detail));
        /// <summary>
        /// Lets a rule build its label before the null check, as Buses does for an empty slot.
        /// </summary>
        static string Name(EngineObject o) => o == null ? "(missing)" : o.name;

        public void Counts()
        {
            var li = _c.LevelInitializer;
            if (li == null) { Fail("levels", "LevelInitializer", "present", "no level initializer"); return; }
            // Needs an exact match, so surplus entries are reported as well as missing ones. A
            // null list is passed in as 0.
            void Count(string level, string field, int have, int want)
            {
                if (have != want) Fail(level, "LevelInitializer", $"{field} count", $"has {have}, needs {want}");
            }
            Count("pickdrop", "LevelsPositions", li.LevelsPositions?.Length ?? 0, PickDropLevelCount);
            Count("parking", "ParkingLevels", li.ParkingLevels?.Count ?? 0, ParkingLevelCount);
            Count("checkpoint", "CheckPoint_Obj", li.CheckPoint_Obj?.Count ?? 0, CheckPointLevelCount);
            Count("buses", "Cars", li.Cars?.Length ?? 0, BusCount);
            // The records run parallel to the start poses, so they are measured against the real
            // length of that list: 14 poses with 14 records break the rule for poses but not this
            // one.
            Count("pickdrop", "LevelsData", _c.PassengerSystem?.LevelsData?.Length ?? 0, li.LevelsPositions?.Length ?? 0);
            if (li.FreeRunSpawnPoint == null) Fail("freerun", "LevelInitializer", "FreeRunSpawnPoint", "not set");
            if (li.CarsParent == null) Fail("levels", "LevelInitializer", "CarsParent", "not set");
            // The array counts from 0 and levels from 1, so an empty entry 0 is reported as
            // pickdrop:1.
            if (li.LevelsPositions != null)
                for (int i = 0; i < li.LevelsPositions.Length; i++)
                    if (li.LevelsPositions[i] == null) Fail($"pickdrop:{i + 1}", "LevelsPositions", "start pose", "entry is empty");
        }

        public void Buses()
        {
            var cars = _c.LevelInitializer?.Cars;
            // Counts reports a missing list, either as no initializer or as 0 buses, so nothing is
            // added here.
            if (cars == null) return;
            for (int i = 0; i < cars.Length; i++)
            {
                var t = cars[i];
                string lv = "buses", obj = $"Cars[{i}] {Name(t)}";
                if (t == null) { Fail(lv, obj, "bus template", "entry is empty"); continue; }
                if (t.tag != "Player") Fail(lv, obj, "tag", $"is \"{t.tag}\", needs \"Player\" on the bus and its colliders");
                if (t.GetComponent<BoxCollider>() == null) Fail(lv, obj, "collider", "no box collider on the tagged bus object");
                var bus = t.GetComponent<SimpleCarController>();
                if (bus == null) { Fail(lv, obj, "SimpleCarController", "missing"); continue; }
                // The slot number doubles as the model index, and the door state names below are
                // built from it. Reordering Cars therefore means changing each CarIndex as well.
                if (bus.CarIndex != i) Fail(lv, obj, "CarIndex", $"is {bus.CarIndex}, the model's index is {i}");
                foreach (var state in new[] { BusModels.OpenDoorState(i), BusModels.CloseDoorState(i) })
                    if (bus.DoorAnimator == null || !bus.DoorAnimator.HasState(state)) Fail(lv, obj, "door animation", $"no state \"{state}\"");
                if (bus.PickCams == null) Fail(lv, obj, "PickCams", "not set");
                else
                {
                    if (bus.PickCams.activeSelf) Fail(lv, obj, "PickCams", "must start hidden");
                    // The search has to include inactive objects, because PickCams is required to
                    // start hidden.
                    if (bus.PickCams.GetComponentInChildren<Camera>(true) == null) Fail(lv, obj, "PickCams", "has no camera");
                }
                if (bus.r_body == null || bus.r_body.mass <= 0) Fail(lv, obj, "r_body", "no rigid body with a mass");
                var paths = bus.WaypointsForPassengers;
                if (paths == null || paths.Count < 3) Fail(lv, obj, "WaypointsForPassengers", $"has {paths?.Count ?? 0} walking paths, needs at least 3");
                else
                    for (int p = 0; p < paths.Count; p++)
                    {
                        var path = paths[p];
                        if (path == null || path.Waypoints.Count < 2) { Fail(lv, obj, "walking path", $"path {p} has fewer than 2 waypoints"); continue; }
                        // The root is the topmost parent, so this also requires the bus template
                        // to have no parent of its own; placed under another object, its waypoints
                        // would fail here.
                        if (path.Waypoints.Any(w => w == null || w.root != t.transform)) Fail(lv, obj, "walking path", $"path {p} has waypoints outside the bus, they would not travel with it");
                    }
                if (t.GetComponentsInChildren<WheelCollider>(true).Count < 4) Fail(lv, obj, "wheels", "fewer than 4 wheel colliders");
            }
        }

        public void Passengers()
        {
            var ps = _c.PassengerSystem;
            if (ps == null) { Fail("passengers", "MyPassengerSystem", "present", "no passenger system"); return; }
            int a = ps.Passengers?.Count ?? 0, b = ps.DropPassengers?.Count ?? 0;
            if (a != b) Fail("passengers", "MyPassengerSystem", "pools", $"{a} boarding figures but {b} alighting twins; the lists must be parallel");
            // This floor is the same for all levels; PickDrop also compares each level's own
            // boarding total with the pool.
            if (a < MinPool) Fail("passengers", "MyPassengerSystem", "pool size", $"{a} figures, needs at least {MinPool}");
            foreach (var (list, which) in new[] { (ps.Passengers, "Passengers"), (ps.DropPassengers, "DropPassengers") })
            {
                // A null list was counted as 0 above and has already failed there, on the pool
                // size or on the unequal lengths.
                if (list == null) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var f = list[i];
                    string obj = $"{which}[{i}] {Name(f)}";
                    if (f == null) { Fail("passengers", obj, "figure", "entry is empty"); continue; }
                    if (f.activeSelf) Fail("passengers", obj, "starts inactive", "figure is active");
                    var anim = f.GetComponent<Animator>();
                    foreach (var s in new[] { PassengerFigures.Walk, PassengerFigures.Idle, PassengerFigures.Sitting })
                        if (anim == null || !anim.HasState(s)) Fail("passengers", obj, "animation", $"no state \"{s}\"");
                    if (f.GetComponent<PathMover>() == null) Fail("passengers", obj, "path mover", "missing");
                    var h = f.GetComponent<Bus_Passenger_Helper>();
                    // The wiring is looked at only when the helper exists, and one event without a
                    // listener is enough to fail.
                    if (h == null) Fail("passengers", obj, "Bus_Passenger_Helper", "missing");
                    else if (h.ReachedInBus_event.PersistentCount == 0 || h.ReachedInStation_event.PersistentCount == 0)
                        Fail("passengers", obj, "arrival events", "not wired to the figure's handlers");
                }
            }
        }
    }
}
