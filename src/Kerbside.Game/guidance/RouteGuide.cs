using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Guidance;

/// <summary>
/// The road from the player's bus to the level's current goal, planned on the traffic road graph with the autopilot's
/// planner and planned again whenever the goal changes or the bus leaves the route. The minimap line, the road arrows,
/// the HUD pointer and the marker over the bus all read it from here.
/// </summary>
public class RouteGuide : Component
{
    public static RouteGuide Instance;
    static RouteGuide() => StaticState.Register(typeof(RouteGuide), () => Instance = null);

    /// <summary>Metres off the route before it is planned again.</summary>
    public float offRouteMetres = 14f;
    /// <summary>How far ahead along the route the pointer and the marker aim (metres).</summary>
    public float aimAhead = 22f;
    /// <summary>Free run has no goal of its own: the player may pick one.</summary>
    public FreeRunDestination Destination;

    public readonly RoutePath Path = new();
    public bool Active { get; private set; }
    public string Label { get; private set; } = "";
    /// <summary>Metres left along the route to the goal.</summary>
    public float DistanceLeft { get; private set; }
    /// <summary>Distance along the route of the bus (its nearest point).</summary>
    public float Along { get; private set; }
    /// <summary>Where the pointer and the marker aim: a point a little way ahead on the route.</summary>
    public Vector3 AimPoint { get; private set; }
    /// <summary>The next bend: metres ahead of the bus and its side (−1 left, 1 right, 0 none before the goal).</summary>
    public (float Metres, int Turn) NextTurn { get; private set; }
    /// <summary>How many times the route was planned (tests and the log).</summary>
    public int Plans { get; private set; }

    object _key;
    bool _awayFromGoal;
    int _segment;
    float _offFor, _replanIn;
    Transform _marker;

    static RoadGraph Graph => RoadGraph.OfScene();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void CycleDestination()
    {
        Destination = (FreeRunDestination)(((int)Destination + 1) % 3);
        _key = null;
    }

    static SimpleCarController Bus => SimpleCarController.Instance.IsAlive() ? SimpleCarController.Instance : null;

    protected override void LateUpdate()
    {
        var bus = Bus;
        var target = bus != null ? GuideTargets.Find(Destination) : default;
        if (target.IsNone) { Stop(bus); return; }
        var pos = bus.transform.position;
        // A picked destination is done once the bus gets there (picked where it already is, once it has left).
        bool there = Destination != FreeRunDestination.None && target.FixedArea != null && target.FixedArea.Contains(pos);
        if (target.Key != _key) _awayFromGoal = !there;
        else if (!there) _awayFromGoal = true;
        if (there && _awayFromGoal)
        {
            Log.Info($"guidance: arrived at the {target.Label.ToLowerInvariant()}");
            Destination = FreeRunDestination.None;
            Stop(bus);
            return;
        }
        _replanIn -= Time.deltaTime;
        if (target.Key != _key) Plan(target, bus.transform);
        if (Path.Count == 0) { Active = false; return; }

        var (along, off, seg) = Path.Project(pos, Math.Max(0, _segment - 1), 8);
        // Left the route: plan again from here once it is clear the bus is not just swinging wide.
        _offFor = off > offRouteMetres ? _offFor + Time.deltaTime : 0f;
        if (_offFor > 0.6f && _replanIn <= 0) { Plan(target, bus.transform); (along, off, seg) = Path.Project(pos, 0, 8); }
        _segment = seg;
        Along = along;
        DistanceLeft = MathF.Max(0, Path.Length - along) + MathF.Min(off, 30f);
        AimPoint = Path.At(along + aimAhead).Point;
        var (turnAt, turn) = Path.NextTurn(along);
        NextTurn = (turnAt - along, turn);
        Label = target.Label;
        Active = true;
        PointMarker(bus);
    }

    void Stop(SimpleCarController bus)
    {
        if (Active) Path.Clear();
        Active = false;
        _key = null;
        if (bus != null) PointMarker(bus);
    }

    /// <summary>Plans the road from the bus to the goal and keeps it as a polyline starting at the bus.</summary>
    public void Plan(GuideTarget target, Transform bus) => Plan(target, bus.position, bus.forward);

    /// <summary>Plans from a place and heading; false when no road leads there (the route then points straight at it).</summary>
    public bool Plan(GuideTarget target, Vector3 pos, Vector3 forward)
    {
        _key = target.Key;
        _segment = 0; _offFor = 0; _replanIn = 1.5f;
        Plans++;
        Path.Clear();
        Path.Add(pos);
        bool road = true;
        var guide = target.Guide;
        if (guide != null && guide.Count > 1 && guide[0] != null)
        {
            // A parking bay: the road to where its guide path begins, then the path into the bay.
            if ((guide[0].position - pos).Flat().Length() > 40f) road = AddRoad(Around(guide[0].position), pos, forward);
            foreach (var t in guide) if (t != null) Path.Add(t.position);
        }
        else road = AddRoad(target.Area, pos, forward);
        Path.Add(target.Point);
        return road;
    }

    bool AddRoad(Footprint area, Vector3 pos, Vector3 fwd)
    {
        var g = Graph;
        if (g.Count == 0) return false;
        int start = g.NearestAhead(pos, fwd, 30f);
        if (start < 0) start = Nearest(g, pos);
        var route = RoutePlanner.Route(g, start, area) ?? g.RouteInto(start, area);
        if (route == null) { Log.Warn("guidance: no road to the goal, pointing straight at it"); return false; }
        foreach (int n in route) Path.Add(g.Positions[n]);
        return true;
    }

    static Footprint Around(Vector3 p) => new(new[]
    {
        new Vector2(p.X - 12, p.Z - 12), new Vector2(p.X + 12, p.Z - 12), new Vector2(p.X + 12, p.Z + 12), new Vector2(p.X - 12, p.Z + 12),
    }, p.Y - 2, p.Y + 6);

    static int Nearest(RoadGraph g, Vector3 pos)
    {
        int best = -1; float bd = float.MaxValue;
        for (int i = 0; i < g.Count; i++)
        {
            float d = (g.Positions[i] - pos).Flat().LengthSquared();
            if (d < bd && g.Next[i].Length > 0) { bd = d; best = i; }
        }
        return best;
    }

    /// <summary>The arrow over the bus points along the route; with no route it points straight ahead.</summary>
    void PointMarker(SimpleCarController bus)
    {
        var arrow = bus.arrow_indicator;
        if (arrow == null) return;
        _marker = arrow.transform;
        if (!Active) { _marker.localRotation = Quaternion.Identity; return; }
        var to = (AimPoint - bus.transform.position).Flat();
        if (to.LengthSquared() < 1f) return;
        _marker.rotation = Quat.LookRotation(Vector3.Normalize(to));
    }

    /// <summary>Signed angle (degrees, positive to the right) from the bus's heading to the aim point.</summary>
    public float AimAngle(Transform bus)
    {
        var to = (AimPoint - bus.position).Flat();
        var fwd = bus.forward.Flat();
        if (to.LengthSquared() < 1e-4f || fwd.LengthSquared() < 1e-4f) return 0;
        to = Vector3.Normalize(to); fwd = Vector3.Normalize(fwd);
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(fwd, to), -1f, 1f)) * Mathf.Rad2Deg;
        return Vector3.Cross(fwd, to).Y >= 0 ? a : -a;
    }
}
