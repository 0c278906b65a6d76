/*
 * Keeps a box as centre and half size, deriving corners and full size on demand; growing goes
 * through the corners and FromMinMax, while the tests compare centre offsets with extents axis by
 * axis.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Axis-aligned box, by centre and half size.</summary>
[Serializable]
public struct Bounds
{
    public Vector3 center, extents;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }
    /// <summary>
    /// Setting the size leaves the centre in place, so both min and max move.
    /// </summary>
    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// A default box is a point at the origin, not empty: adding (2,0,0) gives centre (1,0,0),
    /// extents (1,0,0). Seed it with a real point first.
    /// </summary>
    public void Encapsulate(Vector3 p) { var lo = Vector3.Min(min, p); var hi = Vector3.Max(max, p); this = FromMinMax(lo, hi); }
    public void Encapsulate(Bounds b) { var lo = Vector3.Min(min, b.min); var hi = Vector3.Max(max, b.max); this = FromMinMax(lo, hi); }
    public bool Contains(Vector3 p) { var d = Vector3.Abs(p - center); return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z; }
    /// <summary>
    /// Touching counts: centres 3 apart with extents 1 and 2 still meet on that axis.
    /// </summary>
    public bool Intersects(Bounds b) { var d = Vector3.Abs(b.center - center); var e = extents + b.extents; return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z; }

    /// <summary>Distance from a point to the box (0 inside).</summary>
    public float Distance(Vector3 p) => Vector3.Max(Vector3.Abs(p - center) - extents, Vector3.Zero).Length();

    /// <summary>The box around this box moved by a transform matrix (row-vector convention).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values pick the farthest corner per world axis, so a unit-extent box turned 45°
        // about Y gets X extent 1.414. Translation is already in c.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        // The constructor would halve e, so the fields are set directly.
        return new Bounds { center = c, extents = e };
    }

    public override string ToString() => $"Center: {center}, Extents: {extents}";
}
