using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

// Ray casts and box overlaps. Jitter2's tree finds the candidates; the exact box tests are ours, so a ray that
// starts inside a collider can skip it and the nearest hit wins whatever order the tree visits.
public sealed partial class PhysicsWorld
{
    struct RayQuery
    {
        public Vector3 Origin, Dir;
        public float Best;
        public int Mask;
        public bool HitTriggers;
        public Rigidbody? IgnoreBody;
        public ColliderShape? Hit;
        public Vector3 Normal;
    }

    RayQuery _ray;
    DynamicTree.RayCastFilterPre? _rayPre;

    bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), null, out hit);

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        if (Idle) return false;
        Sync();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0) || float.IsNaN(len)) return false;
        _ray = new RayQuery
        {
            Origin = origin, Dir = direction / len, Best = maxDistance, Mask = layerMask,
            HitTriggers = hitTriggers, IgnoreBody = ignoreBody,
        };
        _rayPre ??= RayCandidate;
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        J.DynamicTree.RayCast(Jx.J(origin), Jx.J(_ray.Dir), reach, _rayPre, null, out _, out _, out _);
        var s = _ray.Hit;
        _ray.IgnoreBody = null; _ray.Hit = null;
        if (s == null) return false;
        hit = new RaycastHit
        {
            collider = s.Collider, distance = _ray.Best, normal = _ray.Normal,
            point = origin + _ray.Dir * _ray.Best,
        };
        return true;
    }

    /// <summary>Tests each candidate exactly and keeps the nearest; always declines so the tree keeps looking.</summary>
    bool RayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        if (!c.Registered || (c.AppliedTrigger && !_ray.HitTriggers)) return false;
        if (((1 << c.gameObject.layer) & _ray.Mask) == 0) return false;
        if (_ray.IgnoreBody != null && c.Body == _ray.IgnoreBody) return false;
        var obb = BoxOf(s);
        if (obb.Raycast(_ray.Origin, _ray.Dir, _ray.Best, out float d, out var n) && (d < _ray.Best || _ray.Hit == null))
        {
            _ray.Best = d; _ray.Normal = n; _ray.Hit = s;
        }
        return false;
    }

    /// <summary>World box of a shape: scenery keeps its box from when it was placed, bodies move.</summary>
    static Obb BoxOf(ColliderShape s) => s.Collider.Body == null ? s.Collider.CachedObb : s.WorldObb();

    /// <summary>Colliders overlapping an oriented box, into a caller's list (cleared first). Returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider>? results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        results?.Clear();
        if (Idle) return 0;
        Sync();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        var box = new Obb(center, Quaternion.Normalize(orientation), Vector3.Abs(halfExtents));
        var e = box.Extents;
        var aabb = new JBoundingBox(Jx.J(center - e), Jx.J(center + e));
        _candidates.Clear();
        var sink = new ProxySink { List = _candidates };
        J.DynamicTree.Query(ref sink, aabb);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s) continue;
            var c = s.Collider;
            if (!c.Registered || (c.AppliedTrigger && !triggers) || ((1 << c.gameObject.layer) & layerMask) == 0) continue;
            if (!Obb.Overlap(box, BoxOf(s))) continue;
            count++;
            results?.Add(c);
        }
        _candidates.Clear();
        return count;
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, orientation, null, layerMask, queryTriggerInteraction) > 0;
}
