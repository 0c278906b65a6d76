using System.Buffers;
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// One merged mesh of a <see cref="MergeStaticParts"/> group: the parts that hang rigidly off one anchor transform and
/// draw alike (pattern, lighting), baked into the anchor's space with their colours in the vertices.
/// </summary>
public sealed class MergedPart
{
    public Transform? Anchor;
    public int Texture;
    public bool Unlit;
    /// <summary>Pooled arrays, longer than needed: the first <see cref="VertexCount"/> / <see cref="IndexCount"/> count.</summary>
    public RenderVertex[]? Vertices;
    public ushort[]? Indices;
    public int VertexCount, IndexCount;
    /// <summary>Box around the vertices, in the anchor's space.</summary>
    public Bounds LocalBounds;
    /// <summary>Backend handle (the uploaded mesh).</summary>
    public object? Handle;

    public ReadOnlySpan<RenderVertex> VertexSpan => Vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> IndexSpan => Indices.AsSpan(0, IndexCount);

    /// <summary>Hands the arrays back to the pool once the backend has uploaded them (a merge must not cost garbage).</summary>
    public void ReturnArrays()
    {
        if (Vertices != null) ArrayPool<RenderVertex>.Shared.Return(Vertices);
        if (Indices != null) ArrayPool<ushort>.Shared.Return(Indices);
        Vertices = null; Indices = null;
    }
}

/// <summary>
/// Put on the root of a model that moves as a whole (a vehicle, a figure): its opaque parts that never move against
/// each other are drawn as one mesh per anchor and pattern instead of one draw per part. A part hangs off the nearest
/// anchor above it: the root, anything named like a part that moves or switches (wheels, doors, steering wheel, lamps),
/// anything carrying behaviour of its own, and anything seen moving against its parent after the merge (then the group
/// is merged again with it as an anchor). A part switched off, given another mesh or material, or recoloured in place
/// also merges the group again. Parts that are not merged draw on their own as before.
/// </summary>
public sealed class MergeStaticParts : Component
{
    /// <summary>Names of parts that move or switch on their own; they and what hangs off them stay separate anchors.</summary>
    public static readonly string[] MovingNames = { "Wheel", "Door", "Steering" };
    /// <summary>Names of parts that switch (lamps): they are never merged.</summary>
    public static readonly string[] SwitchingNames = { "Lamp", "Light", "Indicator" };

    sealed class Member
    {
        public MeshRenderer? Renderer;
        public Mesh? Mesh;
        public Material? Material;
        public Color Color, Emission;
        public Vector2 TexScale, TexOffset;
        public Transform? Anchor;
        public int ChainVersion;
    }

    [NonSerialized] readonly List<Member> _members = new();
    [NonSerialized] readonly List<MergedPart> _parts = new();
    [NonSerialized] HashSet<Transform>? _anchors;
    [NonSerialized] bool _built, _lowDetail;
    [NonSerialized] int _builds;

    /// <summary>The merged meshes to draw (each at its anchor's pose).</summary>
    public IReadOnlyList<MergedPart> Parts => _parts;
    /// <summary>How many times the group was merged (tests, logs).</summary>
    public int Builds => _builds;
    public int MemberCount => _members.Count;

    /// <summary>Brings the merge up to date; cheap when nothing changed. The backend calls it before drawing.</summary>
    public void Sync(bool lowDetail)
    {
        if (!_built || lowDetail != _lowDetail || !StillValid()) Build(lowDetail);
    }

