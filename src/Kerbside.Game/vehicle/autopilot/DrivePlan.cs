using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// A polyline to follow (lane nodes or a guide path) with a speed limit at every point from its bends, and where the
/// follower is along it. Points are on the ground plane.
/// </summary>
public sealed class DrivePlan
{
    public readonly List<Vector3> Points = new();
    public readonly List<float> Limit = new();   // m/s at each point
    public int Segment;                            // the follower is between Points[Segment] and Points[Segment + 1]
    /// <summary>Whether the plan ends at the goal (the bus should arrive slowly) or just runs on (roaming).</summary>
    public bool EndsAtGoal = true;
    /// <summary>Metres the plan runs on past the goal (towards the target after it).</summary>
    public float Beyond;

    public int Count => Points.Count;

    public void Clear() { Points.Clear(); Limit.Clear(); Segment = 0; Beyond = 0; }

    public void Add(Vector3 p)
    {
        p.Y = 0;
        if (Points.Count > 0 && Vector3.DistanceSquared(Points[^1], p) < 0.25f) return;
        Points.Add(p);
    }

    /// <summary>Speed limits from the bends (lateral acceleration <paramref name="lateral"/>), capped at <paramref name="cruise"/>.</summary>
    public void Finish(float cruise, float lateral, float arrival)
    {
        Limit.Clear();
        for (int i = 0; i < Points.Count; i++)
        {
            float v = cruise;
            if (i > 0 && i < Points.Count - 1)
            {
                var a = Points[i] - Points[i - 1]; var b = Points[i + 1] - Points[i];
                float la = a.Length(), lb = b.Length();
                if (la > 0.01f && lb > 0.01f)
                {
                    float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a / la, b / lb), -1f, 1f));
                    if (turn > 0.02f) v = MathF.Min(v, MathF.Sqrt(lateral * (0.5f * (la + lb)) / turn));
                }
            }
            Limit.Add(v);
        }
        if (EndsAtGoal && Limit.Count > 0) Limit[^1] = MathF.Min(Limit[^1], arrival);
    }

    /// <summary>
    /// Moves the line towards the inside of its bends by up to <paramref name="maxShift"/> metres, in proportion to the
    /// bend's curvature times <paramref name="sweep"/> (m²), eased in and out over neighbouring points: a long vehicle
    /// whose nose swings wide keeps its whole body in a narrow corridor that way. Right turns are scaled by
    /// <paramref name="rightTurns"/> (on the road their inside is the near kerb).
    /// </summary>
    public void HugInside(float sweep, float maxShift, float rightTurns = 1f)
    {
        int n = Points.Count;
        if (n < 3) return;
        var shift = new float[n];
        var normal = new Vector3[n];
        for (int i = 1; i < n - 1; i++)
        {
            var a = Points[i] - Points[i - 1]; var b = Points[i + 1] - Points[i];
            float la = a.Length(), lb = b.Length();
            if (la < 0.01f || lb < 0.01f) continue;
            var t = Vector3.Normalize(a / la + b / lb);
            float turn = MathF.Asin(Math.Clamp(Vector3.Cross(a / la, b / lb).Y, -1f, 1f)); // > 0: turning right
            float curvature = turn / (0.5f * (la + lb));
            shift[i] = Math.Clamp(curvature * sweep * (curvature > 0 ? rightTurns : 1f), -maxShift, maxShift);
            normal[i] = new Vector3(t.Z, 0, -t.X); // right of the direction of travel
        }
        var eased = new float[n];
        for (int i = 1; i < n - 1; i++)
        {
            float sum = 0, w = 0;
            for (int k = -2; k <= 2; k++)
            {
                int j = i + k;
                if (j < 1 || j > n - 2) continue;
                float wk = 3 - Math.Abs(k);
                sum += shift[j] * wk; w += wk;
            }
            eased[i] = w > 0 ? sum / w : 0;
            if (normal[i] == Vector3.Zero) normal[i] = Vector3.Normalize(new Vector3((Points[i + 1] - Points[i - 1]).Z, 0, -(Points[i + 1] - Points[i - 1]).X));
        }
        // The nose is still swinging out just after a bend ends: hold the shift a point longer on the way out.
        for (int i = n - 2; i >= 1; i--)
        {
            float s = eased[i];
            if (i > 1 && MathF.Abs(eased[i - 1]) > MathF.Abs(s)) s = eased[i - 1];
            Points[i] += normal[i] * s;
        }
    }

    /// <summary>Moves <see cref="Segment"/> on to the segment nearest <paramref name="p"/> (never back); returns the side distance.</summary>
    public float Track(Vector3 p)
    {
        p.Y = 0;
        float best = float.MaxValue; int bestSeg = Segment;
        for (int i = Segment; i < Math.Min(Points.Count - 1, Segment + 12); i++)
        {
            float d = DistanceToSegment(p, i, out _);
            if (d < best - 0.01f) { best = d; bestSeg = i; }
        }
        Segment = bestSeg;
        if (Points.Count < 2) return Points.Count == 1 ? Vector3.Distance(p, Points[0]) : 0;
        return best;
    }

    float DistanceToSegment(Vector3 p, int i, out float t)
    {
        var a = Points[i]; var ab = Points[i + 1] - a;
        float l2 = ab.LengthSquared();
        t = l2 < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The point <paramref name="ahead"/> metres further along the plan from the follower's projection.</summary>
    public Vector3 LookAhead(Vector3 p, float ahead)
    {
        p.Y = 0;
        if (Points.Count == 0) return p;
        if (Points.Count == 1) return Points[0];
        DistanceToSegment(p, Segment, out float t);
        var cur = Vector3.Lerp(Points[Segment], Points[Segment + 1], t);
        int i = Segment + 1;
        while (i < Points.Count)
        {
            float d = Vector3.Distance(cur, Points[i]);
            if (d >= ahead) return cur + (Points[i] - cur) * (ahead / d);
            ahead -= d; cur = Points[i]; i++;
        }
        // Past the end: carry on straight along the last segment.
        var dir = Vector3.Normalize(Points[^1] - Points[^2]);
        return Points[^1] + dir * ahead;
    }

    /// <summary>
    /// Swings the line out to the left by <paramref name="shift"/> metres past the spot nearest <paramref name="at"/>,
    /// from <paramref name="before"/> metres short of it to <paramref name="after"/> beyond, eased in and out over
    /// <paramref name="easeIn"/> and <paramref name="easeOut"/> metres: a way round
    /// something standing in the lane. Points there are filled in every couple of metres so the swing is smooth.
    /// </summary>
    public void Sidestep(Vector3 at, float before, float after, float shift, float easeIn = 8f, float easeOut = 8f)
    {
        at.Y = 0;
        if (Points.Count < 2) return;
        // Along-distance of the spot.
        float run = 0, sAt = 0, bestD = float.MaxValue;
        for (int i = 0; i < Points.Count - 1; i++)
        {
            float d = DistanceToSegment(at, i, out float t);
            float len = Vector3.Distance(Points[i], Points[i + 1]);
            if (d < bestD) { bestD = d; sAt = run + t * len; }
            run += len;
        }
        float from = sAt - before, to = sAt + after;
        var old = new List<Vector3>(Points);
        int seg = Segment;
        Points.Clear();
        run = 0;
        for (int i = 0; i < old.Count; i++)
        {
            if (i == seg) Segment = Points.Count;
            var a = old[i];
            var next = i + 1 < old.Count ? old[i + 1] : a;
            var dir = i + 1 < old.Count ? next - a : a - old[i - 1];
            float len = i + 1 < old.Count ? dir.Length() : 0;
            var left = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-dir.Z, 0, dir.X)) : Vector3.Zero;
            int steps = len > 0 && run + len > from && run < to ? Math.Max(1, (int)(len / 2f)) : 1;
            for (int k = 0; k < steps; k++)
            {
                float s = run + len * k / steps;
                float f = s < from || s > to ? 0 : MathF.Min(1f, MathF.Min((s - from) / easeIn, (to - s) / easeOut));
                f = f * f * (3 - 2 * f);
                Points.Add(a + dir * ((float)k / steps) + left * (shift * f));
            }
            run += len;
        }
    }

    /// <summary>The point <paramref name="ahead"/> metres along the plan from its point <paramref name="i"/>.</summary>
    public Vector3 LookAheadFrom(int i, float ahead)
    {
        var cur = Points[i];
        for (int k = i + 1; k < Points.Count; k++)
        {
            float d = Vector3.Distance(cur, Points[k]);
            if (d >= ahead) return cur + (Points[k] - cur) * (ahead / d);
            ahead -= d; cur = Points[k];
        }
        return cur;
    }

    /// <summary>The speed that still lets the follower meet every limit ahead braking at <paramref name="decel"/>.</summary>
    public float SpeedFor(Vector3 p, float decel, float horizon = 80f)
    {
        p.Y = 0;
        if (Points.Count == 0) return 0;
        float v = float.MaxValue, run = 0;
        var cur = p;
        for (int i = Segment + 1; i < Points.Count && run < horizon; i++)
        {
            run += Vector3.Distance(cur, Points[i]);
            cur = Points[i];
            v = MathF.Min(v, MathF.Sqrt(Limit[i] * Limit[i] + 2f * decel * run));
        }
        if (Segment < Limit.Count) v = MathF.Min(v, MathF.Max(Limit[Segment], Segment + 1 < Limit.Count ? Limit[Segment + 1] : 0));
        return v;
    }

    /// <summary>Metres left to the goal (short of what the plan runs on beyond it).</summary>
    public float ToGoal(Vector3 p) => MathF.Max(0f, Remaining(p) - Beyond);

    /// <summary>Metres left to the end of the plan.</summary>
    public float Remaining(Vector3 p)
    {
        p.Y = 0;
        if (Points.Count == 0) return 0;
        float run = 0; var cur = p;
        for (int i = Segment + 1; i < Points.Count; i++) { run += Vector3.Distance(cur, Points[i]); cur = Points[i]; }
        return run;
    }
}
