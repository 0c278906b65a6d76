using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

// Ray casts and box overlaps. Ray casts walk our own grids (solid things, trigger zones) cell by cell
// along the ray and stop once the nearest hit so far lies before the next cell; the exact box tests are ours, so a
// ray that starts inside a collider can skip it. Box overlaps look up the same cells.
public sealed partial class PhysicsWorld
{
    struct RayQuery
    {
        public Vector3 Origin, Dir;
        public float Best;
        public int Mask;
        public bool HitTriggers;
        public Rigidbody? IgnoreBody;
        public Collider? Hit;
        public Vector3 Normal;
    }

    RayQuery _ray;
    int _stamp;

    // Every registered collider with a shape is filed in one of these by its cached world box: scenery triggers
    // (what the trigger pass looks up around each body) apart from the rest (solid scenery and every body's colliders).
    readonly ColliderGrid _solidGrid = new(), _zoneGrid = new();

    void File(Collider c) => (c.Body == null && c.AppliedTrigger ? _zoneGrid : _solidGrid).Place(c);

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
        _stamp++;
        WalkRay(_solidGrid);
        if (hitTriggers) WalkRay(_zoneGrid);
        var c = _ray.Hit;
        _ray.IgnoreBody = null; _ray.Hit = null;
        if (c == null) return false;
        hit = new RaycastHit
        {
            collider = c, distance = _ray.Best, normal = _ray.Normal,
            point = origin + _ray.Dir * _ray.Best,
        };
        return true;
    }

    /// <summary>Tests the grid's colliders in the cells the ray crosses, nearest cell first, up to the best hit.</summary>
    void WalkRay(ColliderGrid g)
    {
        if (g.Count == 0) return;
        var large = g.Large;
        for (int i = 0; i < large.Count; i++) RayTest(large[i]);
        var o = _ray.Origin; var d = _ray.Dir;
        if (!g.ClipToCells(o, d, _ray.Best, out float t0, out float t1)) return;
        var p = o + d * t0;
        int x = Math.Clamp(ColliderGrid.CellOf(p.X), g.MinX, g.MaxX), z = Math.Clamp(ColliderGrid.CellOf(p.Z), g.MinZ, g.MaxZ);
        const float Cs = ColliderGrid.CellSize;
        bool alongX = MathF.Abs(d.X) > 1e-9f, alongZ = MathF.Abs(d.Z) > 1e-9f;
        int sx = d.X > 0 ? 1 : -1, sz = d.Z > 0 ? 1 : -1;
        float tx = alongX ? ((d.X > 0 ? x + 1 : x) * Cs - o.X) / d.X : float.PositiveInfinity;
        float tz = alongZ ? ((d.Z > 0 ? z + 1 : z) * Cs - o.Z) / d.Z : float.PositiveInfinity;
        float dtx = alongX ? Cs / MathF.Abs(d.X) : 0, dtz = alongZ ? Cs / MathF.Abs(d.Z) : 0;
        while (true)
        {
            var cell = g.Cell(x, z);
            if (cell != null) for (int i = 0; i < cell.Count; i++) RayTest(cell[i]);
            if (!alongX && !alongZ) return; // straight up or down: one cell
            float limit = MathF.Min(t1, _ray.Best);
            if (tx <= tz) { if (tx > limit) return; x += sx; tx += dtx; }
            else { if (tz > limit) return; z += sz; tz += dtz; }
            if (x < g.MinX || x > g.MaxX || z < g.MinZ || z > g.MaxZ) return;
        }
    }

    /// <summary>Tests one collider exactly (once per query) and keeps the nearest hit.</summary>
    void RayTest(Collider c)
    {
        if (c.QueryStamp == _stamp) return;
        c.QueryStamp = _stamp;
        if (!c.Registered || (c.AppliedTrigger && !_ray.HitTriggers)) return;
        if (((1 << c.gameObject.layer) & _ray.Mask) == 0) return;
        if (_ray.IgnoreBody != null && c.Body == _ray.IgnoreBody) return;
        if (!SegmentMeetsBox(_ray.Origin, _ray.Dir, _ray.Best, c.CachedMin, c.CachedMax)) return;
        if (c.CachedObb.Raycast(_ray.Origin, _ray.Dir, _ray.Best, out float d, out var n) && (d < _ray.Best || _ray.Hit == null))
        {
            _ray.Best = d; _ray.Normal = n; _ray.Hit = c;
        }
    }

    /// <summary>Whether the ray's first <paramref name="length"/> metres touch a world box (with a hair of margin:
    /// only a cheap reject before the exact test).</summary>
    static bool SegmentMeetsBox(Vector3 o, Vector3 d, float length, Vector3 min, Vector3 max)
    {
        const float m = 1e-3f;
        float t0 = 0, t1 = length;
        return Slab(o.X, d.X, min.X - m, max.X + m, ref t0, ref t1)
            && Slab(o.Y, d.Y, min.Y - m, max.Y + m, ref t0, ref t1)
            && Slab(o.Z, d.Z, min.Z - m, max.Z + m, ref t0, ref t1);
    }

    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float a = (lo - o) * inv, b = (hi - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>World box of a shape: scenery keeps its box from when it was placed, bodies move.</summary>
    static Obb BoxOf(ColliderShape s) => s.Collider.Body == null ? s.Collider.CachedObb : s.WorldObb();

    /// <summary>Colliders overlapping an oriented box, into a caller's list (cleared first), oldest first. Returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider>? results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        results?.Clear();
        if (Idle) return 0;
        Sync();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        var box = new Obb(center, Quaternion.Normalize(orientation), Vector3.Abs(halfExtents));
        var e = box.Extents;
        GatherSolid(center - e, center + e, _near);
        if (triggers) GatherZones(center - e, center + e, _near);
        int kept = 0;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (!c.Registered || c.Shape == null || (c.AppliedTrigger && !triggers) || ((1 << c.gameObject.layer) & layerMask) == 0) continue;
            if (BoxesTouch(center - e, center + e, c.CachedMin, c.CachedMax) && Obb.Overlap(box, c.CachedObb)) _near[kept++] = c;
        }
        _near.RemoveRange(kept, _near.Count - kept);
        SortByCreation(_near);
        results?.AddRange(_near);
        int count = _near.Count;
        _near.Clear();
        return count;
    }

    /// <summary>Scenery triggers filed in a cell the box covers (after <see cref="GatherSolid"/>, same query).</summary>
    void GatherZones(Vector3 min, Vector3 max, List<Collider> into)
    {
        var g = _zoneGrid;
        for (int i = 0; i < g.Large.Count; i++) Once(g.Large[i], into);
        int x0 = Math.Max(ColliderGrid.CellOf(min.X), g.MinX), x1 = Math.Min(ColliderGrid.CellOf(max.X), g.MaxX);
        int z0 = Math.Max(ColliderGrid.CellOf(min.Z), g.MinZ), z1 = Math.Min(ColliderGrid.CellOf(max.Z), g.MaxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var cell = g.Cell(x, z);
                if (cell != null) for (int i = 0; i < cell.Count; i++) Once(cell[i], into);
            }
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, orientation, null, layerMask, queryTriggerInteraction) > 0;
}
