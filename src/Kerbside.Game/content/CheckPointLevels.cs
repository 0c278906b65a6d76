/*
 * Turns the level table into scene objects and the records that describe them. For each Def, Build
 * makes an inactive level object, resolves the written places through CityLayout, and adds the
 * start, gates, finish and pickups beneath it. The returned list keeps the table's order and ties
 * each object to its start time and gate rewards.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>
/// The two checkpoint levels: a start on a kerb lane, gates across whole segments in driving order (each adding its
/// seconds to the clock), then the finish gate. Places are written "NS1.2@45": line, segment, metres along it.
/// </summary>
public static class CheckPointLevels
{
    /// <summary>
    /// Rewards runs parallel to Gates, one entry per gate in the same order; the finish has none.
    /// </summary>
    public sealed record Def(int Number, string Start, int StartTime, int Collisions, string[] Gates, int[] Rewards, string Finish,
        string[] Coins, string[] Gifts, string[] Events);

    public static readonly Def[] Table =
    {
        new(1, "NS1.1+@20", 30, 4,
            new[] { "NS1.2@45", "EW4.2@45", "NS4.5@45", "EW7.5@45", "NS7.4@45" },
            new[] { 35, 35, 35, 45, 25 },
            "EW3.6@45",
            Coins: new[] { "NS1.3+@20", "EW4.3+@20", "NS4.6+@20", "NS7.3-@20" },
            Gifts: new[] { "EW4.2+@70", "EW7.6+@40" },
            Events: new[] { "NS1.2+@70", "NS4.5+@70" }),
        new(2, "EW0.1+@20", 35, 3,
            new[] { "EW0.3@45", "NS7.2@45", "NS7.5@45", "EW7.4@45", "EW7.3@46", "EW7.1@45", "NS0.4@45" },
            new[] { 75, 40, 50, 15, 28, 50, 40 },
            "EW5.0@45",
            Coins: new[] { "EW0.4+@20", "NS7.3+@20", "EW7.5-@20", "EW7.2-@20", "NS0.5-@20" },
            Gifts: new[] { "NS7.1+@60", "EW7.0-@50" },
            Events: new[] { "EW0.5+@60", "NS0.3-@60" }),
    };

    public const string GateTag = "CheckPoint", FinishTag = "FinishPoint";

    public static List<LevelInitializer.CheckPoint> Build(Transform parent, CityLayout city, SceneKit kit)
    {
        var root = new GameObject("CheckPoints", parent).transform;
        var gateMat = kit.Mat("gate", Color.Hex("#2e86de"), emission: Color.Hex("#0c2a48"));
        var finishMat = kit.Mat("finish-gate", Color.Hex("#f4f4f4"), texture: "stripes", scale: new Vector2(8, 1));
        var post = kit.Mat("gate-post", Color.Hex("#3c4047"));
        var records = new List<LevelInitializer.CheckPoint>();
        foreach (var def in Table)
        {
            var go = new GameObject($"CheckPoint Level {def.Number}", root);
            // Both levels stand in the same city, so each stays off until something activates the
            // object handed out as Level_GO.
            go.SetActive(false);
            var t = go.transform;
            go.AddComponent<CheckPointLevelData>().CollisionsAllowed = def.Collisions;
            var (lane, at) = city.LanePlace(def.Start);
            SceneKit.Empty(t, "StartPoint", city.LanePoint(lane, at) + new Vector3(0, 0.3f, 0), Quat.LookRotation(CityLayout.Direction(lane))).AddComponent<StartPoint>();
            for (int k = 0; k < def.Gates.Length; k++) Gate(t, city, def.Gates[k], $"CheckPoint {k + 1}", GateTag, gateMat, post);
            Gate(t, city, def.Finish, "FinishPoint", FinishTag, finishMat, post);
            foreach (var c in def.Coins) { var (l, a) = city.LanePlace(c); Pickups.CoinRow(t, city, l, a); }
            foreach (var g in def.Gifts) { var (l, a) = city.LanePlace(g); Pickups.Gift(t, city.LanePoint(l, a)); }
            foreach (var e in def.Events) { var (l, a) = city.LanePlace(e); Pickups.EventPoint(t, city, l, a); }
            // ToList makes a separate list, so changing a record's rewards leaves Table as it was.
            records.Add(new LevelInitializer.CheckPoint { Level_GO = go, StartTime = def.StartTime, CP_Reward_time = def.Rewards.ToList() });
        }
        return records;
    }

    /// <summary>A gate across the whole carriageway: the trigger, two posts on the pavements and a banner overhead.</summary>
    static void Gate(Transform parent, CityLayout city, string place, string name, string tag, Material banner, Material post)
    {
        // Metres count from the segment's carriageway edge, not from the stop line as on lanes:
        // "NS1.2@45" gives -146 + 45, so z is -101.
        var (line, _, s) = city.SegmentPlace(place);
        var pos = line.At(s);
        // Follows the line's positive direction, even where the route crosses the gate the other
        // way.
        var rot = Quat.LookRotation(line.Along);
        var trig = SceneKit.Trigger(parent, name, tag, pos, rot, new Vector3(line.Half * 2 + 0.5f, 5f, 3f));
        // Puts the posts 1.2 m beyond the kerb: 5.2 m from the centre line on a one-lane street,
        // 8.2 m on the ring, outside the trigger's width.
        float half = line.Half + 1.2f;
        SceneKit.Box(trig.transform, "Post L", new Vector3(-half, 3f, 0), new Vector3(0.35f, 6f, 0.35f), post, isStatic: false);
        SceneKit.Box(trig.transform, "Post R", new Vector3(half, 3f, 0), new Vector3(0.35f, 6f, 0.35f), post, isStatic: false);
        // Its lower edge is at 5.15 m, which is the headroom for vehicles.
        SceneKit.Box(trig.transform, "Banner", new Vector3(0, 5.6f, 0), new Vector3(half * 2, 0.9f, 0.12f), banner, isStatic: false);
        SceneKit.Box(trig.transform, "Line", new Vector3(0, 0.02f, 0), new Vector3(line.Half * 2, 0.012f, 0.6f), banner, isStatic: false);
    }
}
