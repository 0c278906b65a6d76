using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;

namespace Kerbside.Game.Traffic;

/// <summary>
/// Keeps the streets round the player alive: cars waiting in the pool are placed out of sight ahead of the bus, a
/// few at a time — in free run until the whole pool is out (within the first two minutes), in the other modes until
/// a steady few share the streets near the bus. Cars far behind return to the pool by themselves.
/// </summary>
public partial class TrafficPool
{
    /// <summary>Cars kept out near the bus outside free run.</summary>
    public int SteadyCars = 6;
    /// <summary>Free run: seconds until every pooled car is out.</summary>
    public float FreeRunFillSeconds = 100f;
    public const float PlaceEverySeconds = 0.25f;

    float _placeClock, _sinceStart;
    bool _started;

    protected override void Update()
    {
        if (!_started || Player == null || !Player.IsAlive()) return;
        _sinceStart += Time.deltaTime;
        _placeClock += Time.deltaTime;
        if (_placeClock < PlaceEverySeconds) return;
        _placeClock = 0;
        if (AvailableCars.Count == 0) return;
        int mode = GamePlay.instance.IsAlive() ? GamePlay.instance.mode : PlayerPrefs.GetInt(SaveKeys.Mode, 0);
        int active = CarsInPool.Count - AvailableCars.Count;
        if (active >= Wanted(mode)) return;
        PlaceOneAhead(mode);
    }

    /// <summary>How many cars should be out now.</summary>
    public int Wanted(int mode)
    {
        if (mode != (int)GameMode.FreeRun) return Math.Min(SteadyCars, CarsInPool.Count);
        float share = Mathf.Clamp01(0.25f + _sinceStart / FreeRunFillSeconds);
        return (int)MathF.Ceiling(CarsInPool.Count * share);
    }

    /// <summary>Places the first pooled car at a free spawn point out of sight, ahead of the bus if there is one.</summary>
    public bool PlaceOneAhead(int mode)
    {
        int n = TrafficSpawns.Count;
        if (n == 0 || AvailableCars.Count == 0) return false;
        var bus = Player.position;
        var heading = Player.forward.Flat();
        float keep = Vehicle_TrafficHandler.KeepRadius(mode);
        if (mode == (int)GameMode.PickAndDrop) keep = MathF.Min(keep, MaximumDistanceAtStart + 20);
        float min = 45f, max = keep - 25f;
        Transform best = null, behind = null;
        int start = Rng.Range(0, n);
        for (int k = 0; k < n && best == null; k++)
        {
            var p = TrafficSpawns[(start + k) % n];
            if (p == null) continue;
            var at = p.position;
            float d = Vector3.Distance(at, bus);
            if (d < min || d > max) continue;
            if (TrafficView.InView(at, 4f) || !Clear(at)) continue;
            if (Vector3.Dot(at - bus, heading) > 0) best = p; else behind ??= p;
        }
        var point = best ?? behind;
        if (point == null) return false;
        int index = AvailableCars[0];
        var car = CarsInPool[index];
        if (car == null) { AvailableCars.RemoveAt(0); return false; }
        AvailableCars.RemoveAt(0);
        car.transform.SetPositionAndRotation(point.position, point.rotation);
        var h = car.GetComponent<Vehicle_TrafficHandler>();
        if (h != null) h.UsedSpawnPoint = point.gameObject;
        car.SetActive(true);
        return true;
    }

    static bool Clear(Vector3 at)
    {
        var users = RoadUsers.Current;
        if (users == null) return true;
        foreach (var u in users.Vehicles)
            if (u != null && (u.Center - at).Flat().LengthSquared() < 12f * 12f) return false;
        return true;
    }
}
