/*
 * Watches the vehicles registered in RoadUsers and writes plain text to the log, changing nothing
 * in the traffic itself. Each frame first compares the game's collision count with the last one
 * seen and reports a change at once, then advances a clock that paces the regular jam report. Both
 * reports start with the bus and add one indented line per nearby vehicle, sharing the same
 * helpers for position and name. Without a bus neither is written.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbside.Engine;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Traffic;

/// <summary>
/// A diagnostic for jams round the bus: with KERBSIDE_TRAFFIC_TRACE set (to seconds between lines, or any value for
/// one a second) the log gets, each period, every vehicle near the bus that stands, with what it waits for and why.
/// Off in play; nothing is allocated unless it is on.
/// </summary>
public class TrafficTrace : Component
{
    public const string Variable = "KERBSIDE_TRAFFIC_TRACE";
    public const float Radius = 60f;

    public float Every = 1f;
    float _clock;

    /// <summary>The period asked for, or 0 when the trace is off.</summary>
    public static float Wanted()
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(v) || v == "0") return 0;
        // "0.5" gives 0.5, while "on" or "-2" gives 1; the invariant culture keeps the point a
        // decimal point on every machine.
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 ? s : 1f;
    }

    int _hits;

    protected override void Update()
    {
        var game = Kerbside.Game.Level.GamePlay.instance;
        // Tested before the clock so that a hit is logged in the frame it is noticed, not up to a
        // period later. Any change counts, a drop in the counter too.
        if (game.IsAlive() && game.CollisionAmountDone != _hits)
        {
            _hits = game.CollisionAmountDone;
            LogHit();
        }
        _clock += Time.deltaTime;
        if (_clock < Every) return;
        // Cleared before the checks for a bus, so a failed attempt also waits a full period.
        _clock = 0;
        var users = RoadUsers.Current;
        if (users == null) return;
        var bus = users.Bus;
        if (bus == null) return;
        var sb = new StringBuilder();
        var ap = bus.Pose.GetComponent<Autopilot>();
        sb.Append(CultureInfo.InvariantCulture, $"trace {Time.timeSinceLevelLoad:F1}: bus {At(bus)} v {bus.Velocity.Flat().Length():F1}");
        if (ap != null) sb.Append(CultureInfo.InvariantCulture, $" {ap.State}");
        foreach (var u in users.Vehicles)
        {
            if (u == null || u == bus || (u.Center - bus.Center).Flat().Length() > Radius) continue;
            var car = u.Car;
            float v = car != null ? car.SpeedMs : u.Velocity.Flat().Length();
            // SpeedMs is signed, so a car backing at -1.6 m/s counts as moving and is left out.
            if (MathF.Abs(v) > 0.5f) continue;
            sb.Append(CultureInfo.InvariantCulture, $"\n  {Name(u)} {At(u)} v {v:F1} waits {Name(u.WaitsFor)}");
            if (car == null) continue;
            sb.Append(CultureInfo.InvariantCulture,
                $" road {car.RoadAhead} hold {car.Holding} by {Name(car.Blocker)} signal {(car.IsSignalOpen ? "open" : "red")}" +
                $" still {car.StillFor:F0}/{car.StillForNoReason:F0}{(car.Far ? " far" : "")}{(car.BackingOff ? " backing" : "")}" +
                $" node {(car.CurrentNode != null ? car.CurrentNode.name : "-")} torque {car.CurrentTorque}/{car.CurrentBrakeTorque}" +
                $" ray {(car.Hit.collider != null ? car.Hit.collider.gameObject.name : "-")}");
        }
        Log.Info(sb.ToString());
    }

    /// <summary>The bus was counted a hit: what was close to it then.</summary>
    void LogHit()
    {
        var users = RoadUsers.Current;
        if (users == null) return;
        var bus = users.Bus;
        if (bus == null) return;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"trace {Time.timeSinceLevelLoad:F1}: bus hit {_hits}, bus {At(bus)} v {bus.Velocity.Flat().Length():F1}");
        foreach (var u in users.Vehicles)
        {
            // Unlike the jam report, this one keeps moving vehicles, since whatever struck the bus
            // may still be rolling. The 12 m run between centres, ignoring height.
            if (u == null || u == bus || (u.Center - bus.Center).Flat().Length() > 12f) continue;
            var car = u.Car;
            sb.Append(CultureInfo.InvariantCulture, $"\n  {Name(u)} {At(u)} v {(car != null ? car.SpeedMs : u.Velocity.Flat().Length()):F1}");
            if (car != null) sb.Append(CultureInfo.InvariantCulture, $" road {car.RoadAhead} hold {car.Holding} by {Name(car.Blocker)}{(car.BackingOff ? " backing" : "")}");
        }
        Log.Info(sb.ToString());
    }

    static string At(RoadUser u)
    {
        var c = u.Center;
        var f = u.Forward;
        // Degrees from +Z towards +X: forward (1, 0, 0) gives 90, (0, 0, -1) gives 180.
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return string.Create(CultureInfo.InvariantCulture, $"({c.X:F1}, {c.Z:F1}) yaw {yaw:F0}");
    }

    /// <summary>
    /// Accepts null, so an absent blocker prints as "-"; the pool index tells apart cars of the
    /// same name.
    /// </summary>
    static string Name(RoadUser u) => u == null ? "-" : u.Car != null ? $"{u.name}#{u.Car.IndexInPool}" : u.Kind == RoadUser.Kinds.Player ? "bus" : u.name;
}
