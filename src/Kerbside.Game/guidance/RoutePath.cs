using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Guidance;

/// <summary>A route as a flat polyline with distances along it: where a point lies on it and what lies further on.</summary>
public sealed class RoutePath
{
    public readonly List<Vector3> Points = new();
    readonly List<float> _at = new();

    public int Count => Points.Count;
    public float Length => _at.Count > 0 ? _at[^1] : 0f;

    public void Clear() { Points.Clear(); _at.Clear(); }

    public void Add(Vector3 p)
    {
        p.Y = 0;
        if (Points.Count > 0 && Vector3.DistanceSquared(Points[^1], p) < 0.01f) return;
        _at.Add(Points.Count == 0 ? 0f : _at[^1] + Vector3.Distance(Points[^1], p));
        Points.Add(p);
    }

    /// <summary>Distance along the route of the point nearest to <paramref name="p"/> among segments
    /// <paramref name="from"/>.. <paramref name="from"/>+<paramref name="window"/>, and how far off the route it lies.</summary>
    public (float Along, float Off, int Segment) Project(Vector3 p, int from = 0, int window = int.MaxValue)
    {
        p.Y = 0;
        if (Points.Count == 0) return (0, float.MaxValue, 0);
        if (Points.Count == 1) return (0, Vector3.Distance(p, Points[0]), 0);
        float bestOff = float.MaxValue, bestAlong = 0; int bestSeg = 0;
        int last = (int)Math.Min((long)from + window, Points.Count - 2);
        for (int i = Math.Max(0, from); i <= last; i++)
        {
            var a = Points[i]; var ab = Points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            float off = Vector3.Distance(p, a + ab * t);
            if (off < bestOff) { bestOff = off; bestAlong = _at[i] + t * (_at[i + 1] - _at[i]); bestSeg = i; }
        }
        return (bestAlong, bestOff, bestSeg);
    }

    /// <summary>The point at a distance along the route (clamped to its ends) and the route's direction there.</summary>
    public (Vector3 Point, Vector3 Direction) At(float along)
    {
        if (Points.Count == 0) return (Vector3.Zero, Vector3.UnitZ);
        if (Points.Count == 1) return (Points[0], Vector3.UnitZ);
        along = Math.Clamp(along, 0, Length);
        int i = _at.BinarySearch(along);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, Points.Count - 2);
        var a = Points[i]; var b = Points[i + 1];
        float seg = _at[i + 1] - _at[i];
        float t = seg < 1e-4f ? 0 : (along - _at[i]) / seg;
        var dir = b - a;
        return (Vector3.Lerp(a, b, t), dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ);
    }

    /// <summary>Distance along the route to the next bend sharper than <paramref name="degrees"/> after
    /// <paramref name="along"/>, and which way it turns (−1 left, 1 right); the route's end when there is none.</summary>
    public (float Along, int Turn) NextTurn(float along, float degrees = 35f)
    {
        float cos = MathF.Cos(degrees * Mathf.Deg2Rad);
        for (int i = 1; i < Points.Count - 1; i++)
        {
            if (_at[i] <= along + 0.5f) continue;
            var d0 = Vector3.Normalize(Points[i] - Points[i - 1]);
            // Bends made of several short pieces: compare with the direction a little further on.
            int j = i + 1;
            while (j < Points.Count - 1 && _at[j] - _at[i] < 8f) j++;
            var d1 = Vector3.Normalize(Points[j] - Points[i]);
            if (Vector3.Dot(d0, d1) < cos)
                return (_at[i], Vector3.Cross(d0, d1).Y > 0 ? 1 : -1);
        }
        return (Length, 0);
    }
}
