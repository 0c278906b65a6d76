/*
 * Turns a string of moves into a list of poses roughly a metre apart, against which points can be
 * measured. Parse carries a running position and heading through the moves, and each move appends
 * its samples after the last one, so the list forms one continuous polyline. DistanceTo walks that
 * polyline and leaves the segment maths to Footprint.PointSegment. Yaw is in degrees, 0 facing +z
 * and 90 facing +x, and the height stays at the start's.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>
/// A driving line written as moves from a start pose: "S20" straight 20 m, "R90/16" right turn of 90° on a 16 m radius,
/// "L45/18" left turn. Sampled every metre; each sample knows whether it is on a bend.
/// </summary>
public sealed class DrivePath
{
    /// <summary>
    /// At a joint, the shared sample keeps the Bend of the move that ends there, not of the one
    /// that begins.
    /// </summary>
    public readonly record struct Sample(Vector3 Position, float Yaw, int Bend /* +1 right, −1 left, 0 straight */);

    public List<Sample> Samples { get; } = new();
    public float Length { get; private set; }
    public Vector3 End => Samples[^1].Position;
    public float EndYaw => Samples[^1].Yaw;

    public static Vector3 Forward(float yaw) => new(MathF.Sin(yaw * Mathf.Deg2Rad), 0, MathF.Cos(yaw * Mathf.Deg2Rad));

    public static DrivePath Parse(Vector3 start, float yaw, string moves)
    {
        var path = new DrivePath();
        var p = start;
        // The start pose is a sample too, so End and EndYaw work even when moves is blank.
        path.Samples.Add(new Sample(p, yaw, 0));
        foreach (var m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            char kind = char.ToUpperInvariant(m[0]);
            if (kind == 'S')
            {
                float len = float.Parse(m[1..], CultureInfo.InvariantCulture);
                // The step is len / n, not exactly 1 m: S20.4 gives 20 steps of 1.02 m, and the
                // last lands on the full length.
                int n = Math.Max(1, (int)MathF.Round(len));
                for (int i = 1; i <= n; i++) path.Samples.Add(new Sample(p + Forward(yaw) * (len * i / n), yaw, 0));
                p += Forward(yaw) * len;
                path.Length += len;
            }
            else if (kind == 'R' || kind == 'L')
            {
                var parts = m[1..].Split('/');
                if (parts.Length != 2) throw new FormatException($"bad turn \"{m}\" (want e.g. R90/16)");
                float angle = float.Parse(parts[0], CultureInfo.InvariantCulture), radius = float.Parse(parts[1], CultureInfo.InvariantCulture);
                int sign = kind == 'R' ? 1 : -1;
                var side = Forward(yaw + 90f * sign);
                // Each point on the turn is the centre minus the side vector for its heading. From
                // the origin at yaw 0, R90/16 puts the centre at x 16 and ends at x 16, z 16,
                // after 25 samples over a 25.13 m arc.
                var centre = p + side * radius;
                float arc = radius * angle * Mathf.Deg2Rad;
                int n = Math.Max(2, (int)MathF.Round(arc));
                for (int i = 1; i <= n; i++)
                {
                    float a = yaw + sign * angle * i / n;
                    path.Samples.Add(new Sample(centre - Forward(a + 90f * sign) * radius, a, sign));
                }
                // The heading must change before the position, which is computed from the final
                // heading. Yaw is not wrapped, so it can pass 360 or go negative.
                yaw += sign * angle;
                p = centre - Forward(yaw + 90f * sign) * radius;
                path.Length += arc;
            }
            else throw new FormatException($"bad move \"{m}\" (S, R or L)");
        }
        return path;
    }

    /// <summary>Shortest distance from a point to the path's polyline (x/z).</summary>
    public float DistanceTo(Vector3 q)
    {
        var p = new Vector2(q.X, q.Z);
        float best = float.MaxValue;
        // A path with only its start sample has no segments and returns float.MaxValue.
        for (int i = 1; i < Samples.Count; i++)
        {
            var a = Samples[i - 1].Position; var b = Samples[i].Position;
            best = MathF.Min(best, Footprint.PointSegment(p, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
        }
        return best;
    }
}
