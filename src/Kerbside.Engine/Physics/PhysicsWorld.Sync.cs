using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>A static Jitter2 body holding body-less colliders: a shared group of scenery, or one collider that moves.
/// A trigger's holder has no Jitter2 body: triggers never reach Jitter2 (our grids find their overlaps).</summary>
internal sealed class StaticHolder
{
    public const int GroupCapacity = 128;
    public readonly RigidBody? Body;
    public readonly bool Mover;
    public int Count;
    public StaticHolder(RigidBody? body, bool mover) { Body = body; Mover = mover; }
}

// Bringing Jitter2 in line with the scene: enable changes, re-parenting, teleports and moved scenery.
// Everything is queued as it happens and applied here, before each step and before each query.
public sealed partial class PhysicsWorld
{
    readonly List<Transform> _transformQueue = new();
    readonly List<Rigidbody> _bodyQueue = new();
    readonly List<Collider> _colliderQueue = new();
    readonly List<Rigidbody> _reshapeQueue = new();
    readonly List<StaticHolder> _groups = new();
    StaticHolder? _openGroup;

    void QueueBody(Rigidbody rb) { if (rb.Queued) return; rb.Queued = true; _bodyQueue.Add(rb); }
    void QueueCollider(Collider c) { if (c.Queued) return; c.Queued = true; _colliderQueue.Add(c); }
    void QueueReshape(Rigidbody rb) { if (rb.ShapesDirty) return; rb.ShapesDirty = true; _reshapeQueue.Add(rb); }

    /// <summary>Applies every pending move and enable change to the Jitter2 world.</summary>
    public void SyncTransforms() => Sync();

