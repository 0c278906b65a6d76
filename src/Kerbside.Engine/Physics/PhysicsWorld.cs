using System.Numerics;
using Jitter2.Collision;

namespace Kerbside.Engine;

/// <summary>
/// The scene's physics over one Jitter2 world, stepped by the engine world once per fixed step (single-threaded).
/// Per step: pending moves and enable changes are applied, forces and wheels act, Jitter2 steps, dynamic bodies
/// write their poses back, then trigger and collision callbacks run. Settings here (gravity, the layer collision
/// matrix, whether queries hit triggers) belong to the engine world and survive scene loads.
/// </summary>
public sealed partial class PhysicsWorld
{
    Jitter2.World? _jw;
    int _step;
    float _stepDt = 0.02f;
    bool _writingBack;

    Vector3 _gravity = new(0, -9.81f, 0);
    readonly uint[] _ignore = new uint[32];

    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _triggers = new();
    readonly List<WheelCollider> _wheels = new();

    readonly World _world;

    internal PhysicsWorld(World w) { _world = w; }

    // A Jitter2 world holds a couple of MB of native memory; tests make many engine worlds, so free it with ours.
    ~PhysicsWorld()
    {
        try { _jw?.Dispose(); } catch { /* best effort at shutdown */ }
    }

    /// <summary>Created on first use: scenes without physics never pay for it.</summary>
    internal Jitter2.World J
    {
        get
        {
            if (_jw != null) return _jw;
            _jw = new Jitter2.World
            {
                Gravity = Jx.J(_gravity),
                SubstepCount = 1,
                SolveMode = Jitter2.SolveMode.Deterministic,
                BroadPhaseFilter = new ContactFilter(this),
            };
            _jw.DynamicTree.Filter = PotentialPair;
            return _jw;
        }
    }

    // ------------------------------------------------------------------ settings

    public Vector3 gravity
    {
        get => _gravity;
        set { _gravity = value; if (_jw != null) _jw.Gravity = Jx.J(value); }
    }

