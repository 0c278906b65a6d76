using Kerbside.Engine;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Level.Hud;

/// <summary>What one level took, gathered while it is played (its results panel and the career read it): hits,
/// stops served and passengers carried, gates reached, coins earned, time taken and left, distance driven.</summary>
public readonly record struct LevelOutcome(GameMode Mode, int Level, int TimeLeft, int LevelTime, bool HasClock, int Hits,
    int StopsServed, int Passengers, int Gates, int Coins, int SecondsTaken)
{
    /// <summary>
    /// Stars, the rule stated on the panel: one for completing the level; two with no more than
    /// <see cref="TwoStarHits"/> hits; three with no hits and at least a quarter of the level's time left
    /// (with no clock, no hits is enough).
    /// </summary>
    public int Stars
    {
        get
        {
            if (Hits == 0 && (!HasClock || LevelTime <= 0 || TimeLeft * 4 >= LevelTime)) return 3;
            return Hits <= TwoStarHits ? 2 : 1;
        }
    }

    public const int TwoStarHits = 2;
    public const string Rule = "1 star: completed · 2: at most 2 hits · 3: no hits and a quarter of the time left";
}

/// <summary>
/// Counts the level as it is played and, at the moment it is completed, records the best result of the level and
/// the career figures. Distance and served stops go into the career as they happen, so a failed or abandoned level
/// still counts its kilometres.
/// </summary>
public class LevelTally : Component
{
    public GamePlay Game;

    public int Hits { get; private set; }
    public int StopsServed { get; private set; }
    public int Passengers { get; private set; }
    public int LevelTime { get; private set; } = -1;
    public float Metres { get; private set; }
    /// <summary>Set once, when the level was completed.</summary>
    public LevelOutcome? Outcome { get; private set; }

    int _lastCollisions, _lastStops = -1, _coinsAtStart;

    /// <summary>Coins the level has paid so far (its reward, and a doubled reward once the advert is watched).</summary>
    public int CoinsEarned => Math.Max(0, PlayerPrefs.GetInt(SaveKeys.Coins, 0) - _coinsAtStart);
    float _unsavedMetres, _started;
    System.Numerics.Vector3 _lastPos;
    bool _hasPos;

    protected override void Start()
    {
        _coinsAtStart = PlayerPrefs.GetInt(SaveKeys.Coins, 0);
        _started = Time.time;
    }

    protected override void Update()
    {
        var gp = Game;
        if (!gp.IsAlive()) return;
        if (LevelTime < 0 && gp.HasClock) LevelTime = gp.time;
        // The allowance counter restarts at a revive; the tally does not.
        int c = gp.CollisionAmountDone;
        if (c > _lastCollisions) Hits += c - _lastCollisions;
        _lastCollisions = c;
        CountStops();
        CountDistance(gp);
        if (gp.IsCompleted && Outcome == null) Complete(gp);
    }

    void CountStops()
    {
        var ps = MyPassengerSystem.Instance;
        if (!ps.IsAlive() || ps.LevelsData == null) return;
        int done = ps.StopCompleted;
        if (_lastStops < 0) { _lastStops = done; return; }
        var stops = ps.level >= 0 && ps.level < ps.LevelsData.Length ? ps.LevelsData[ps.level]?.busStops : null;
        for (int i = _lastStops; i < done; i++)
        {
            var stop = stops != null && i < stops.Length ? stops[i] : null;
            if (stop == null || stop.isFuelStop) continue;
            StopsServed++;
            Passengers += stop.ToPick;
            CareerStats.AddStop(stop.ToPick);
        }
        _lastStops = Math.Max(_lastStops, done);
    }

    void CountDistance(GamePlay gp)
    {
        var bus = gp._currentCar;
        if (!bus.IsAlive()) return;
        var p = bus.transform.position;
        if (_hasPos)
        {
            float d = System.Numerics.Vector3.Distance(p, _lastPos);
            // A teleport (set-up, a test) is not driving.
            if (d < 5f) { Metres += d; _unsavedMetres += d; }
        }
        _lastPos = p; _hasPos = true;
        if (_unsavedMetres >= 50f) SaveDistance();
    }

    void SaveDistance()
    {
        int whole = (int)_unsavedMetres;
        if (whole <= 0) return;
        try { CareerStats.AddMetres(whole); }
        catch (InvalidOperationException e) { Log.Warn($"career distance not saved: {e.Message}"); return; }
        _unsavedMetres -= whole;
    }

    protected override void OnDestroy() => SaveDistance();

    void Complete(GamePlay gp)
    {
        var mode = (GameMode)gp.mode;
        var key = SaveKeys.CurrentLevel(mode);
        int level = key != null ? Math.Max(1, PlayerPrefs.GetInt(key, 1)) : 0;
        var li = LevelInitializer.Instance;
        int gates = li.IsAlive() ? li.CheckPointsReached : 0;
        int coins = CoinsEarned;
        int taken = (int)MathF.Round(Time.time - _started);
        var o = new LevelOutcome(mode, level, Math.Max(0, gp.time), LevelTime, gp.HasClock, Hits, StopsServed, Passengers, gates, coins, taken);
        Outcome = o;
        if (key == null) return;
        LevelResults.Record(mode, level, o.Stars, o.HasClock ? o.TimeLeft : 0);
        CareerStats.RecordCompletion(mode, level, taken);
        SaveDistance();
        PlayerPrefs.Save();
        Log.Info($"level result: {mode} {level}, {o.Stars} stars, {o.Hits} hits, {o.TimeLeft} s left");
    }
}
