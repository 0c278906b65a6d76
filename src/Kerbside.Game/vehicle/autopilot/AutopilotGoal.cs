using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>Where the level wants the bus next: a trigger volume to drive into, and for parking a guide path to it.</summary>
public readonly record struct AutopilotGoal(BoxCollider Trigger, IReadOnlyList<Transform> Guide, string Name)
{
    public bool IsNone => Trigger == null;
    /// <summary>The target after this one, when the level already shows it (the next checkpoint gate or the finish).</summary>
    public BoxCollider Then { get; init; }
    /// <summary>A gate counts on first touch: there is no reason to slow down for it.</summary>
    public bool DriveThrough { get; init; }

    // Looked up every frame: one list reused rather than a new one each time.
    static readonly List<BoxCollider> Colliders = new();

    static List<BoxCollider> CollidersUnder(GameObject go)
    {
        go.GetComponentsInChildren(false, Colliders);
        return Colliders;
    }

    /// <summary>The level's next target, read from the level's own state; none while nothing is waiting (between stops).</summary>
    public static AutopilotGoal Find()
    {
        var mode = (GameMode)PlayerPrefs.GetInt(SaveKeys.Mode, 0);
        switch (mode)
        {
            case GameMode.PickAndDrop: return Stop();
            case GameMode.Parking: return Parking();
            case GameMode.CheckPoint: return CheckPoint();
            default: return default;
        }
    }

    static int LevelIndex(GameMode mode)
    {
        var li = LevelInitializer.Instance;
        if (li.IsAlive() && li.level >= 0) return li.level;
        return PlayerPrefs.GetInt(SaveKeys.CurrentLevel(mode), 1) - 1;
    }

    static AutopilotGoal Stop()
    {
        var ps = MyPassengerSystem.Instance;
        if (!ps.IsAlive() || ps.LevelsData == null) return default;
        int level = ps.level;
        if (level < 0 || level >= ps.LevelsData.Length) return default;
        var stops = ps.LevelsData[level].busStops;
        if (stops == null || ps.StopCompleted >= stops.Length) return default;
        var stop = stops[ps.StopCompleted];
        if (!stop.IsAlive() || !stop.gameObject.activeInHierarchy) return default;
        foreach (var bc in CollidersUnder(stop.gameObject))
            if (bc.isTrigger && bc.enabled && (bc.gameObject.tag == "BusStation" || bc.gameObject.tag == "Fuel"))
                return new AutopilotGoal(bc, null, stop.name);
        return default;
    }

    static AutopilotGoal Parking()
    {
        var li = LevelInitializer.Instance;
        if (!li.IsAlive() || li.ParkingLevels == null) return default;
        int k = LevelIndex(GameMode.Parking);
        if (k < 0 || k >= li.ParkingLevels.Count || li.ParkingLevels[k] == null) return default;
        var go = li.ParkingLevels[k];
        var guide = go.GetComponent<ParkingLevelData>()?.GuidePath;
        foreach (var bc in CollidersUnder(go))
            if (bc.isTrigger && bc.enabled && bc.gameObject.tag == "Finish") return new AutopilotGoal(bc, guide, "finish bay");
        return default;
    }

    /// <summary>One place still to reach on the level clock, with the seconds reaching it adds (a gate) or costs (a stop's boarding).</summary>
    public readonly record struct Leg(Vector3 At, float Adds);

    /// <summary>Seconds a stop holds the bus while its passengers walk out and in, as the clock sees it.</summary>
    public const float StopDwell = 15f;

    /// <summary>Every place still to reach on the level clock, in order, from the current target to the last.</summary>
    public static void Course(List<Leg> legs)
    {
        legs.Clear();
        var mode = (GameMode)PlayerPrefs.GetInt(SaveKeys.Mode, 0);
        if (mode == GameMode.PickAndDrop)
        {
            var ps = MyPassengerSystem.Instance;
            if (!ps.IsAlive() || ps.LevelsData == null || ps.level < 0 || ps.level >= ps.LevelsData.Length) return;
            var stops = ps.LevelsData[ps.level].busStops;
            for (int i = Math.Max(0, ps.StopCompleted); stops != null && i < stops.Length; i++)
                if (stops[i].IsAlive()) legs.Add(new Leg(stops[i].transform.position, -StopDwell));
            return;
        }
        if (mode != GameMode.CheckPoint) return;
        var li = LevelInitializer.Instance;
        if (!li.IsAlive() || li.CheckPoint_Obj == null) return;
        int k = LevelIndex(GameMode.CheckPoint);
        if (k < 0 || k >= li.CheckPoint_Obj.Count || li.CheckPoint_Obj[k]?.Level_GO == null) return;
        var rewards = li.CheckPoint_Obj[k].CP_Reward_time;
        BoxCollider finish = null;
        int reached = li.CheckPointsReached;
        foreach (var bc in CollidersUnder(li.CheckPoint_Obj[k].Level_GO))
        {
            if (!bc.isTrigger || !bc.enabled) continue;
            if (bc.gameObject.tag == "CheckPoint")
            {
                int r = reached + legs.Count;
                legs.Add(new Leg(bc.transform.position, rewards != null && r < rewards.Count ? rewards[r] : 0));
            }
            if (bc.gameObject.tag == "FinishPoint") finish ??= bc;
        }
        if (finish != null) legs.Add(new Leg(finish.transform.position, 0));
    }

    static AutopilotGoal CheckPoint()
    {
        var li = LevelInitializer.Instance;
        if (!li.IsAlive() || li.CheckPoint_Obj == null) return default;
        int k = LevelIndex(GameMode.CheckPoint);
        if (k < 0 || k >= li.CheckPoint_Obj.Count || li.CheckPoint_Obj[k]?.Level_GO == null) return default;
        BoxCollider finish = null, gate = null, then = null;
        // Gates are laid out in route order; the first one still armed is next.
        foreach (var bc in CollidersUnder(li.CheckPoint_Obj[k].Level_GO))
        {
            if (!bc.isTrigger || !bc.enabled) continue;
            if (bc.gameObject.tag == "CheckPoint") { if (gate == null) gate = bc; else then ??= bc; }
            if (bc.gameObject.tag == "FinishPoint") finish ??= bc;
        }
        if (gate != null) return new AutopilotGoal(gate, null, gate.name) { Then = then ?? finish, DriveThrough = true };
        return finish != null ? new AutopilotGoal(finish, null, "finish") { DriveThrough = true } : default;
    }
}
