/*
 * Proves that the content check notices damage. Every case builds the full gameplay content
 * afresh, lets Break spoil one thing in it, and expects a problem naming the right level and rule.
 * A second test goes through the check made before loading and shows that a broken level is
 * refused while its neighbour is still accepted. The breakage names in Cases and in the switch of
 * Break must match, as they are the only link between the two.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Content;

public class BrokenContentTests
{
    /// <summary>Each case breaks one rule in freshly built content; the check must name the level and the rule.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "too few waiting spots", "pickdrop:4", "Positons" },
        { "drops more than aboard", "pickdrop:2", "ToDrop" },
        { "stop with nothing to do", "pickdrop:1", "ToPick + ToDrop" },
        { "stop off the road", "pickdrop:5", "reachable by road" },
        { "too few checkpoint rewards", "checkpoint:1", "CP_Reward_time entries" },
        { "checkpoint rewards too short", "checkpoint:2", "long enough" },
        { "cone on the guide line", "parking:3", "clear way" },
        { "spawn point without first node", "roads", "FirstNode" },
        { "lane leading nowhere", "roads", "strongly connected" },
        { "signal zone facing the wrong way", "signals", "faces its traffic" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenRuleIsReportedByLevelAndRule(string breakage, string level, string rule)
    {
        var world = new World(1);
        var c = GameplayContent.Build(world);
        Break(c, breakage);
        // Break edits lanes and positions after the content was built, so the road graph must be
        // dropped before the check for those edits to count.
        c.InvalidateGraph();

        var report = ContentCheck.Run(c);

        // The level must match exactly but the rule only in part, so rules can be reworded around
        // the key phrase. Further problems caused by the same damage are tolerated.
        var hit = report.Problems.FirstOrDefault(p => p.Level == level && p.Rule.Contains(rule, StringComparison.Ordinal));
        Assert.True(hit != null, $"expected a \"{rule}\" problem in {level}, got:\n{report}");
        Assert.Contains(level, hit.ToString());
    }

    [Fact]
    public void LoadingABrokenLevelLogsTheRuleAndRefusesOnlyThatLevel()
    {
        var world = new World(1);
        var c = GameplayContent.Build(world);
        Break(c, "too few waiting spots");
        using var log = Log.Capture();

        bool broken = ContentCheck.CheckBeforeLoad(c, mode: 1, level: 4);
        // Same broken content, next level: the refusal must depend on the level asked for, not on
        // the content as a whole.
        bool other = ContentCheck.CheckBeforeLoad(c, mode: 1, level: 5);

        Assert.False(broken);
        Assert.True(other);
        // The 9 is the ToPick value that Break sets, so the message has to carry the actual
        // number.
        Assert.Contains(log.Errors, e => e.Contains("pickdrop:4") && e.Contains("Positons") && e.Contains("9 passengers"));
    }

    /// <summary>
    /// Spoils the content in place. Array indexes count from 0 while level names count from 1, so
    /// levels[3] is reported as pickdrop:4.
    /// </summary>
    static void Break(GameplayContent c, string breakage)
    {
        var levels = c.PassengerSystem.LevelsData;
        switch (breakage)
        {
            case "too few waiting spots": levels[3].busStops[0].ToPick = 9; break;
            case "drops more than aboard": levels[1].busStops[1].ToDrop = 9; break;
            // Both counts must be zero, since a stop that only picks up or only drops still has
            // something to do.
            case "stop with nothing to do": levels[0].busStops[1].ToPick = 0; levels[0].busStops[1].ToDrop = 0; break;
            case "stop off the road":
                // Into the middle of a block, where no lane runs.
                levels[4].busStops[1].transform.position = c.Layout.Block(2, 2).Center(0.2f);
                break;
            // Takes out the fourth and fifth rewards, so the list must hold at least five or
            // RemoveRange throws.
            case "too few checkpoint rewards": c.LevelInitializer.CheckPoint_Obj[0].CP_Reward_time.RemoveRange(3, 2); break;
            case "checkpoint rewards too short": c.LevelInitializer.CheckPoint_Obj[1].CP_Reward_time[0] = 5; break;
            case "cone on the guide line":
                var level = c.LevelInitializer.ParkingLevels[2];
                var guide = level.GetComponent<ParkingLevelData>().GuidePath;
                // The middle point of the guide path, so the cone stands on the line itself and
                // not near one of its ends.
                level.transform.Find("Cone").position = guide[guide.Count / 2].position;
                break;
            case "spawn point without first node": c.TrafficPool.TrafficSpawns[5].GetComponent<Traffic_SpawnPoint>().FirstNode = null; break;
            case "lane leading nowhere":
                // Every way out of one junction approach removed: its lane becomes a trap.
                var lane = c.Roads.Lanes[new LaneRef(c.Layout.NS[3], 3, 1, 0)];
                lane[^1].NextNodes.Clear();
                break;
            case "signal zone facing the wrong way":
                var zone = c.Junctions[0].SignalsForTraffic[0].transform;
                // Forward points straight up and the new up vector is the reverse of the old one,
                // which turns the zone to face the opposite way along the road.
                zone.rotation = Quat.LookRotation(Vector3.UnitY, zone.up * -1f);
                break;
            // A misspelt case name fails here instead of running the check on undamaged content.
            default: throw new ArgumentException(breakage);
        }
    }
}