    protected internal override void OnDisable()
    {
        // A pooled model that goes away comes back as it was, so keep its meshes; switched off by itself while the
        // model stays, its parts go back to drawing on their own.
        if (IsDestroyed || gameObject.activeInHierarchy) Release();
    }

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.World)?.Add(this);

    protected internal override void OnDestroy()
    {
        Release();
        RenderRegistry.Of(gameObject.World)?.Remove(this);
    }

    void Release()
    {
        foreach (var m in _members) if (m.Renderer != null && m.Renderer.MergedInto == this) m.Renderer.MergedInto = null;
        _members.Clear();
        var registry = RenderRegistry.Of(gameObject.World);
        foreach (var p in _parts) { if (p.Handle != null) registry?.RetiredHandles.Add(p.Handle); p.ReturnArrays(); }
        _parts.Clear();
        _built = false;
    }

    bool StillValid()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            var r = m.Renderer;
            // A part that was switched off, swapped or recoloured once will be again: it draws on its own from now on.
            if (!r.IsAlive() || !r.isActiveAndEnabled || !ReferenceEquals(r.mesh, m.Mesh) || !ReferenceEquals(r.material, m.Material)) { if (r != null) _excluded.Add(r); return false; }
            var mat = r.material;
            if (mat.color != m.Color || mat.emission != m.Emission || mat.mainTextureScale != m.TexScale || mat.mainTextureOffset != m.TexOffset) { _excluded.Add(r); return false; }
            if (ChainVersion(r.transform, m.Anchor!) != m.ChainVersion)
            {
                // Something between the part and its anchor moved: from now on it is an anchor itself.
                for (var t = r.transform; t != null && t != m.Anchor; t = t.parent)
                    if (MovedSinceBuild(t)) _anchors!.Add(t);
                return false;
            }
        }
        return true;
    }

    [NonSerialized] readonly Dictionary<Transform, int> _seenVersion = new();
    [NonSerialized] readonly HashSet<MeshRenderer> _excluded = new();
    [NonSerialized] readonly HashSet<Transform> _switching = new();

    bool MovedSinceBuild(Transform t) => !_seenVersion.TryGetValue(t, out int v) || v != t.LocalVersion;

    static int ChainVersion(Transform? t, Transform anchor)
    {
        int sum = 0;
        for (; t != null && t != anchor; t = t.parent) sum += t.LocalVersion;
        return sum;
    }

    void Build(bool lowDetail)
    {
        if (++_builds == 50) Log.Warn($"render: merged model '{gameObject.name}' has been merged 50 times; something in it keeps changing");
        Release();
        _built = true;
        _lowDetail = lowDetail;
        _anchors ??= new HashSet<Transform>();
        _anchors.Add(transform);
        AddAnimatedAnchors();
        _seenVersion.Clear();

        // Collect the parts by anchor and pattern; a bucket of one part is left to draw on its own.
        var buckets = Buckets;
        foreach (var l in buckets.Values) l.Clear();
        var stack = Walk;
        stack.Clear();
        stack.Push(transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeInHierarchy) continue;
            _seenVersion[t] = t.LocalVersion;
            if (t != transform && IsAnchorByItself(t, out bool switching))
            {
                _anchors.Add(t);
                if (switching) _switching.Add(t);
            }
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
            var r = t.GetComponent<MeshRenderer>();
            if (r == null || !Mergeable(r) || _excluded.Contains(r)) continue;
            var anchor = AnchorOf(t);
            if (_switching.Contains(anchor)) continue;   // lamps change colour as they switch
            var key = (anchor, ProceduralTextures.Id(r.material.texture), r.material.unlit);
            if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }

        var vertices = ScratchVertices;
        var indices = ScratchIndices;
        foreach (var ((anchor, texture, unlit), list) in buckets)
        {
            if (list.Count < 2) continue;
            Matrix4x4.Invert(anchor.localToWorldMatrix, out var toAnchor);
            vertices.Clear(); indices.Clear();
            foreach (var r in list)
            {
                var mesh = r.mesh.DetailAt(r.transform.localToWorldMatrix, lowDetail);
                if (vertices.Count + mesh.VertexCount > StaticBatcher.MaxPartVertices) { Flush(anchor, texture, unlit, vertices, indices); }
                MeshBaking.AppendBaked(mesh, r.transform.localToWorldMatrix * toAnchor, r.material, vertices, indices);
                var mat = r.material;
                _members.Add(new Member
                {
                    Renderer = r, Mesh = r.mesh, Material = mat, Color = mat.color, Emission = mat.emission,
                    TexScale = mat.mainTextureScale, TexOffset = mat.mainTextureOffset, Anchor = anchor,
                    ChainVersion = ChainVersion(r.transform, anchor),
                });
                r.MergedInto = this;
            }
            Flush(anchor, texture, unlit, vertices, indices);
        }
        // Buckets of models that are gone would keep them alive.
        foreach (var l in buckets.Values) l.Clear();
        if (buckets.Count > 256) buckets.Clear();
    }

    // Scratch space shared by every merge (main thread only), so merging allocates little beyond the pooled meshes.
    static readonly Dictionary<(Transform, int, bool), List<MeshRenderer>> Buckets = new();
    static readonly Stack<Transform> Walk = new();
    static readonly List<RenderVertex> ScratchVertices = new();
    static readonly List<int> ScratchIndices = new();

    void Flush(Transform anchor, int texture, bool unlit, List<RenderVertex> vertices, List<int> indices)
    {
        if (vertices.Count == 0) return;
        var part = new MergedPart
        {
            Anchor = anchor, Texture = texture, Unlit = unlit, VertexCount = vertices.Count, IndexCount = indices.Count,
            Vertices = ArrayPool<RenderVertex>.Shared.Rent(vertices.Count), Indices = ArrayPool<ushort>.Shared.Rent(indices.Count),
        };
        vertices.CopyTo(part.Vertices);
        for (int i = 0; i < indices.Count; i++) part.Indices[i] = (ushort)indices[i];
        Vector3 lo = vertices[0].Position, hi = lo;
        for (int i = 0; i < vertices.Count; i++) { var v = vertices[i].Position; lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        part.LocalBounds = Bounds.FromMinMax(lo, hi);
        _parts.Add(part);
        vertices.Clear(); indices.Clear();
    }

    /// <summary>What the model's animators move is known up front: those transforms are anchors from the first merge.</summary>
    void AddAnimatedAnchors()
    {
        foreach (var animator in gameObject.GetComponentsInChildren<Animator>(true))
            foreach (var clip in animator.clips)
                foreach (var track in clip.Tracks)
                {
                    var target = string.IsNullOrEmpty(track.Path) ? animator.transform : animator.transform.Find(track.Path);
                    if (target != null && target != transform) _anchors!.Add(target);
                }
    }

    Transform AnchorOf(Transform? t)
    {
        for (; t != null; t = t.parent) if (_anchors!.Contains(t)) return t;
        return transform;
    }

    static bool Mergeable(MeshRenderer r) =>
        r.enabled && !r.isStatic && r.mesh != null && r.material != null && r.material.color.a >= 0.999f
        && r.mesh.VertexCount > 0 && r.mesh.VertexCount <= StaticBatcher.MaxPartVertices;

    /// <summary>A part that moves or switches by its name, or one that carries behaviour besides drawing and colliding.</summary>
    static bool IsAnchorByItself(Transform t, out bool switching)
    {
        var name = t.gameObject.name;
        switching = false;
        foreach (var n in SwitchingNames) if (name.Contains(n, StringComparison.OrdinalIgnoreCase)) { switching = true; return true; }
        foreach (var n in MovingNames) if (name.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        var all = t.gameObject.GetComponents<Component>();
        foreach (var c in all)
            if (c is not (Transform or MeshRenderer or Collider or MergeStaticParts)) return true;
        return false;
    }
}