    internal void Sync()
    {
        if (_transformQueue.Count == 0 && _bodyQueue.Count == 0 && _colliderQueue.Count == 0 && _reshapeQueue.Count == 0) return;
        _ = J;
        for (int i = 0; i < _transformQueue.Count; i++)
        {
            var t = _transformQueue[i];
            t.PhysicsQueued = false;
            t.hasChanged = false;
            if (t.IsDestroyed) continue;
            var comps = t.gameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Rigidbody rb && rb.Registered) { rb.TeleportPending = true; QueueBody(rb); }
                else if (comps[k] is Collider c && c.Registered) QueueCollider(c);
            }
        }
        _transformQueue.Clear();

        for (int i = 0; i < _bodyQueue.Count; i++) SyncBody(_bodyQueue[i]);
        _bodyQueue.Clear();
        for (int i = 0; i < _colliderQueue.Count; i++) SyncCollider(_colliderQueue[i]);
        _colliderQueue.Clear();
        for (int i = 0; i < _reshapeQueue.Count; i++) RebuildShapes(_reshapeQueue[i]);
        _reshapeQueue.Clear();
    }

    // ------------------------------------------------------------------ bodies

    /// <summary>Whether an object's world pose can be handed to Jitter2 (which refuses NaN and infinity).</summary>
    static bool Finite(Transform t)
    {
        var p = t.position; var q = t.rotation; var s = t.lossyScale;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
            && float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z);
    }

    /// <summary>A pose physics cannot take is left out (said once per object): the object keeps its last place in
    /// the simulation until it is moved somewhere real.</summary>
    static bool Placeable(Component c)
    {
        var t = c.transform;
        if (Finite(t)) return true;
        if (!t.BadPoseReported) Log.Warn($"physics: '{c.name}' has a position, rotation or scale that is not a number; left where it was");
        t.BadPoseReported = true;
        return false;
    }

    void SyncBody(Rigidbody rb)
    {
        rb.Queued = false;
        if (rb.Registered && !rb.IsDestroyed && !Placeable(rb)) return;
        bool want = rb.Registered && !rb.IsDestroyed;
        if (want && rb.JBody == null) CreateBody(rb);
        else if (!want && rb.JBody != null) RemoveBody(rb);
        if (rb.JBody != null && rb.TeleportPending) { PlaceBodyAtTransform(rb); RefreshBodyBox(rb); }
        rb.TeleportPending = false;
    }

    void CreateBody(Rigidbody rb)
    {
        var b = J.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f); // drag is ours
        rb.JBody = b;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        rb.AppliedKinematic = rb.isKinematic;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AppliedGravity = rb.useGravity;
        b.AffectedByGravity = rb.useGravity;
        rb.HadWheels = false;
        rb.ComLocal = rb.centerOfMass ?? Vector3.Zero;
        PlaceBodyAtTransform(rb);
        if (!rb.isKinematic)
        {
            b.Velocity = Jx.J(rb.PendingVelocity);
            b.AngularVelocity = Jx.J(rb.PendingAngular);
        }
        QueueReshape(rb);
        ClaimColliders(rb.transform, rb);
    }

    /// <summary>Queues the colliders of a new body's subtree (not those under another body) so they join it.</summary>
    void ClaimColliders(Transform t, Rigidbody rb)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody other && other != rb && other.Registered) return;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.Registered) QueueCollider(c);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) ClaimColliders(kids[i], rb);
    }

    void RemoveBody(Rigidbody rb)
    {
        var b = rb.JBody;
        rb.PendingVelocity = rb.PendingAngular = Vector3.Zero; // a pooled car comes back at rest
        rb.PosePending = false;
        J.Remove(b!);
        foreach (var c in rb.Colliders)
        {
            if (c.Shape != null) _shapesById.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Body = null;
            c.Grid?.Remove(c);
            QueueCollider(c); // becomes scenery, joins a body above, or leaves
        }
        rb.Colliders.Clear();
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.Index] = moved; moved.Index = rb.Index;
        _bodies.RemoveAt(last);
        rb.Index = -1;
        rb.JBody = null;
        rb.StepWheels.Clear();
    }

    void PlaceBodyAtTransform(Rigidbody rb)
    {
        var t = rb.transform;
        var q = t.rotation;
        var b = rb.JBody!;
        var p = Jx.J(t.position + Vector3.Transform(rb.ComLocal, q));
        var o = Jx.J(q);
        if (rb.AppliedKinematic)
        {
            // Kinematic bodies follow their transform every frame (a car on rails, a camera), maybe more than once:
            // only the step needs them in Jitter2, and each pose write moves its broad phase, so the pose waits for
            // the step (our boxes use it at once) and only what changed is written then.
            rb.PendingPosition = p; rb.PendingOrientation = o; rb.PosePending = true;
            b.Velocity = default; b.AngularVelocity = default;
            return;
        }
        rb.PosePending = false;
        b.Position = p;
        b.Orientation = o;
    }

    /// <summary>Hands the kinematic poses waiting since the last step to Jitter2 (just before it steps).</summary>
    void FlushPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.PosePending) continue;
            rb.PosePending = false;
            var b = rb.JBody!;
            if (!Same(b.Position, rb.PendingPosition)) b.Position = rb.PendingPosition;
            if (!Same(b.Orientation, rb.PendingOrientation)) b.Orientation = rb.PendingOrientation;
        }
    }

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>Did a collider of this body change its box or trigger flag since the shapes were built?</summary>
    static bool BodyShapesEdited(Rigidbody rb)
    {
        var cols = rb.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            c.LocalBox(out var center, out var size);
            if (center != c.AppliedCenter || size != c.AppliedSize || c.isTrigger != c.AppliedTrigger) return true;
        }
        return false;
    }

    /// <summary>Shapes, centre of mass and inertia of a body from its colliders (solid boxes share the mass by volume).</summary>
    void RebuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var b = rb.JBody;
        if (b == null || !Placeable(rb)) return;
        for (int i = 0; i < rb.Colliders.Count; i++) if (!Placeable(rb.Colliders[i])) return;
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.transform;
        var bodyPos = t.position; var bodyRot = t.rotation; var inv = Quaternion.Conjugate(bodyRot);
        float mass = MathF.Max(rb.mass, 1e-4f);

        Vector3 weighted = Vector3.Zero; float volume = 0;
        var cols = rb.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            WorldBox(c, out var wc, out var wr, out var half);
            c.BodyCenter = Vector3.Transform(wc - bodyPos, inv);
            c.BodyRotation = Quaternion.Normalize(inv * wr);
            c.BodyHalf = half;
            c.LocalBox(out c.AppliedCenter, out c.AppliedSize);
            SetTrigger(c, c.isTrigger);
            if (c.AppliedTrigger) continue;
            float vol = 8f * half.X * half.Y * half.Z;
            weighted += c.BodyCenter * vol; volume += vol;
        }
        var com = rb.centerOfMass ?? (volume > 0 ? weighted / volume : Vector3.Zero);

        var inertia = default(Sym3);
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.AppliedTrigger || volume <= 0) continue;
            var s = c.BodyHalf * 2f;
            float m = mass * (s.X * s.Y * s.Z) / volume;
            var box = Sym3.Diagonal(m / 12f * (s.Y * s.Y + s.Z * s.Z), m / 12f * (s.X * s.X + s.Z * s.Z), m / 12f * (s.X * s.X + s.Y * s.Y));
            inertia += box.Rotated(c.BodyRotation) + Sym3.PointMass(m, c.BodyCenter - com);
        }
        if (volume <= 0 || !inertia.TryInvert(out _)) inertia = Sym3.Diagonal(mass / 6f, mass / 6f, mass / 6f); // a 1 m cube
        inertia.TryInvert(out var invInertia);

        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.Shape != null) _shapesById.Remove(c.Shape.ShapeId);
            c.Shape = new ColliderShape(c, c.BodyCenter - com, c.BodyRotation, c.BodyHalf) { Owner = b };
            if (c.AppliedTrigger) continue; // moves with the body, found by our grids, never in the solver
            b.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _shapesById[c.Shape.ShapeId] = c.Shape;
        }
        var jInertia = inertia.ToJitter();
        b.SetMassInertia(jInertia, mass, false);
        rb.InvMass = 1f / mass;
        rb.InvInertiaLocal = invInertia;
        rb.AppliedMass = rb.mass;
        rb.AppliedCom = rb.centerOfMass;
        rb.ComLocal = com;
        rb.PosePending = false;
        b.Position = Jx.J(bodyPos + Vector3.Transform(com, bodyRot));
        b.Orientation = Jx.J(bodyRot);
        RefreshBodyBox(rb);
    }

    // ------------------------------------------------------------------ colliders

    void SyncCollider(Collider c)
    {
        c.Queued = false;
        if (!c.Registered || c.IsDestroyed)
        {
            Detach(c);
            SetTrigger(c, false);
            return;
        }
        if (!Placeable(c)) return;
        var owner = FindBody(c.transform, registeredOnly: true);
        if (owner != null && owner.JBody == null) SyncBody(owner);
        if (owner != null)
        {
            if (c.Body != owner)
            {
                Detach(c);
                c.Body = owner;
                owner.Colliders.Add(c);
                QueueReshape(owner);
            }
            else if (LocalPoseChanged(c, owner)) QueueReshape(owner);
            return; // the rebuild sets the trigger flag
        }

        WorldBox(c, out var center, out var rotation, out var half);
        c.LocalBox(out var lc, out var ls);
        bool boxEdited = lc != c.AppliedCenter || ls != c.AppliedSize || c.isTrigger != c.AppliedTrigger;
        c.AppliedCenter = lc; c.AppliedSize = ls;
        SetTrigger(c, c.isTrigger);
        if (c.Body != null || c.Holder == null)
        {
            Detach(c);
            PlaceStatic(c, center, rotation, half, mover: false);
        }
        else if (!c.Holder.Mover)
        {
            var s = c.Shape;
            if (!Near(s!.Center, center) || !Near(s.Rotation, rotation) || !Near(s.Half, half) || boxEdited)
            {
                Detach(c);
                PlaceStatic(c, center, rotation, half, mover: true); // scenery that moves gets a body of its own
            }
        }
        else
        {
            if (!Near(c.Shape!.Half, half) || boxEdited)
            {
                Detach(c);
                PlaceStatic(c, center, rotation, half, mover: true);
            }
            else
            {
                // Moving scenery (a scripted vehicle, a marker) moves every step: write only what changed.
                var hb = c.Holder.Body;
                var p = Jx.J(center); var o = Jx.J(rotation);
                if (hb != null && !Same(hb.Position, p)) hb.Position = p;
                if (hb != null && !Same(hb.Orientation, o)) hb.Orientation = o;
                CacheBox(c, new Obb(center, rotation, c.Shape.Half));
                File(c);
            }
        }
    }

    bool LocalPoseChanged(Collider c, Rigidbody owner)
    {
        var t = owner.transform;
        if (c.transform == t)
        {
            // On the body's own object the box cannot move against the body; going round through world space would
            // see float noise far from the origin and rebuild the shapes every few frames (the chase camera).
            c.LocalBox(out var ownCenter, out var ownSize);
            var s = t.lossyScale;
            var ownHalf = new Vector3(MathF.Abs(ownSize.X * s.X), MathF.Abs(ownSize.Y * s.Y), MathF.Abs(ownSize.Z * s.Z)) * 0.5f;
            return ownCenter != c.AppliedCenter || ownSize != c.AppliedSize || !Near(ownHalf, c.BodyHalf);
        }
        WorldBox(c, out var wc, out var wr, out var half);
        var inv = Quaternion.Conjugate(t.rotation);
        var lc = Vector3.Transform(wc - t.position, inv);
        var lr = Quaternion.Normalize(inv * wr);
        return !Near(lc, c.BodyCenter) || !Near(lr, c.BodyRotation) || !Near(half, c.BodyHalf);
    }

    /// <summary>World centre, rotation and half size of a collider's box from its transform.</summary>
    static void WorldBox(Collider c, out Vector3 center, out Quaternion rotation, out Vector3 half)
    {
        var t = c.transform;
        c.LocalBox(out var lc, out var size);
        center = t.TransformPoint(lc);
        rotation = t.rotation;
        var s = t.lossyScale;
        half = new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f;
    }

    void PlaceStatic(Collider c, Vector3 center, Quaternion rotation, Vector3 half, bool mover)
    {
        StaticHolder h;
        if (c.AppliedTrigger)
        {
            // Queries and the trigger pass use the cached box; Jitter2 never needs to know.
            h = new StaticHolder(null, mover);
            c.Shape = new ColliderShape(c, center, rotation, half);
        }
        else if (mover)
        {
            var body = J.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = Jx.J(center);
            body.Orientation = Jx.J(rotation);
            h = new StaticHolder(body, true);
            c.Shape = new ColliderShape(c, Vector3.Zero, Quaternion.Identity, half);
        }
        else
        {
            if (_openGroup == null || _openGroup.Count >= StaticHolder.GroupCapacity)
            {
                var body = J.CreateRigidBody();
                body.MotionType = MotionType.Static;
                _openGroup = new StaticHolder(body, false);
                _groups.Add(_openGroup);
            }
            h = _openGroup;
            c.Shape = new ColliderShape(c, center, rotation, half);
        }
        if (h.Body != null)
        {
            h.Body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _shapesById[c.Shape.ShapeId] = c.Shape;
        }
        h.Count++;
        c.Holder = h;
        CacheBox(c, new Obb(center, rotation, c.Shape.Half));
        File(c);
    }

    /// <summary>Takes a collider's shape out of whatever holds it.</summary>
    void Detach(Collider c)
    {
        c.Grid?.Remove(c);
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            QueueReshape(c.Body); // the rebuild drops the old shape
            c.Body = null;
            if (c.Shape != null) _shapesById.Remove(c.Shape.ShapeId);
            c.Shape = null;
            return;
        }
        if (c.Holder == null) return;
        var h = c.Holder;
        _shapesById.Remove(c.Shape!.ShapeId);
        h.Body?.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        h.Count--;
        if ((h.Mover || h.Count == 0) && h.Body != null)
        {
            J.Remove(h.Body);
            if (!h.Mover) { _groups.Remove(h); if (_openGroup == h) _openGroup = null; }
        }
        c.Holder = null;
        c.Shape = null;
    }

    void SetTrigger(Collider c, bool trigger)
    {
        c.AppliedTrigger = trigger;
        bool listed = c.TriggerIndex >= 0;
        if (trigger == listed) return;
        if (trigger) { c.TriggerIndex = _triggers.Count; _triggers.Add(c); return; }
        int last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerIndex] = moved; moved.TriggerIndex = c.TriggerIndex;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
