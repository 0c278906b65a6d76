using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

public partial class Vehicle_TrafficHandler
{
    /// <summary>Braking a driver calls comfortable, for the amber decision (m/s²).</summary>
    public const float ComfortBrake = 3f;

    enum SignalChoice { None, Stop, Go }

    TrafficSignal _zone;
    SignalChoice _choice;

    /// <summary>The signal zone the car is in now (null outside every zone).</summary>
    public TrafficSignal SignalZone => _zone;

    void ForgetSignal() { _zone = null; _choice = SignalChoice.None; _nearZonesSet = false; }

    /// <summary>
    /// A signal zone facing the car holds it only while the car is in the approach before the stop line. A car whose
    /// front is already past the line when the light changes, or that cannot stop comfortably at amber, goes on and
    /// clears the junction; the choice holds until the car is out of the zone.
    /// </summary>
    void SignalRule()
    {
        var zone = ZoneAhead(out float along);
        if (zone != _zone) { _zone = zone; _choice = SignalChoice.None; }
        if (zone == null || (!zone.IsRed && !zone.IsAmber))
        {
            _choice = SignalChoice.None;
            IsSignalOpen = true;
            return;
        }
        if (_choice == SignalChoice.None)
        {
            float v = MathF.Max(0, SpeedMs);
            bool past = along > 0;
            bool cannotStop = zone.IsAmber && v * v / (2 * ComfortBrake) > -along;
            _choice = past || cannotStop ? SignalChoice.Go : SignalChoice.Stop;
        }
        IsSignalOpen = _choice == SignalChoice.Go;
    }

    // The signal zones that can be within reach of the car's front until it has driven ZoneRefresh metres on: looked
    // up again from the whole list only then (or when zones come or go). Zones stand still, so where they stand and
    // which way they face are kept with them.
    readonly struct NearZone(TrafficSignal zone, Vector3 position, Vector3 up)
    {
        public readonly TrafficSignal Zone = zone;
        public readonly Vector3 Position = position, Up = up;
    }

    readonly List<NearZone> _nearZones = new();
    Vector3 _nearZonesAt;
    int _nearZonesOf = -1;
    bool _nearZonesSet;
    const float ZoneReach = 20f, ZoneRefresh = 10f;

    List<NearZone> NearbyZones(RoadUsers users, Vector3 at)
    {
        var all = users.Signals;
        if (_nearZonesSet && all.Count == _nearZonesOf && (at - _nearZonesAt).LengthSquared() < ZoneRefresh * ZoneRefresh) return _nearZones;
        _nearZones.Clear();
        float r = ZoneReach + _halfLength + ZoneRefresh + 1f;
        for (int i = 0; i < all.Count; i++)
        {
            var z = all[i];
            if (z == null || z.gameObject.tag != SignalTag) continue;
            var zt = z.transform;
            if ((zt.position - at).LengthSquared() <= r * r) _nearZones.Add(new NearZone(z, zt.position, zt.up));
        }
        _nearZonesAt = at; _nearZonesOf = all.Count; _nearZonesSet = true;
        return _nearZones;
    }

    /// <summary>The zone facing the car that its body is in, with how far its front is past that zone's line.</summary>
    TrafficSignal ZoneAhead(out float along)
    {
        along = 0;
        var users = Users;
        if (users == null) return null;
        var t = transform;
        var fwd = t.forward;
        var front = t.position + fwd * _halfLength;
        var signals = NearbyZones(users, t.position);
        for (int i = 0; i < signals.Count; i++)
        {
            var near = signals[i];
            if ((near.Position - front).LengthSquared() > 400f) continue;
            if (Vector3.Dot(fwd, near.Up) >= 0) continue;
            var z = near.Zone;
            if (z == null || !z.Locate(front, out float a, out float across, out float length, out float halfWidth)) continue;
            // In the zone: the front between its start and the line, or past the line while the body is still in it.
            if (a < -length || a > 2 * _halfLength || MathF.Abs(across) > halfWidth + 0.5f) continue;
            along = a;
            return z;
        }
        return null;
    }
}
