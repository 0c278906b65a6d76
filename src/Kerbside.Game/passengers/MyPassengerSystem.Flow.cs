using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Passengers;

/// <summary>Stop by stop: activate a stop with its waiting passengers, send them walking, count them in.</summary>
public partial class MyPassengerSystem
{
    /// <summary>A figure whose arrival never comes must not strand the bus: a stop being served completes after this long.</summary>
    public const float StopTimeout = 20f;
    public const float WalkPlaybackSpeed = 1.4f;

    /// <summary>The level around the system; null means the game's level controller.</summary>
    [NonSerialized] public IMissionHost Host;
    internal IMissionHost H => Host ?? GamePlayMissionHost.Shared;

    /// <summary>The stop whose passengers are walking now, or −1.</summary>
    int _servingStop = -1;
    bool _refused;

    /// <summary>The stop counter on screen, made at the first frame of a playable level.</summary>
    public StopCounterHud Hud { get; private set; }

    /// <summary>The stop being served (−1 between stops); its figures' arrivals are the ones that count.</summary>
    public int ServingStop => _servingStop;
    /// <summary>Stops of the level being played (0 when its record is missing).</summary>
    public int StopCount => CurrentStops?.Length ?? 0;
    /// <summary>The level was refused because its record breaks a data rule.</summary>
    public bool Refused => _refused;

    BusStop[] CurrentStops => LevelsData != null && level >= 0 && level < LevelsData.Length ? LevelsData[level]?.busStops : null;
    /// <summary>The stop now active, or null after the last one.</summary>
    public BusStop CurrentStop => CurrentStops is { } s && StopCompleted >= 0 && StopCompleted < s.Length ? s[StopCompleted] : null;

    static bool InPickAndDrop => PlayerPrefs.GetInt(SaveKeys.Mode, 0) == (int)GameMode.PickAndDrop;

    protected override void Awake()
    {
        Instance = this;
        if (!InPickAndDrop) return;
        StopCompleted = 0;
        level = PlayerPrefs.GetInt(SaveKeys.PD_CurrentLevel, 1) - 1;
        totalStopPassengers = 0;
        NoOfPassReached = 0;
        AvailablePassengers = new List<int>();
        for (int i = 0; i < (Passengers?.Count ?? 0); i++) AvailablePassengers.Add(i);
        usedPassengersIndexes = new List<int>();
        PlayerPrefs.SetInt(SaveKeys.TotalLevels, LevelsData?.Length ?? 0);
    }

    protected override void Start()
    {
        if (!InPickAndDrop) { Destroy(gameObject); return; }
        // A broken record would fail with an index error mid-level; refuse it now, while the player can still go back.
        if (Refuse(H.BusPaths)) return;
        Hud = StopCounterHud.Create(this);
        Invoke(nameof(DelayInStart), 1f);
    }

    public void DelayInStart()
    {
        if (_refused) return;
        WaypointsForPassengers = H.BusPaths;
        if (Refuse(WaypointsForPassengers ?? new List<Paths.WaypointPath>())) return;
        ActivateNextStation();
    }

    /// <summary>Logs every broken rule of the level record and leaves the level; paths null skips the path rule.</summary>
    bool Refuse(List<Paths.WaypointPath> paths)
    {
        var problems = PassengerLevelCheck.Check(this, level, paths);
        if (problems.Count == 0) return false;
        _refused = true;
        foreach (var p in problems) Log.Error("passengers: " + p);
        Log.Error($"passengers: pick-and-drop level {level + 1} cannot be played; back to the menu");
        H.ReturnToMenu();
        return true;
    }

    public void ActivateNextStation()
    {
        var stops = CurrentStops;
        if (stops == null || StopCompleted >= stops.Length) return;
        var stop = stops[StopCompleted];
        stop.gameObject.SetActive(true);
        if (stop.isFuelStop) return;
        for (int i = 0; i < stop.ToPick; i++)
        {
            int k = Rng.Range(0, AvailablePassengers.Count);
            int p = AvailablePassengers[k];
            usedPassengersIndexes.Add(p);
            AvailablePassengers.RemoveAt(k);
            var figure = Passengers[p];
            var spot = stop.Positons[i];
            figure.transform.position = spot.position;
            figure.transform.rotation = spot.rotation;
            figure.GetComponent<Paths.PathMover>()?.SetPath(WaypointsForPassengers[Rng.Range(0, WaypointsForPassengers.Count)]);
            var helper = figure.GetComponent<Bus_Passenger_Helper>();
            if (helper != null) helper.isPickup = true;
            figure.SetActive(true);
        }
    }

