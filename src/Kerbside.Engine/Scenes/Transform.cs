using System.Numerics;

namespace Kerbside.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale relative to a parent. World pose is cached and recomputed when dirty.</summary>
public sealed class Transform : Component
{
    Vector3 _lp, _ls = Vector3.One;
    Quaternion _lr = Quaternion.Identity;
    Transform? _parent;
    internal readonly List<Transform> Children = new();

    bool _dirty = true;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRot = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    bool _invDirty = true;
    Matrix4x4 _worldInv = Matrix4x4.Identity;

    // Writes are stamped from one running count, so hasChanged is worked out when asked instead of being set on a
    // whole subtree at every write.
    static long _writes;
    long _writtenAt, _clearedAt = -1;

    /// <summary>Set on any write to this transform or an ancestor (or a re-parenting) until cleared.</summary>
    public bool hasChanged
    {
        get
        {
            for (var t = this; t != null; t = t._parent)
                if (t._writtenAt > _clearedAt) return true;
            return false;
        }
        set => _clearedAt = value ? -1 : ++_writes;
    }

    // Colliders and bodies on this object; only such transforms tell physics that they moved.
    internal int PhysicsRefs { get; private set; }
    // ... and on this object and every one below it, so a write can skip subtrees physics does not care about.
    int _physicsInTree;
    internal bool PhysicsQueued;
    internal bool BadPoseReported; // physics said once that it cannot take this pose
    /// <summary>Counts re-parentings anywhere, so lookups up the tree can be cached until the next one.</summary>
    internal static long Reparentings;

    internal void AddPhysicsRef(int delta)
    {
        PhysicsRefs += delta;
        for (var t = this; t != null; t = t._parent) t._physicsInTree += delta;
    }

    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => Children.Count;
    public Transform GetChild(int i) => Children[i];
    public IReadOnlyList<Transform> children => Children;
    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? 0;

    public Vector3 localPosition { get => _lp; set { _lp = value; Changed(); } }
    public Quaternion localRotation { get => _lr; set { _lr = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _ls; set { _ls = value; Changed(); } }
    public Vector3 localEulerAngles { get => Quat.ToEuler(_lr); set => localRotation = Quat.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set { _lp = _parent == null ? value : _parent.InverseTransformPoint(value); Changed(); }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRot; }
        set { _lr = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value); Changed(); }
    }

    public Vector3 eulerAngles { get => Quat.ToEuler(rotation); set => rotation = Quat.Euler(value); }
    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_invDirty) { Matrix4x4.Invert(_world, out _worldInv); _invDirty = false; }
            return _worldInv;
        }
    }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Quat.LookRotation(value); }
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Both against the parent as it stands, then one change for the subtree.
        _lp = _parent == null ? p : _parent.InverseTransformPoint(p);
        _lr = Quaternion.Normalize(_parent == null ? r : Quaternion.Inverse(_parent.rotation) * r);
        Changed();
    }
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { _lp = p; _lr = Quaternion.Normalize(r); Changed(); }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 d, Space space = Space.Self) => position += space == Space.Self ? TransformDirection(d) : d;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        if (space == Space.Self) localRotation = _lr * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up) { var d = target - position; if (d.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(d, up); }
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with worldPositionStays the world pose is kept, otherwise the local pose is.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        if (newParent != null)
        {
            if (newParent.gameObject.World != gameObject.World)
                throw new InvalidOperationException("Cannot parent a scene object to a template or the other way round.");
            for (var t = newParent; t != null; t = t._parent)
                if (t == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        bool wasActive = gameObject.activeInHierarchy;
        Reparentings++;
        for (var t = _parent; t != null; t = t._parent) t._physicsInTree -= _physicsInTree;
        _parent?.Children.Remove(this);
        _parent = newParent;
        newParent?.Children.Add(this);
        for (var t = _parent; t != null; t = t._parent) t._physicsInTree += _physicsInTree;
        if (worldPositionStays)
        {
            if (newParent == null) { _lp = wp; _lr = wr; _ls = ws; }
            else
            {
                _lp = newParent.InverseTransformPoint(wp);
                _lr = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                _ls = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        Changed();
        gameObject.World?.OnHierarchyActiveMaybeChanged(gameObject, wasActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Physics writes its result here without flagging a user teleport on this transform.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 p, Quaternion r)
    {
        if (_parent == null) { _lp = p; _lr = r; }
        else { _lp = _parent.InverseTransformPoint(p); _lr = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * r); }
        Changed();
        _clearedAt = ++_writes;
    }

    /// <summary>Counts changes of this transform's own pose against its parent (not its parent's moves).</summary>
    public int LocalVersion { get; private set; }

    void Changed()
    {
        LocalVersion++;
        _writtenAt = ++_writes;
        MarkDirty(this);
    }

    static void MarkDirty(Transform t)
    {
        // A stale transform has only stale ones below it (a refresh refreshes the parents first); when none of them
        // carries physics there is nobody to tell either.
        if (t._dirty && t._physicsInTree == 0) return;
        t._dirty = true; t._invDirty = true;
        if (t.PhysicsRefs > 0) t.gameObjectInternal.World?.Physics.OnTransformChanged(t);
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) MarkDirty(ch[i]);
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Scale, rotate, translate, composed in place (the same products as multiplying the three matrices).
        var local = Matrix4x4.CreateFromQuaternion(_lr);
        local.M11 *= _ls.X; local.M12 *= _ls.X; local.M13 *= _ls.X;
        local.M21 *= _ls.Y; local.M22 *= _ls.Y; local.M23 *= _ls.Y;
        local.M31 *= _ls.Z; local.M32 *= _ls.Z; local.M33 *= _ls.Z;
        local.M41 = _lp.X; local.M42 = _lp.Y; local.M43 = _lp.Z;
        if (_parent == null) { _world = local; _worldRot = _lr; _lossyScale = _ls; }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRot = Quaternion.Normalize(_parent.rotation * _lr);
            _lossyScale = _parent.lossyScale * _ls;
        }
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform src) { _lp = src._lp; _lr = src._lr; _ls = src._ls; Changed(); }
}
