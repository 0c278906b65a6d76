/*
 * Judges single levels of the three modes that have them, one method per mode, each taking a
 * 1-based level number and adding to the Checker's report. A method first makes sure the level's
 * record or object exists, and returns early where later steps could not work without a part.
 * Rules about the objects come before the clock rule, which turns a length in metres into seconds
 * and compares the result with the time the level gives. PickDrop and CheckPoint get their routes
 * from LevelRoutes, while Parking measures the guide line itself.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;

namespace Kerbside.Game.Content;

public static partial class ContentCheck
{
    sealed partial class Checker
    {
        public void PickDrop(int n)
        {
            string lv = $"pickdrop:{n}";
            var ps = _c.PassengerSystem;
            // An index outside the list gives null instead of throwing, so level 0 or a level past
            // the end is reported as having no record.
            var rec = ps?.LevelsData?.ElementAtOrDefault(n - 1);
            if (rec == null) { Fail(lv, "LevelsData", "record", "no level record"); return; }
            if (rec.LevelReward <= 0) Fail(lv, "LevelsData", "LevelReward", "pays nothing");
            // Rewards may stay equal from one level to the next but not fall. Level 1 has nothing
            // to compare with, and an empty previous record is skipped.
            var prev = n > 1 ? ps.LevelsData[n - 2] : null;
            if (prev != null && rec.LevelReward < prev.LevelReward) Fail(lv, "LevelsData", "LevelReward", $"{rec.LevelReward} is less than level {n - 1}'s {prev.LevelReward}");
            var stops = rec.busStops;
            if (stops == null || stops.Length == 0) { Fail(lv, "LevelsData", "busStops", "no stops"); return; }
            if (stops.Length < 2 || stops.Length > 7) Fail(lv, "LevelsData", "busStops", $"{stops.Length} stops, a level has 2 to 7");
            // aboard follows the load of the bus from stop to stop, picked is the boarding total
            // of the level and stopTime adds up the seconds spent standing.
            int aboard = 0, picked = 0, pool = ps.Passengers?.Count ?? 0;
            float stopTime = 0;
            for (int k = 0; k < stops.Length; k++)
            {
                var s = stops[k];
                string obj = $"stop {k + 1} {Name(s)}";
                if (s == null) { Fail(lv, obj, "stop", "entry is empty"); continue; }
                if (s.gameObject.activeSelf) Fail(lv, obj, "starts inactive", "the stop object is active");
                var wanted = s.isFuelStop ? PickDropLevels.FuelTag : PickDropLevels.StationTag;
                // Both tags are passed so that a trigger of the wrong kind is found and reported
                // as a mismatch with isFuelStop, not as missing.
                var trig = LevelRoutes.TriggerOf(s.gameObject, PickDropLevels.StationTag, PickDropLevels.FuelTag);
                if (trig == null) Fail(lv, obj, "trigger", $"no \"{wanted}\" trigger volume");
                else if (trig.gameObject.tag != wanted) Fail(lv, obj, "trigger", $"tagged \"{trig.gameObject.tag}\" but the stop is {(s.isFuelStop ? "a fuel stop" : "a passenger stop")}");
                // The mark must be on the final stop and on no other, so a missing mark and an
                // early one both fail.
                if (s.isLastStop != (k == stops.Length - 1)) Fail(lv, obj, "isLastStop", k == stops.Length - 1 ? "the last stop is not marked" : "marked last but is not");
                if (s.isFuelStop)
                {
                    if (s.ToPick != 0 || s.ToDrop != 0) Fail(lv, obj, "fuel stop", "has passengers to pick or drop; a fuel stop serves none");
                    // A fuel stop costs a flat 10 s and leaves the number of riders as it was, so
                    // the passenger rules below are skipped.
                    stopTime += 10f;
                    continue;
                }
                if (s.ToPick < 0 || s.ToDrop < 0) Fail(lv, obj, "ToPick/ToDrop", "negative");
                if (s.ToPick + s.ToDrop < 1) Fail(lv, obj, "ToPick + ToDrop", "a passenger stop with nobody to pick or drop never completes");
                int spots = s.Positons?.Length ?? 0;
                if (spots < s.ToPick) Fail(lv, obj, "Positons", $"{spots} waiting spots for {s.ToPick} passengers");
                else if (s.Positons.Take(s.ToPick).Any(p => p == null)) Fail(lv, obj, "Positons", "a waiting spot is empty");
                // Compared before this stop's boarding is added, so people picked up here cannot
                // be the ones dropped here.
                if (s.ToDrop > aboard) Fail(lv, obj, "ToDrop", $"drops {s.ToDrop} but only {aboard} riders are aboard");
                // Capping the drop at the riders aboard stops an excessive ToDrop from pushing the
                // count below zero: with 4 aboard, picking 3 and dropping 6 leaves 3.
                aboard += s.ToPick - Math.Min(s.ToDrop, aboard);
                picked += s.ToPick;
                // Eight seconds for the stop and three per person: 4 boarding and 2 alighting take
                // 26 s.
                stopTime += 8f + 3f * (s.ToPick + s.ToDrop);
            }
            // Riders who get off are not given back to the pool in this sum, so boarding 25,
            // dropping 25 and boarding 20 more needs 45 figures.
            if (picked > pool) Fail(lv, "LevelsData", "ToPick total", $"{picked} passengers board over the level, the pool has {pool}");

            var plan = LevelRoutes.PickDrop(_c, n);
            if (plan.Failure != null) { Fail(lv, "route", "reachable by road", plan.Failure); return; }
            // For 1400 m and 60 s of stops this gives 200 + 60 = 260 s, the least LevelTime that
            // passes.
            float need = plan.Length / CitySpeed + stopTime;
            if (rec.LevelTime < need) Fail(lv, "LevelsData", "LevelTime", $"{rec.LevelTime} s is short: the route is {plan.Length:F0} m, it needs about {need:F0} s");
        }

        public void Parking(int n)
        {
            string lv = $"parking:{n}";
            var go = _c.LevelInitializer?.ParkingLevels?.ElementAtOrDefault(n - 1);
            if (go == null) { Fail(lv, "ParkingLevels", "level object", "entry is empty"); return; }
            string obj = go.name;
            if (go.activeSelf) Fail(lv, obj, "starts inactive", "the level object is active");
            var start = go.GetComponentInChildren<StartPoint>(true);
            if (start == null) Fail(lv, obj, "StartPoint", "missing");
            var finish = LevelRoutes.Triggers(go, ParkingLevels.FinishTag);
            if (finish.Count == 0) Fail(lv, obj, "Finish", "no \"Finish\" trigger");
            var data = go.GetComponent<ParkingLevelData>();
            if (data == null) { Fail(lv, obj, "ParkingLevelData", "missing"); return; }
            if (data.LevelTime <= 0) Fail(lv, obj, "LevelTime", "not set");
            if (data.CollisionsAllowed < 0) Fail(lv, obj, "CollisionsAllowed", "negative");
            var guide = data.GuidePath;
            // A missing start or finish was reported above. A guide path of fewer than two points
            // is not a failure; it only leaves the path, clearance and driving time rules with
            // nothing to measure.
            if (guide == null || guide.Count < 2 || start == null || finish.Count == 0) return;
            if (guide.Any(g => g == null)) { Fail(lv, obj, "GuidePath", "an entry is empty"); return; }
            // The guide is judged on the ground plane from X and Z, so height plays no part in the
            // distances.
            var pts = guide.Select(g => new Vector2(g.position.X, g.position.Z)).ToList();
            if (Vector2.Distance(pts[0], new Vector2(start.transform.position.X, start.transform.position.Z)) > 3f) Fail(lv, obj, "GuidePath", "does not begin at the StartPoint");
            var ffp = Footprint.Of(finish[0]);
            // The last point may lie in the bay or up to 3 m from it; giving the same point twice
            // measures from a point instead of a segment.
            if (!ffp.Contains(pts[^1]) && ffp.Distance(pts[^1], pts[^1]) > 3f) Fail(lv, obj, "GuidePath", "does not end in the bay");
            var lot = _c.Layout?.ParkingLot.Inset(1f);
            // Without a layout lot is null and this rule is skipped.
            if (lot.HasValue && guide.Any(g => !lot.Value.Contains(g.position))) Fail(lv, obj, "GuidePath", "leaves the parking area");
            float length = 0;
            for (int i = 1; i < pts.Count; i++) length += Vector2.Distance(pts[i - 1], pts[i]);
            foreach (var bc in go.GetComponentsInChildren<BoxCollider>(true))
            {
                // Triggers, such as the finish bay the guide leads into, are not obstacles.
                if (bc.isTrigger) continue;
                var fp = Footprint.Of(bc);
                float d = float.MaxValue;
                // Stops at the first segment that comes too close, so the distance reported is
                // proof of a breach and not always the smallest one.
                for (int i = 1; i < pts.Count && d >= ParkingClearance; i++) d = MathF.Min(d, fp.Distance(pts[i - 1], pts[i]));
                if (d < ParkingClearance) Fail(lv, bc.name, "clear way", $"{d:F2} m from the guide line; a bus needs {ParkingClearance} m each side");
            }
            // The 15 s are added whatever the length: a 50 m guide needs 20 + 15 = 35 s.
            float need = length / ParkingSpeed + 15f;
            if (data.LevelTime < need) Fail(lv, obj, "LevelTime", $"{data.LevelTime} s is short for {length:F0} m of manoeuvring, it needs about {need:F0} s");
        }

        public void CheckPoint(int n)
        {
            string lv = $"checkpoint:{n}";
            var rec = _c.LevelInitializer?.CheckPoint_Obj?.ElementAtOrDefault(n - 1);
            if (rec == null) { Fail(lv, "CheckPoint_Obj", "record", "entry is empty"); return; }
            var go = rec.Level_GO;
            if (go == null) { Fail(lv, "CheckPoint_Obj", "Level_GO", "not set"); return; }
            string obj = go.name;
            if (go.activeSelf) Fail(lv, obj, "starts inactive", "the level object is active");
            if (go.GetComponentInChildren<StartPoint>(true) == null) Fail(lv, obj, "StartPoint", "missing");
            if (go.GetComponent<CheckPointLevelData>() == null) Fail(lv, obj, "CheckPointLevelData", "missing");
            var gates = LevelRoutes.Triggers(go, CheckPointLevels.GateTag);
            var finish = LevelRoutes.Triggers(go, CheckPointLevels.FinishTag);
            if (gates.Count < 5) Fail(lv, obj, "CheckPoint triggers", $"{gates.Count}, a level has at least 5");
            if (finish.Count != 1) Fail(lv, obj, "FinishPoint", $"{finish.Count} finish triggers, needs exactly 1");
            // A null list is read as empty, so it fails the count rule below as soon as the level
            // has a gate.
            var rewards = rec.CP_Reward_time ?? new List<int>();
            if (rewards.Count < gates.Count) Fail(lv, obj, "CP_Reward_time entries", $"{rewards.Count} entries for {gates.Count} checkpoints");
            if (rec.StartTime <= 0) Fail(lv, obj, "StartTime", "not set");
            if (finish.Count == 0) return;

            var plan = LevelRoutes.CheckPoint(_c, n);
            if (plan.Failure != null) { Fail(lv, "route", "reachable by road", plan.Failure); return; }
            // The last leg leads to the finish, so its area serves as the finish zone, and the
            // loop tests only the legs before it.
            var ffp = plan.Legs[^1].Area;
            for (int k = 0; k < plan.Legs.Count - 1; k++)
            {
                var nodes = plan.Legs[k].Nodes;
                for (int i = 1; i < nodes.Count; i++)
                    if (ffp.Intersects(G.Positions[nodes[i - 1]], G.Positions[nodes[i]]))
                    {
                        Fail(lv, "route", "finish last", $"the way to {plan.Legs[k].Goal} passes the finish first");
                        // Ends the scan of this leg, so it is reported once at most while later
                        // legs are still tested.
                        i = nodes.Count;
                    }
            }
            // Plays the clock through at a steady CheckPointSpeed. Starting with 60 s, a 400 m leg
            // uses 50 and leaves 10; a reward of 30 makes 40, enough for a next leg of 320 m.
            float clock = rec.StartTime;
            for (int k = 0; k < plan.Legs.Count; k++)
            {
                clock -= plan.Legs[k].Length / CheckPointSpeed;
                if (clock < 0) { Fail(lv, "CP_Reward_time", "long enough", $"the clock runs out {-clock:F0} s before {plan.Legs[k].Goal} ({plan.Legs[k].Length:F0} m)"); break; }
                // Time is added on reaching a checkpoint but not after the last leg, and a
                // checkpoint without an entry adds nothing.
                if (k < rewards.Count && k < plan.Legs.Count - 1) clock += rewards[k];
            }
        }
    }
}
