using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Guidance;

/// <summary>Where the player is sent: the area to drive into, a point inside it, its name on the HUD, and for a
/// parking bay the path that leads into it. <see cref="Key"/> changes whenever the goal does. The goal is looked up
/// every frame, so its area is only worked out when asked for (a route is planned).</summary>
public readonly record struct GuideTarget(object Key, string Label, IReadOnlyList<Transform> Guide, BoxCollider Trigger = null,
    Footprint FixedArea = null, Vector3 FixedPoint = default)
{
    public bool IsNone => Key == null;
    public Footprint Area => FixedArea ?? Footprint.Of(Trigger);
    public Vector3 Point => Trigger != null ? Trigger.transform.TransformPoint(Trigger.center) : FixedPoint;
}

/// <summary>Free-run destinations the player can pick on the HUD.</summary>
public enum FreeRunDestination { None, FuelStation, Depot }

/// <summary>The level's current goal, read from the same state the autopilot reads.</summary>
public static class GuideTargets
{
    public static GuideTarget Find(FreeRunDestination destination)
    {
        var mode = (GameMode)PlayerPrefs.GetInt(SaveKeys.Mode, 0);
        if (mode == GameMode.FreeRun) return Destination(destination);
        var goal = AutopilotGoal.Find();
        if (goal.IsNone) return default;
        return ForTrigger(goal.Trigger, LabelFor(mode, goal), goal.Guide);
    }

    /// <summary>A trigger volume to drive into (a stop, a gate, a bay), aimed at its middle.</summary>
    public static GuideTarget ForTrigger(BoxCollider trigger, string label, IReadOnlyList<Transform> guide = null) =>
        new(trigger, label, guide, trigger);

    static string LabelFor(GameMode mode, AutopilotGoal goal)
    {
        switch (mode)
        {
            case GameMode.PickAndDrop:
            {
                var ps = MyPassengerSystem.Instance;
                var stop = ps.IsAlive() ? ps.CurrentStop : null;
                if (stop != null && stop.isFuelStop) return "Fuel stop";
                return ps.IsAlive() ? Numbered(StopLabels, "Stop", ps.StopCompleted + 1) : "Stop";
            }
            case GameMode.CheckPoint:
                return goal.Trigger.gameObject.tag == "FinishPoint" ? "Finish" : Numbered(GateLabels, "Gate", GateNumber(goal));
            default:
                return "Parking bay";
        }
    }

    // Asked every frame: the numbered names are made once.
    static readonly string[] StopLabels = new string[32], GateLabels = new string[32];

    static string Numbered(string[] cache, string word, int n)
    {
        if (n < 0 || n >= cache.Length) return $"{word} {n}";
        return cache[n] ??= $"{word} {n}";
    }

    static int GateNumber(AutopilotGoal goal)
    {
        var li = Level.LevelInitializer.Instance;
        return li.IsAlive() ? li.CheckPointsReached + 1 : 1;
    }

    static readonly object FuelKey = new(), DepotKey = new();

    static readonly GuideTarget[] Destinations = new GuideTarget[3];

    /// <summary>A picked free-run destination: the fuel station's lane at its pumps, or the depot yard's gate.</summary>
    public static GuideTarget Destination(FreeRunDestination d)
    {
        int i = (int)d;
        if (i <= 0 || i >= Destinations.Length) return default;
        return Destinations[i].IsNone ? Destinations[i] = MakeDestination(d) : Destinations[i];
    }

    static GuideTarget MakeDestination(FreeRunDestination d)
    {
        var city = CityLayout.Shared;
        switch (d)
        {
            case FreeRunDestination.FuelStation:
            {
                var (entry, dir, right) = city.SiteFrame(city.FuelSite);
                var area = Box(entry, dir, right, 20f, 7f);
                return new GuideTarget(FuelKey, "Fuel station", null, FixedArea: area, FixedPoint: entry);
            }
            case FreeRunDestination.Depot:
            {
                // The yard opens onto the avenue on its east side: the goal reaches out over that road.
                var yard = city.DepotYard;
                var area = new Footprint(new[]
                {
                    new Vector2(yard.MinX, yard.MinZ), new Vector2(yard.MaxX + 30f, yard.MinZ),
                    new Vector2(yard.MaxX + 30f, yard.MaxZ), new Vector2(yard.MinX, yard.MaxZ),
                }, -1f, 6f);
                return new GuideTarget(DepotKey, "Depot", null, FixedArea: area, FixedPoint: yard.Center());
            }
            default: return default;
        }
    }

    static Footprint Box(Vector3 centre, Vector3 along, Vector3 across, float length, float width)
    {
        var pts = new List<Vector2>(4);
        foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var p = centre + along * (a * length / 2) + across * (b * width / 2);
            pts.Add(new Vector2(p.X, p.Z));
        }
        return new Footprint(Footprint.Hull(pts), centre.Y - 1f, centre.Y + 6f);
    }
}
