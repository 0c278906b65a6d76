/*
 * Turns the level table into scene objects and level records. Build walks the table in order; for
 * each row it places a start pose on a lane and calls Stop for each stop text. Stop reads the text
 * with ParseStop, looks the site up in the city and makes an inactive object with a BusStop, a
 * trigger holding the visible markings, and waiting spots. The returned arrays share the table's
 * order, so index 0 of both belongs to level 1.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Passengers;

namespace Kerbside.Game.Content;

/// <summary>
/// The fifteen pick-and-drop levels. Each line: level time (s), reward (coins), collision chances, the start place on a
/// kerb lane, then the stops in serving order as "site pick/drop" (or the fuel site "F1").
/// </summary>
public static class PickDropLevels
{
    public sealed record Def(int Number, int Time, int Reward, int Collisions, string Start, string[] Stops);

    static Def L(int n, int time, int reward, int collisions, string start, params string[] stops) => new(n, time, reward, collisions, start, stops);

    /// <summary>
    /// The counts must balance within a row: no stop drops more than are aboard, and the last one
    /// drops all the rest. Level 4 runs 4, then 4 + 3 - 2 = 5, then 0. Fuel stops leave the load
    /// unchanged, and the final entry is a passenger stop in every row.
    /// </summary>
    public static readonly Def[] Table =
    {
        L(1,  120,  500, 5, "NS1.0+@25", "S01 4/0", "S07 0/4"),
        L(2,  120,  650, 5, "NS2.2+@25", "S02 5/0", "S10 0/5"),
        L(3,  210,  800, 5, "NS3.3-@20", "S03 4/0", "S24 2/2", "S05 0/4"),
        L(4,  240,  950, 5, "EW5.2+@20", "S11 4/0", "S04 3/2", "S21 0/5"),
        L(5,  180, 1100, 5, "NS6.0+@25", "S20 4/0", "S08 2/3", "S09 0/3"),
        L(6,  360, 1250, 4, "EW2.5-@15", "F1", "S14 4/0", "S02 3/2", "S12 0/5"),
        L(7,  360, 1400, 4, "NS0.1+@25", "S15 4/0", "S23 2/2", "S22 3/2", "S19 0/5"),
        L(8,  390, 1550, 4, "EW7.4+@20", "S18 5/0", "S16 3/3", "S09 2/3", "S06 0/4"),
        L(9,  420, 1700, 4, "EW1.2+@20", "S24 4/0", "S05 3/2", "S13 2/3", "S20 3/2", "S08 0/5"),
        L(10, 390, 1850, 4, "EW0.5-@20", "S17 5/0", "S24 3/3", "F1", "S03 2/3", "S14 0/4"),
        L(11, 420, 2000, 3, "EW4.2-@20", "S10 4/0", "S22 3/2", "S12 3/3", "S19 2/3", "S11 0/4"),
        L(12, 510, 2150, 3, "NS5.4+@20", "S21 5/0", "S18 3/3", "S16 3/3", "S06 2/3", "S09 2/2", "S08 0/4"),
        L(13, 570, 2300, 3, "NS3.0+@25", "S24 5/0", "S05 3/2", "S17 2/3", "S07 3/3", "S15 3/2", "S23 0/6"),
        L(14, 540, 2450, 3, "EW3.1+@20", "S14 5/0", "S03 2/2", "F1", "S04 3/3", "S11 3/3", "S21 3/4", "S18 0/4"),
        L(15, 690, 2600, 3, "NS0.1+@25", "S15 5/0", "S10 3/2", "S22 3/3", "S12 3/3", "S11 3/3", "S04 3/3", "S09 0/6"),
    };

    public const string StationTag = "BusStation", FuelTag = "Fuel";

    /// <summary>Builds the start poses and every level's stop objects (inactive); returns the start poses and level records.</summary>
    public static (GameObject[] Starts, MyPassengerSystem.Levels[] Levels) Build(Transform parent, CityLayout city, SceneKit kit)
    {
        var root = new GameObject("PickAndDrop", parent).transform;
        var starts = new GameObject[Table.Length];
        var levels = new MyPassengerSystem.Levels[Table.Length];
        var bay = kit.Mat("stop-bay", Color.Hex("#f2c230"), emission: Color.Hex("#3a2e08"));
        var fuelBay = kit.Mat("fuel-bay", Color.Hex("#e67e22"), emission: Color.Hex("#3a1e08"));
        var arrow = new MeshBuilder().Chevron(Vector3.Zero, 2.2f, 2.4f, Color.white).Build("stop-arrow");
        for (int i = 0; i < Table.Length; i++)
        {
            var def = Table[i];
            var lv = new GameObject($"Level {def.Number}", root).transform;
            var (lane, at) = city.LanePlace(def.Start);
            starts[i] = SceneKit.Empty(lv, $"Start {def.Number}", city.LanePoint(lane, at) + new Vector3(0, 0.3f, 0), Quat.LookRotation(CityLayout.Direction(lane)));
            var stops = new BusStop[def.Stops.Length];
            for (int k = 0; k < def.Stops.Length; k++)
            {
                stops[k] = Stop(lv, city, def, k, k == def.Stops.Length - 1, bay, fuelBay, arrow);
            }
            levels[i] = new MyPassengerSystem.Levels { LevelTime = def.Time, LevelReward = def.Reward, CollisionChances = def.Collisions, busStops = stops };
        }
        return (starts, levels);
    }

    /// <summary>"S03 4/2" → site S03, pick 4, drop 2; "F1" → the fuel stop.</summary>
    public static (string Site, int Pick, int Drop, bool Fuel) ParseStop(string text)
    {
        // The number of words decides the kind: one word is a fuel site with zero counts. "S03
        // 4/2" gives two words, and the second splits into 4 and 2. "S03 4" or "S03 4/x" ends in
        // the FormatException, so such a row stops the build.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1) return (parts[0], 0, 0, true);
        var pd = parts[1].Split('/');
        if (parts.Length != 2 || pd.Length != 2 || !int.TryParse(pd[0], out int pick) || !int.TryParse(pd[1], out int drop))
            throw new FormatException($"bad stop \"{text}\" (want e.g. \"S03 4/2\" or \"F1\")");
        return (parts[0], pick, drop, false);
    }

    static BusStop Stop(Transform level, CityLayout city, Def def, int k, bool last, Material bay, Material fuelBay, Mesh arrow)
    {
        var (siteId, pick, drop, fuel) = ParseStop(def.Stops[k]);
        var site = city.Site(siteId);
        var (e, d, r) = city.SiteFrame(site);
        var go = new GameObject($"L{def.Number} Stop{k + 1} {site.Name}", level);
        go.transform.position = e;
        // Local +z now points along d, so in the offsets below a positive z is ahead and a
        // negative z is behind.
        go.transform.rotation = Quat.LookRotation(d);
        go.SetActive(false);
        var stop = go.AddComponent<BusStop>();
        stop.ToPick = pick; stop.ToDrop = drop; stop.isFuelStop = fuel; stop.isLastStop = last;

        // The trigger starts where the bus front should stop; its marking shows the bay behind it and goes with it.
        var trig = SceneKit.Trigger(go.transform, "Trigger", fuel ? FuelTag : StationTag, Vector3.Zero, Quaternion.Identity,
            new Vector3(site.Lane.Line.LaneWidth - 0.4f, 3f, 6f), new Vector3(0, 1.5f, 3f));
        var mark = fuel ? fuelBay : bay;
        // The side stripes are centred 0.3 inside the lane edges and are 0.25 wide, leaving 0.175
        // free on each side. Each is 13 long and centred at -6.5, so the bay runs from -13 to 0,
        // where the end line crosses.
        float w = site.Lane.Line.LaneWidth - 0.6f;
        SceneKit.Box(trig.transform, "Bay L", new Vector3(-w / 2, 0.02f, -6.5f), new Vector3(0.25f, 0.02f, 13f), mark, isStatic: false);
        SceneKit.Box(trig.transform, "Bay R", new Vector3(w / 2, 0.02f, -6.5f), new Vector3(0.25f, 0.02f, 13f), mark, isStatic: false);
        SceneKit.Box(trig.transform, "Bay end", new Vector3(0, 0.02f, 0), new Vector3(w, 0.02f, 0.4f), mark, isStatic: false);
        // Three chevrons at -20, -16 and -12 lead towards the bay, the last one centred just
        // inside its open end.
        for (int a = 0; a < 3; a++)
        {
            var chevron = new GameObject("Arrow", trig.transform);
            chevron.transform.localPosition = new Vector3(0, 0.03f, -20f + a * 4f);
            SceneKit.Render(chevron, arrow, mark, false);
        }
        // A turning diamond on a pole over the waiting spots: the active stop is seen from a block away.
        SceneKit.Box(trig.transform, "Beacon pole", new Vector3(w / 2 + 1.2f, 2.9f, -1f), new Vector3(0.12f, 5.8f, 0.12f), mark, isStatic: false);
        // The pole reaches up to 5.8, and an upright cube would start at 6.4 - 0.55 = 5.85; the
        // tilt below brings its underside down over the pole's top.
        var beacon = SceneKit.Box(trig.transform, "Beacon", new Vector3(w / 2 + 1.2f, 6.4f, -1f), new Vector3(1.1f, 1.1f, 1.1f), mark, isStatic: false);
        beacon.transform.localRotation = Quat.Euler(45, 45, 0);
        beacon.AddComponent<StopBeacon>();

        // A fuel stop gets an empty Positons array, not null, so a loop over it simply does
        // nothing. The spots hang under the stop and not under the trigger, so they do not go with
        // the markings.
        var spots = new List<Transform>();
        if (!fuel)
            for (int s = 0; s < CityLayout.SpotsPerStop; s++)
                spots.Add(SceneKit.Empty(go.transform, $"Spot{s}", Vector3.Zero).transform);
        stop.Positons = spots.ToArray();
        // The places are assigned as world positions after parenting, so the stop's own position
        // and turn do not shift them.
        for (int s = 0; s < spots.Count; s++)
        {
            spots[s].position = city.SpotPosition(site, s);
            spots[s].rotation = Quat.LookRotation(-r);
        }
        return stop;
    }
}
