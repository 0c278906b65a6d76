using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Ambient occlusion baked once per vertex of the static scenery: a height grid of the solid static objects (their
/// boxes, from the ground up) is built, and each vertex looks along a fixed set of directions round its normal for a
/// few metres. Ground next to a wall, the foot of a wall, corners between blocks and roofs beside taller towers come
/// out darker. Cheap enough to redo whenever the city's batches are rebuilt.
/// </summary>
public sealed class VertexOcclusion
{
    public const float CellSize = 0.5f;
    /// <summary>Objects thinner than this (posts, poles, signs) and flatter than <see cref="MinHeight"/> do not occlude.</summary>
    public const float MinThickness = 0.5f, MinHeight = 0.5f;
    static readonly float[] Steps = { 0.35f, 1.0f, 2.2f, 4.5f };
    static readonly Vector3[] Hemisphere = MakeHemisphere(12);

    float _x0, _z0, _ground;
    int _w, _h;
    float[] _top = Array.Empty<float>();

    /// <summary>Cells the grid holds (0 before the first build).</summary>
    public int Cells => _w * _h;

    /// <summary>Rebuilds the grid from the world boxes of the renderers that can hide the sky (skips flat and thin ones).</summary>
    public void Build(IEnumerable<Bounds> solids, float groundY = 0f)
    {
        _ground = groundY;
        var list = new List<Bounds>();
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var b in solids)
        {
            var s = b.size;
            if (s.Y < MinHeight || MathF.Min(s.X, s.Z) < MinThickness || b.max.Y <= groundY + 0.1f) continue;
            list.Add(b);
            lo = Vector3.Min(lo, b.min); hi = Vector3.Max(hi, b.max);
        }
        if (list.Count == 0) { _w = _h = 0; _top = Array.Empty<float>(); return; }
        float pad = Steps[^1] + 1f;
        _x0 = lo.X - pad; _z0 = lo.Z - pad;
        _w = (int)MathF.Ceiling((hi.X - lo.X + 2 * pad) / CellSize);
        _h = (int)MathF.Ceiling((hi.Z - lo.Z + 2 * pad) / CellSize);
        if ((long)_w * _h > 16_000_000) { Log.Warn("occlusion: the static city is too large to bake; drawn without it"); _w = _h = 0; return; }
        _top = new float[_w * _h];
        Array.Fill(_top, float.NegativeInfinity);
        foreach (var b in list)
        {
            // A cell belongs to a box when its centre lies inside, so surfaces just outside a wall stay open.
            int ax = (int)MathF.Ceiling((b.min.X - _x0) / CellSize - 0.5f), bx = (int)MathF.Floor((b.max.X - _x0) / CellSize - 0.5f);
            int az = (int)MathF.Ceiling((b.min.Z - _z0) / CellSize - 0.5f), bz = (int)MathF.Floor((b.max.Z - _z0) / CellSize - 0.5f);
            for (int z = Math.Max(0, az); z <= Math.Min(_h - 1, bz); z++)
                for (int x = Math.Max(0, ax); x <= Math.Min(_w - 1, bx); x++)
                {
                    ref float t = ref _top[z * _w + x];
                    if (b.max.Y > t) t = b.max.Y;
                }
        }
    }

    /// <summary>Top of the solid column at a point, or negative infinity where there is none.</summary>
    public float TopAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - _x0) / CellSize), cz = (int)MathF.Floor((z - _z0) / CellSize);
        if ((uint)cx >= (uint)_w || (uint)cz >= (uint)_h) return float.NegativeInfinity;
        return _top[cz * _w + cx];
    }

    /// <summary>How open the sky is seen from a surface point: 1 open, lower where the surroundings hide it.</summary>
    public float Openness(Vector3 p, Vector3 n)
    {
        if (_w == 0) return 1f;
        var t = MathF.Abs(n.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) : Vector3.UnitX;
        var b = Vector3.Cross(n, t);
        var start = p + n * 0.3f;
        float blocked = 0f, total = 0f;
        foreach (var h in Hemisphere)
        {
            var d = t * h.X + n * h.Y + b * h.Z;
            float weight = h.Y;   // cosine-weighted: what faces the surface hides more of its light
            total += weight;
            foreach (float r in Steps)
            {
                var q = start + d * r;
                if (q.Y < _ground || q.Y < TopAt(q.X, q.Z)) { blocked += weight * (1f - r / (Steps[^1] * 2.2f)); break; }
            }
        }
        return total > 0 ? Math.Clamp(1f - blocked / total, 0f, 1f) : 1f;
    }

    /// <summary>Fixed directions round +Y (x, z across): rings at three heights above the horizon.</summary>
    static Vector3[] MakeHemisphere(int perRing)
    {
        var dirs = new List<Vector3>();
        foreach (float elevation in new[] { 12f, 38f, 65f })
        {
            float e = elevation * MathF.PI / 180f;
            for (int i = 0; i < perRing; i++)
            {
                float a = (i + (elevation > 30f && elevation < 50f ? 0.5f : 0f)) * MathF.Tau / perRing;
                dirs.Add(new Vector3(MathF.Cos(e) * MathF.Cos(a), MathF.Sin(e), MathF.Cos(e) * MathF.Sin(a)));
            }
        }
        dirs.Add(Vector3.UnitY);
        return dirs.ToArray();
    }
}
