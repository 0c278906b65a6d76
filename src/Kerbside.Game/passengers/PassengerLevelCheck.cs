/*
 * Walks a level's stops in serving order, simulating how many riders are aboard, and gathers each
 * broken rule into a list; an empty list means the level may be played. MyPassengerSystem calls it
 * before the first stop opens and returns to the menu on any problem, because its stop flow
 * indexes figures, spots and paths without checking them. A missing record or stop list ends the
 * check at once, as the later rules need both.
 */
using Kerbside.Game.Content.Rules;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Passengers;

/// <summary>
/// The data rules one pick-and-drop level record must keep to be played: enough figures, waiting spots and walking
/// paths, something to do at every passenger stop, never more drop-offs than riders aboard.
/// </summary>
public static class PassengerLevelCheck
{
    /// <param name="level">0-based level index.</param>
    /// <param name="paths">The bus's walking paths; null skips the path rule (no bus yet).</param>
    public static List<ContentProblem> Check(MyPassengerSystem ps, int level, List<WaypointPath> paths)
    {
        var problems = new List<ContentProblem>();
        string lv = $"pickdrop:{level + 1}";
        void Fail(string obj, string rule, string detail) => problems.Add(new ContentProblem(lv, obj, rule, detail));

        var rec = ps.LevelsData != null && level >= 0 && level < ps.LevelsData.Length ? ps.LevelsData[level] : null;
        if (rec == null) { Fail("LevelsData", "record", $"no level record (there are {ps.LevelsData?.Length ?? 0})"); return problems; }
        var stops = rec.busStops;
        if (stops == null || stops.Length == 0) { Fail("LevelsData", "busStops", "no stops"); return problems; }
        int pool = ps.Passengers?.Count ?? 0, twins = ps.DropPassengers?.Count ?? 0;
        if (pool != twins) Fail("MyPassengerSystem", "pools", $"{pool} boarding figures but {twins} alighting twins; the lists must be parallel");
        // The flow uses one index for a rider and its alighting twin, so both entries must exist.
        for (int i = 0; i < Math.Min(pool, twins); i++)
            if (ps.Passengers[i] == null || ps.DropPassengers[i] == null) Fail("MyPassengerSystem", "figure", $"pool entry {i} is empty");

        int aboard = 0, picked = 0;
        bool anyPick = false;
        for (int k = 0; k < stops.Length; k++)
        {
            var s = stops[k];
            string obj = $"stop {k + 1}";
            if (s == null) { Fail(obj, "stop", "entry is empty"); continue; }
            obj += " " + s.name;
            if (s.isFuelStop) continue;
            // Skipping the stop keeps negative numbers out of the running totals.
            if (s.ToPick < 0 || s.ToDrop < 0) { Fail(obj, "ToPick/ToDrop", "negative"); continue; }
            if (s.ToPick + s.ToDrop < 1) Fail(obj, "ToPick + ToDrop", "a passenger stop with nobody to pick or drop");
            int spots = s.Positons?.Length ?? 0;
            if (spots < s.ToPick) Fail(obj, "Positons", $"{spots} waiting spots for {s.ToPick} passengers");
            else for (int i = 0; i < s.ToPick; i++) if (s.Positons[i] == null) Fail(obj, "Positons", $"waiting spot {i} is empty");
            // Compared before this stop's boarders are added: riders leave from those picked up at
            // earlier stops.
            if (s.ToDrop > aboard) Fail(obj, "ToDrop", $"drops {s.ToDrop} but only {aboard} riders are aboard");
            // Capped so one bad stop does not push the count below zero: with 3 aboard, ToDrop 5
            // and ToPick 2, it becomes 2.
            aboard += s.ToPick - Math.Min(s.ToDrop, aboard);
            picked += s.ToPick;
            anyPick |= s.ToPick > 0;
        }
        // Figures never return to the available pool, so the total counts, not the peak aboard:
        // picking 4, dropping 4 and picking 4 more needs 8.
        if (picked > pool) Fail("LevelsData", "ToPick total", $"{picked} passengers board over the level, the pool has {pool}");
        if (paths != null && anyPick)
        {
            if (paths.Count == 0) Fail("bus", "WaypointsForPassengers", "the bus has no walking paths");
            for (int p = 0; p < paths.Count; p++)
                if (paths[p] == null || paths[p].Count == 0 || paths[p].Waypoints.Contains(null)) Fail("bus", "walking path", $"path {p} is empty or has a missing waypoint");
        }
        return problems;
    }
}