    public void BusStationReached()
    {
        var stop = CurrentStop;
        if (stop == null || stop.isFuelStop)
        {
            Log.Warn($"passengers: bus at a station but stop {StopCompleted + 1} is {(stop == null ? "past the last" : "a fuel stop")}; ignored");
            return;
        }
        if (_servingStop == StopCompleted) { Log.Warn($"passengers: stop {StopCompleted + 1} is already being served"); return; }
        _servingStop = StopCompleted;
        NoOfPassReached = 0;
        totalStopPassengers = stop.ToPick + stop.ToDrop;

        if (stop.ToPick > 0)
        {
            int c = usedPassengersIndexes.Count;
            for (int i = c - 1; i >= c - stop.ToPick; i--)
            {
                var figure = Passengers[usedPassengersIndexes[i]];
                Send(figure);
                figure.GetComponent<Paths.PathMover>()?.StartMove();
            }
        }
        for (int d = 0; d < stop.ToDrop; d++)
        {
            int p = usedPassengersIndexes[0];
            var rider = Passengers[p];
            var walker = DropPassengers[p];
            var riderMover = rider.GetComponent<Paths.PathMover>();
            var walkerMover = walker.GetComponent<Paths.PathMover>();
            if (walkerMover != null) walkerMover.SetPath(riderMover?.path);
            rider.SetActive(false);
            walker.SetActive(true);
            Send(walker);
            usedPassengersIndexes.RemoveAt(0);
        }
        Invoke(nameof(StopTimedOut), StopTimeout);
    }

    /// <summary>Starts a figure's walk animation and tags it with the stop it walks for.</summary>
    void Send(GameObject figure)
    {
        var anim = figure.GetComponent<Animator>();
        if (anim != null)
        {
            anim.Play(PassengerAnimations.Walk);
            anim.speed = WalkPlaybackSpeed;
        }
        var helper = figure.GetComponent<Bus_Passenger_Helper>();
        if (helper != null) helper.sentAtStop = _servingStop;
    }

    /// <summary>The count step of an arriving figure; arrivals for a stop that is no longer being served are ignored.</summary>
    public void PassengerArrived(Bus_Passenger_Helper who)
    {
        if (_servingStop < 0 || who == null || who.sentAtStop != _servingStop)
        {
            Log.Info($"passengers: late arrival of '{who?.name}' ignored");
            return;
        }
        NoOfPassReached += 1;
        if (NoOfPassReached >= totalStopPassengers)
        {
            AllPassengersReached();
            H.CloseDoors();
        }
    }

    /// <summary>The stop's walkers took too long: complete it as if everyone had arrived.</summary>
    public void StopTimedOut()
    {
        if (_servingStop < 0) return;
        Log.Warn($"passengers: stop {_servingStop + 1} timed out after {StopTimeout:0} s with {NoOfPassReached}/{totalStopPassengers} arrived; completing it");
        AllPassengersReached();
        H.CloseDoors();
    }

    public void AllPassengersReached()
    {
        var stops = CurrentStops;
        if (stops == null || StopCompleted >= stops.Length) { Log.Warn("passengers: stop completed after the level finished; ignored"); return; }
        _servingStop = -1;
        CancelInvoke(nameof(StopTimedOut));
        StopCompleted += 1;
        if (StopCompleted >= stops.Length)
        {
            H.FinishLevel();
            return;
        }
        ActivateNextStation();
        H.DisablePickCam();
    }

    public void FuelMissionCompleted()
    {
        var stop = CurrentStop;
        if (stop == null || !stop.isFuelStop)
        {
            Log.Warn($"passengers: refuelling done but stop {StopCompleted + 1} is not a fuel stop; ignored");
            return;
        }
        AllPassengersReached();
    }
}
