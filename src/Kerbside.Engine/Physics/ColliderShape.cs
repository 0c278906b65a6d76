using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>
/// A box collider as a Jitter2 shape: an oriented box placed in its Jitter body's frame. It carries its collider,
/// so ray casts, filters and contacts find the engine object without a lookup.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly Collider Collider;
    public readonly Vector3 Center;      // in the Jitter body's frame
    public readonly Quaternion Rotation; // box axes in the Jitter body's frame
    public readonly Vector3 Half;
    readonly JVector _center, _half;
    readonly JQuaternion _rot;
    /// <summary>The Jitter2 body whose pose places the box (set for body shapes, triggers too, which Jitter2 never holds).</summary>
    public Jitter2.Dynamics.RigidBody? Owner;

    public ColliderShape(Collider collider, Vector3 center, Quaternion rotation, Vector3 half)
    {
        Collider = collider;
        Center = center;
        Rotation = Quaternion.Normalize(rotation);
        Half = Vector3.Max(half, new Vector3(1e-4f));
        _center = Jx.J(Center);
        _rot = Jx.J(Rotation);
        _half = Jx.J(Half);
    }

    /// <summary>The box in world space, from the pose of the Jitter body holding it.</summary>
    public Obb WorldObb()
    {
        var b = Owner ?? RigidBody;
        return ObbAt(b.Position, b.Orientation);
    }

    /// <summary>The box in world space were its Jitter body at this pose.</summary>
    public Obb ObbAt(in JVector position, in JQuaternion orientation)
    {
        var q = Jx.Q(orientation);
        return new Obb(Jx.V(position) + Vector3.Transform(Center, q), q * Rotation, Half);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var local = JVector.ConjugatedTransform(direction, _rot);
        var corner = new JVector(
            local.X >= 0 ? _half.X : -_half.X,
            local.Y >= 0 ? _half.Y : -_half.Y,
            local.Z >= 0 ? _half.Z : -_half.Z);
        var rotated = JVector.Transform(corner, _rot);
        result = new JVector(rotated.X + _center.X, rotated.Y + _center.Y, rotated.Z + _center.Z);
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = Jx.Q(orientation);
        var obb = new Obb(Jx.V(position) + Vector3.Transform(Center, q), q * Rotation, Half);
        var c = obb.Center; var e = obb.Extents;
        box = new JBoundingBox(Jx.J(c - e), Jx.J(c + e));
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var s = Half * 2f;
        mass = s.X * s.Y * s.Z;
        var local = Sym3.Diagonal(mass / 12f * (s.Y * s.Y + s.Z * s.Z), mass / 12f * (s.X * s.X + s.Z * s.Z), mass / 12f * (s.X * s.X + s.Y * s.Y));
        inertia = (local.Rotated(Rotation) + Sym3.PointMass(mass, Center)).ToJitter();
        com = _center;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var box = new Obb(Center, Rotation, Half);
        var dir = Jx.V(direction);
        float len = dir.Length();
        normal = JVector.Zero; lambda = 0;
        if (len < 1e-12f) return false;
        if (!box.Raycast(Jx.V(origin), dir / len, float.MaxValue, out float dist, out var n)) return false;
        normal = Jx.J(n);
        lambda = dist / len;
        return true;
    }
}
