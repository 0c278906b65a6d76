using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Passengers;

/// <summary>
/// The walk from the door to a free seat that a boarding figure's "Sitting (1)" state plays: down the aisle to the
/// first seat no other rider holds, then sit facing forward. Without a bus with seats the figure sits where it stands.
/// </summary>
public class PassengerSeat : Component
{
    /// <summary>Aisle walking pace in metres per second of state time (the state plays at 1.4).</summary>
    public const float Pace = 1f;

    /// <summary>The seat held, or null.</summary>
    public Transform seat;

    Vector3[] _route;
    float _length;
    bool _tried;
    Transform[] _walkBound, _sitBound;
    AnimationClip _walk, _sit;

    /// <summary>State time at which the figure reaches its seat (0 when it sits where it stands).</summary>
    public float WalkTime => _route == null ? 0f : _length / Pace;

    /// <summary>The procedural step of the "Sitting (1)" state.</summary>
    public static void Pose(Animator a, float t)
    {
        var s = a.GetComponent<PassengerSeat>();
        if (s != null) s.Step(a, t);
    }

    protected override void OnDisable()
    {
        seat = null; _route = null; _tried = false;
    }

    void Step(Animator a, float t)
    {
        if (!_tried) Plan(a);
        if (_route == null) return;
        float d = MathF.Min(t * Pace, _length);
        int i = 0;
        float seg = Vector3.Distance(_route[0], _route[1]);
        while (i < _route.Length - 2 && d > seg) { d -= seg; i++; seg = Vector3.Distance(_route[i], _route[i + 1]); }
        var dir = _route[i + 1] - _route[i];
        transform.localPosition = seg > 1e-4f ? _route[i] + dir * MathF.Min(d / seg, 1f) : _route[i + 1];
        float walkTime = WalkTime;
        if (t < walkTime)
        {
            dir.Y = 0;
            if (dir.LengthSquared() > 1e-6f) transform.localRotation = Quat.LookRotation(Vector3.Normalize(dir));
            Apply(_walk, _walkBound, t % MathF.Max(_walk.Length, 0.01f));
        }
        else
        {
            transform.localRotation = Quaternion.Identity;
            Apply(_sit, _sitBound, t - walkTime);
        }
    }

    void Plan(Animator a)
    {
        _tried = true;
        var rig = transform.parent != null ? transform.parent.GetComponent<BusRig>() : null;
        _walk = a.Find(PassengerAnimations.Walk);
        _sit = a.Find(PassengerAnimations.Sitting);
        if (rig == null || rig.Seats.Count == 0 || _walk == null || _sit == null) return;
        var taken = rig.GetComponentsInChildren<PassengerSeat>();
        foreach (var candidate in rig.Seats)
        {
            bool free = candidate != null;
            foreach (var other in taken) if (other != this && other.seat == candidate) { free = false; break; }
            if (free) { seat = candidate; break; }
        }
        if (seat == null) return;
        var start = transform.localPosition;
        var at = rig.transform.InverseTransformPoint(seat.position);
        _route = new[] { start, new Vector3(0, start.Y, start.Z), new Vector3(0, at.Y, at.Z), at };
        _length = 0;
        for (int i = 1; i < _route.Length; i++) _length += Vector3.Distance(_route[i - 1], _route[i]);
        _walkBound = Bind(_walk);
        _sitBound = Bind(_sit);
    }

    Transform[] Bind(AnimationClip clip)
    {
        var b = new Transform[clip.Tracks.Count];
        for (int i = 0; i < b.Length; i++) b[i] = string.IsNullOrEmpty(clip.Tracks[i].Path) ? transform : transform.Find(clip.Tracks[i].Path);
        return b;
    }

    static void Apply(AnimationClip clip, Transform[] bound, float t)
    {
        for (int i = 0; i < bound.Length; i++) if (bound[i] != null) clip.Tracks[i].Apply(bound[i], t);
    }
}
