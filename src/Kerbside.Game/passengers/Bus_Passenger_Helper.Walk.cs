using Kerbside.Engine;

namespace Kerbside.Game.Passengers;

/// <summary>A figure's arrival: boarding figures sit down in the bus, alighting ones stand at the stop; both count in.</summary>
public partial class Bus_Passenger_Helper
{
    /// <summary>The stop this figure was last sent walking for (−1 before), so a late arrival cannot count for another.</summary>
    public int sentAtStop = -1;

    protected override void Start()
    {
        _PathMover = GetComponent<Paths.PathMover>();
        Invoke(nameof(DelayStart), 1f);
    }

    public void DelayStart()
    {
        if (_PathMover == null) { Log.Warn($"passenger '{name}' has no path mover"); return; }
        int n = _PathMover.WaypointCount;
        for (int j = 0; j < n; j++)
        {
            _PathMover.events.Add(new Paths.GameEvent());
            if (isPickup && j == n - 1) _PathMover.events[j] = ReachedInBus_event;
            if (!isPickup && j == 0) _PathMover.events[0] = ReachedInStation_event;
        }
    }

    public void ReachedInBus()
    {
        var ps = MyPassengerSystem.Instance;
        var bus = ps.IsAlive() ? ps.H.Bus : GamePlayMissionHost.Shared.Bus;
        if (bus != null) transform.SetParent(bus, true);
        GetComponent<Animator>()?.Play(PassengerAnimations.Sitting);
        Count();
    }

    public void ReachedStation()
    {
        GetComponent<Animator>()?.Play(PassengerAnimations.Idle);
        Count();
    }

    void Count()
    {
        var ps = MyPassengerSystem.Instance;
        if (ps.IsAlive()) ps.PassengerArrived(this);
    }
}
