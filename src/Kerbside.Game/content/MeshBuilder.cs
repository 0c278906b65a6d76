using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>Builds flat-shaded custom meshes with vertex colours from boxes, prisms and cylinders.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new(), _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        var n = Vector3.Cross(b - a, c - a).Normalized();
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(col); }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
    }

    void Tri(Vector3 a, Vector3 b, Vector3 c, Color col)
    {
        var n = Vector3.Cross(b - a, c - a).Normalized();
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(col); }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>An axis-aligned box (optionally turned about Y by <paramref name="yaw"/> degrees around its centre).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color col, float yaw = 0f)
    {
        var h = size / 2;
        var q = Quat.Euler(0, yaw, 0);
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // Winding: clockwise seen from outside in this left-handed frame means (b−a)×(c−a) points outward.
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), col);     // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), col); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), col);     // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), col); // −z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), col);     // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), col); // −x
        return this;
    }

    /// <summary>A vertical cylinder (or cone when the radii differ) standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides, Color col)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCenter + d0 * radiusBottom; var b1 = baseCenter + d1 * radiusBottom;
            var t0 = top + d0 * radiusTop; var t1 = top + d1 * radiusTop;
            if (radiusTop > 1e-4f) Quad(b0, b1, t1, t0, col); else Tri(b0, b1, top, col);
            if (radiusTop > 1e-4f) Tri(top, t0, t1, col);
            Tri(baseCenter, b1, b0, col);
        }
        return this;
    }

    /// <summary>A flat chevron arrow lying on the ground, pointing along +Z.</summary>
    public MeshBuilder Chevron(Vector3 center, float width, float length, Color col)
    {
        float w = width / 2, l = length / 2, y = center.Y;
        Vector3 P(float x, float z) => new(center.X + x, y, center.Z + z);
        var tip = P(0, l); var la = P(-w, -l * 0.2f); var ra = P(w, -l * 0.2f);
        Tri(la, tip, ra, col);
        Quad(P(-w * 0.35f, -l), P(-w * 0.35f, -l * 0.2f), P(w * 0.35f, -l * 0.2f), P(w * 0.35f, -l), col);
        return this;
    }

    /// <summary>
    /// A convex side profile (points as (z, y), going round clockwise seen from +x) pushed out across x from
    /// −<paramref name="halfWidth"/> to +<paramref name="halfWidth"/>; <paramref name="topInset"/> narrows the top
    /// edge, as a car's cabin tapers.
    /// </summary>
    public MeshBuilder Extrude(Vector2[] profile, float halfWidth, Color col, float topInset = 0f, float x = 0f)
    {
        int n = profile.Length;
        if (n < 3) return this;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in profile) { lo = MathF.Min(lo, p.Y); hi = MathF.Max(hi, p.Y); }
        float Half(float y) => halfWidth - topInset * ((y - lo) / MathF.Max(1e-4f, hi - lo));
        Vector3 L(Vector2 p) => new(x - Half(p.Y), p.Y, p.X);
        Vector3 R(Vector2 p) => new(x + Half(p.Y), p.Y, p.X);
        for (int i = 1; i + 1 < n; i++)
        {
            Tri(R(profile[0]), R(profile[i]), R(profile[i + 1]), col);
            Tri(L(profile[0]), L(profile[i + 1]), L(profile[i]), col);
        }
        for (int i = 0; i < n; i++)
        {
            var a = profile[i]; var b = profile[(i + 1) % n];
            Quad(L(a), L(b), R(b), R(a), col);
        }
        return this;
    }

    public Mesh Build(string name) => Mesh.Custom(name, _v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray());
}