    /// <summary>Whether ray casts and overlap queries see triggers when they do not say. Off: the game's sensor rays
    /// must pass through signal zones and spawn triggers.</summary>
    public bool queriesHitTriggers { get; set; }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Warn($"IgnoreLayerCollision: layer out of range ({a}, {b})"); return; }
        if (ignore) { _ignore[a] |= 1u << b; _ignore[b] |= 1u << a; }
        else { _ignore[a] &= ~(1u << b); _ignore[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_ignore[a] & (1u << b)) != 0;

    internal bool Ignored(Collider a, Collider b) => (_ignore[a.gameObject.layer] & (1u << b.gameObject.layer)) != 0;

    /// <summary>Layers that collide with the given one, as a mask.</summary>
    internal int CollidingLayers(int layer) => (int)~_ignore[layer];

    // ------------------------------------------------------------------ registration (from OnEnable / OnDisable)

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.transform.AddPhysicsRef(1);
        QueueCollider(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.transform.AddPhysicsRef(-1);
        QueueCollider(c);
    }

    // Bumped when a body joins or leaves; with Transform.Reparentings it tells when a wheel's body may have changed.
    long _bodyRegistrations;
    long BodyLayout => _bodyRegistrations + Transform.Reparentings;

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        _bodyRegistrations++;
        rb.Registered = true;
        rb.transform.AddPhysicsRef(1);
        rb.TeleportPending = true;
        QueueBody(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        _bodyRegistrations++;
        rb.Registered = false;
        rb.transform.AddPhysicsRef(-1);
        QueueBody(rb);
    }

    internal void Register(WheelCollider w)
    {
        if (w.Registered) return;
        w.Registered = true;
        _wheels.Add(w);
    }

    internal void Unregister(WheelCollider w)
    {
        if (!w.Registered) return;
        w.Registered = false;
        _wheels.Remove(w);
        w.OnLeftSimulation();
    }

    /// <summary>Called by Transform for objects carrying a collider or body, on any write to it or an ancestor.</summary>
    internal void OnTransformChanged(Transform t)
    {
        if (_writingBack || t.PhysicsQueued) return;
        t.PhysicsQueued = true;
        _transformQueue.Add(t);
    }

    /// <summary>The nearest rigid body on this object or above it (enabled; registered if asked).</summary>
    internal static Rigidbody? FindBody(Transform from, bool registeredOnly)
    {
        for (var t = from; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && (registeredOnly ? rb.Registered : rb.enabled)) return rb;
        }
        return null;
    }

    // ------------------------------------------------------------------ stepping

    bool Idle => _jw == null && _transformQueue.Count == 0 && _bodyQueue.Count == 0 && _colliderQueue.Count == 0;

    internal void Step(float dt)
    {
        if (Idle || dt <= 0) return;
        _stepDt = dt;
        var prof = _world.Profile;
        long t = prof != null ? FrameProfile.Now() : 0;
        Sync();
        FrameProfile.Lap(prof, "physics.sync", ref t);
        _step++;
        FlushPoses();
        PrepareBodies(dt);
        FrameProfile.Lap(prof, "physics.prepare bodies", ref t);
        StepWheels(dt);
        FrameProfile.Lap(prof, "physics.wheels", ref t);
        SnapshotVelocities();
        J.Step(dt, false);
        if (prof != null) AddJitterStages(prof);
        FrameProfile.Lap(prof, "physics.jitter step", ref t);
        WriteBack();
        RefreshBodyBoxes();
        FrameProfile.Lap(prof, "physics.write back", ref t);
        FindTriggerPairs();
        FrameProfile.Lap(prof, "physics.trigger pairs", ref t);
        FindContactPairs();
        FrameProfile.Lap(prof, "physics.contact pairs", ref t);
        DispatchTriggers();
        DispatchContacts();
        FrameProfile.Lap(prof, "physics.callbacks", ref t);
    }

    static readonly string[] JitterStages = Enum.GetNames<Jitter2.World.Timings>().Select(n => "physics.jitter step." + n).ToArray();

    /// <summary>Jitter2's own timing of the stages of the step just taken, into the profile.</summary>
    void AddJitterStages(FrameProfile prof)
    {
        var times = J.DebugTimings;
        for (int i = 0; i < times.Length && i < (int)Jitter2.World.Timings.Last; i++)
            if (times[i] > 0) prof.AddMilliseconds(JitterStages[i], times[i]);
    }

    void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.JBody!;   // every listed body is registered
            if (rb.isKinematic != rb.AppliedKinematic)
            {
                b.MotionType = rb.isKinematic ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
                b.Velocity = !rb.isKinematic && rb.ReleaseVelocity is { } rv ? Jx.J(rv) : default;
                b.AngularVelocity = default;
                rb.ReleaseVelocity = null;
                rb.AppliedKinematic = rb.isKinematic;
                rb.ForceAcc = rb.TorqueAcc = rb.DvAcc = rb.DwAcc = Vector3.Zero;
                if (!rb.isKinematic) b.SetActivationState(true);
            }
            if (rb.useGravity != rb.AppliedGravity) { b.AffectedByGravity = rb.useGravity; rb.AppliedGravity = rb.useGravity; b.SetActivationState(true); }
            if (rb.mass != rb.AppliedMass || rb.centerOfMass != rb.AppliedCom || BodyShapesEdited(rb)) RebuildShapes(rb);
            if (rb.isKinematic) continue;

            bool pushed = rb.ForceAcc != Vector3.Zero || rb.TorqueAcc != Vector3.Zero || rb.DvAcc != Vector3.Zero || rb.DwAcc != Vector3.Zero;
            if (!pushed && !b.IsActive) continue;
            var v = Jx.V(b.Velocity) + rb.ForceAcc * dt + rb.DvAcc;
            var w = Jx.V(b.AngularVelocity) + rb.TorqueAcc * dt + rb.DwAcc;
            rb.ForceAcc = rb.TorqueAcc = rb.DvAcc = rb.DwAcc = Vector3.Zero;
            if (rb.drag > 0) v /= 1f + rb.drag * dt;
            if (rb.angularDrag > 0) w /= 1f + rb.angularDrag * dt;
            b.Velocity = Jx.J(v);
            b.AngularVelocity = Jx.J(w);
        }
    }

    void SnapshotVelocities()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i]; var b = rb.JBody!;
            rb.PrevVelocity = Jx.V(b.Velocity);
            rb.PrevAngular = Jx.V(b.AngularVelocity);
            rb.PrevCom = Jx.V(b.Position);
        }
    }

    void WriteBack()
    {
        _writingBack = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i]; var b = rb.JBody!;
                if (rb.AppliedKinematic || !b.IsActive) continue;
                var q = Jx.Q(b.Orientation);
                rb.transform.SetWorldPoseFromPhysics(Jx.V(b.Position) - Vector3.Transform(rb.ComLocal, q), q);
            }
        }
        finally { _writingBack = false; }
    }

    /// <summary>World boxes of every body's colliders after the step, for the trigger pass and queries.</summary>
    void RefreshBodyBoxes()
    {
        for (int i = 0; i < _bodies.Count; i++) RefreshBodyBox(_bodies[i]);
    }

    /// <summary>After a body's pose or shapes changed: its colliders' world boxes and their cells in the body grid.</summary>
    void RefreshBodyBox(Rigidbody rb)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        var cols = rb.Colliders;
        for (int k = 0; k < cols.Count; k++)
        {
            var c = cols[k];
            if (c.Shape == null) continue;
            CacheBox(c, rb.PosePending ? c.Shape.ObbAt(rb.PendingPosition, rb.PendingOrientation) : c.Shape.WorldObb());
            min = Vector3.Min(min, c.CachedMin); max = Vector3.Max(max, c.CachedMax);
            File(c);
        }
        rb.MinBounds = min; rb.MaxBounds = max;
    }

    static void CacheBox(Collider c, in Obb obb)
    {
        c.CachedObb = obb;
        var e = obb.Extents;
        c.CachedMin = obb.Center - e;
        c.CachedMax = obb.Center + e;
    }

    static bool BoxesTouch(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    // ------------------------------------------------------------------ scenes

    internal void OnSceneUnloaded()
    {
        Sync(); // the old scene's bodies and shapes leave the Jitter2 world now
        DropDeadPairs();
    }

    /// <summary>Which shape pairs the broad phase tracks at all: never two pieces of scenery (a city has thousands
    /// touching the ground) and never a trigger. Decided when a shape is added, so both facts are fixed by then.</summary>
    static bool PotentialPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!Jitter2.World.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
        var ca = sa.Collider; var cb = sb.Collider;
        if (ca.AppliedTrigger || cb.AppliedTrigger) return false;
        return ca.Body != null || cb.Body != null;
    }

    /// <summary>Keeps triggers and layer-filtered pairs out of the solver, and skips the narrow phase for boxes
    /// that cannot touch within this step (a vehicle's body over the ground it rides on). Runs inside the step.</summary>
    sealed class ContactFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld _p;
        public ContactFilter(PhysicsWorld p) { _p = p; }
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
            var ca = sa.Collider; var cb = sb.Collider;
            if (ca.AppliedTrigger || cb.AppliedTrigger) return false;
            if (_p.Ignored(ca, cb)) return false;
            var ba = sa.RigidBody; var bb = sb.RigidBody;
            if (ba.MotionType != Jitter2.Dynamics.MotionType.Dynamic && bb.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return false;
            var oa = BoxOf(sa); var ob = BoxOf(sb);
            float reach = (Jx.V(ba.Velocity) - Jx.V(bb.Velocity)).Length() * _p._stepDt * 2f + 0.1f;
            ob.Half += new System.Numerics.Vector3(reach);
            return Obb.Overlap(oa, ob);
        }
    }
}
