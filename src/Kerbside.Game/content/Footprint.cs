/*
 * Flattens a box onto the ground as a convex polygon and answers containment, crossing and
 * distance questions in x/z. OfBox transforms the corners and Hull orders them counter-clockwise,
 * which Contains and Intersects rely on to tell inside from outside. The constructor stores its
 * points as given, so a direct caller must supply that order. Distance asks Intersects first and
 * measures with PointSegment only when the two are apart. In each Vector2 here, Y holds world z.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>What a box covers seen from above: a convex polygon in x/z plus its height range.</summary>
public sealed class Footprint
{
    public Vector2[] Points { get; }
    public float Bottom { get; }
    public float Top { get; }

    public Footprint(Vector2[] convexPoints, float bottom, float top) { Points = convexPoints; Bottom = bottom; Top = top; }

    /// <summary>The footprint of a box collider in world space (any rotation).</summary>
    public static Footprint Of(BoxCollider box) => OfBox(box.transform, box.center, box.size);

    public static Footprint OfBox(Transform t, Vector3 center, Vector3 size)
    {
        var m = t.localToWorldMatrix;
        var pts = new List<Vector2>(8);
        float lo = float.MaxValue, hi = float.MinValue;
        // The low three bits of k pick the sign on x, y and z: k = 5 (binary 101) is the +x, −y,
        // +z corner.
        for (int k = 0; k < 8; k++)
        {
            var c = center + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * size;
            var w = Vector3.Transform(c, m);
            pts.Add(new Vector2(w.X, w.Z));
            lo = MathF.Min(lo, w.Y); hi = MathF.Max(hi, w.Y);
        }
        return new Footprint(Hull(pts), lo, hi);
    }

    public Vector2 Center
    {
        // This is the mean of the vertices, not the centroid of the area; with no points it is
        // zero.
        get { var s = Vector2.Zero; foreach (var p in Points) s += p; return Points.Length > 0 ? s / Points.Length : s; }
    }

    /// <summary>
    /// Positive when b lies to the left of the line from o to a: o (0,0), a (1,0), b (0,1) gives 1.
    /// </summary>
    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Convex hull, counter-clockwise in (x, z).</summary>
    public static Vector2[] Hull(List<Vector2> pts)
    {
        // The chains below need points sorted by x, then y. Fewer than three distinct points come
        // back as they are, and Contains and Intersects answer false for them.
        var p = pts.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p.ToArray();
        var h = new Vector2[2 * p.Count];
        int k = 0;
        // Lower chain, left to right: a point is popped when the next one does not make a clear
        // left turn, which also drops collinear points.
        for (int i = 0; i < p.Count; i++) { while (k >= 2 && Cross(h[k - 2], h[k - 1], p[i]) <= 1e-6f) k--; h[k++] = p[i]; }
        // Upper chain, right to left. The limit t stops it from popping points of the finished
        // lower chain.
        for (int i = p.Count - 2, t = k + 1; i >= 0; i--) { while (k >= t && Cross(h[k - 2], h[k - 1], p[i]) <= 1e-6f) k--; h[k++] = p[i]; }
        // The upper chain ends on the starting point again, so the last entry is left out.
        return h.Take(k - 1).ToArray();
    }

    public bool Contains(Vector2 q)
    {
        if (Points.Length < 3) return false;
        // The small negative tolerance counts points on an edge as inside.
        for (int i = 0; i < Points.Length; i++)
            if (Cross(Points[i], Points[(i + 1) % Points.Length], q) < -1e-5f) return false;
        return true;
    }

    public bool Contains(Vector3 q) => Contains(new Vector2(q.X, q.Z));

    /// <summary>Whether the segment a–b (x/z) passes through the footprint.</summary>
    public bool Intersects(Vector3 a, Vector3 b) => Intersects(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public bool Intersects(Vector2 a, Vector2 b)
    {
        if (Points.Length < 3) return false;
        // Clip the segment against every edge's half-plane (Cyrus–Beck).
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int i = 0; i < Points.Length; i++)
        {
            var p = Points[i]; var e = Points[(i + 1) % Points.Length] - p;
            var n = new Vector2(-e.Y, e.X); // inward for a counter-clockwise polygon
            // The segment meets the edge's line at t = -num / den. For edge (0,0) to (4,0) and
            // segment (1,-1) to (1,1), num is -4 and den 8, so it enters at t = 0.5.
            float num = Vector2.Dot(n, a - p), den = Vector2.Dot(n, d);
            // A segment parallel to the edge has no crossing; it misses if it lies outside and is
            // otherwise unconstrained by this edge.
            if (MathF.Abs(den) < 1e-9f) { if (num < 0) return false; continue; }
            float t = -num / den;
            // Entering raises t0 and leaving lowers t1; the segment misses once the interval is
            // empty, while a mere touch still counts.
            if (den > 0) t0 = MathF.Max(t0, t); else t1 = MathF.Min(t1, t);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Shortest distance from the segment a–b to the footprint (0 when they touch).</summary>
    public float Distance(Vector2 a, Vector2 b)
    {
        if (Intersects(a, b)) return 0f;
        float best = float.MaxValue;
        // For separate convex shapes the closest pair includes a corner of one of them, so testing
        // corners against the segment and then its ends against the edges is enough.
        foreach (var p in Points) best = MathF.Min(best, PointSegment(p, a, b));
        for (int i = 0; i < Points.Length; i++)
        {
            var p = Points[i]; var q = Points[(i + 1) % Points.Length];
            best = MathF.Min(best, MathF.Min(PointSegment(a, p, q), PointSegment(b, p, q)));
        }
        return best;
    }

    public static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // A segment of almost no length is treated as the point a, which avoids dividing by zero;
        // clamping keeps the nearest point between a and b.
        float t = l2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
