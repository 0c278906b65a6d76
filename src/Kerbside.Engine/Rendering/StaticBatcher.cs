using System.Numerics;

namespace Kerbside.Engine;

/// <summary>What renderers must share to be merged into one draw: the ground cell, the pattern, lighting and layer.</summary>
public readonly record struct BatchKey(int CellX, int CellZ, int Texture, bool Unlit, int Layer);

/// <summary>One uploadable piece of a batch (16-bit indices limit a piece to 65,535 vertices).</summary>
public sealed class BatchPart
{
    public RenderVertex[]? Vertices;
    public ushort[]? Indices;
    public Bounds Bounds;
    /// <summary>Backend handle (the uploaded mesh).</summary>
    public object? Handle;
}

/// <summary>The static renderers of one cell that draw alike, merged into world-space meshes.</summary>
public sealed class StaticBatch
{
    public BatchKey Key { get; }
    public readonly List<BatchPart> Parts = new();
    public Bounds Bounds;
    internal readonly List<MeshRenderer> Members = new();
    internal bool Dirty;
    public int MemberCount => Members.Count;
    public StaticBatch(BatchKey key) { Key = key; }
}

/// <summary>
/// Merges static scenery into per-cell batches (one mesh per cell, pattern, lighting and layer; colours ride in the
/// vertices), built when renderers appear and rebuilt only for cells whose members change. The backend culls and draws
/// whole batches. Transparent renderers are never merged; they are drawn one by one with the moving objects.
/// </summary>
public sealed class StaticBatcher
{
    public const int MaxPartVertices = 65535;
    public float CellSize { get; }
    readonly Dictionary<BatchKey, StaticBatch> _batches = new();
    readonly List<StaticBatch> _list = new();
    readonly List<RenderVertex> _vertexScratch = new();
    readonly List<int> _indexScratch = new();
    bool _lowDetail;

    /// <summary>When set, vertices get ambient occlusion baked from the static scenery (the grid is redrawn with each big rebuild).</summary>
    public VertexOcclusion? Occlusion { get; set; }

    /// <summary>Called with every part handle that is no longer drawn, so the backend can free it.</summary>
    public Action<object>? ReleaseHandle { get; set; }

    public StaticBatcher(float cellSize = 64f) { CellSize = cellSize; }

    public IReadOnlyList<StaticBatch> Batches => _list;

    /// <summary>Brings the batches up to date with the enabled renderers; cheap when nothing changed. Returns how many batches were rebuilt.</summary>
    public int Sync(RenderRegistry registry, bool lowDetail = false)
    {
        int rebuilt = 0;
        if (lowDetail != _lowDetail) { _lowDetail = lowDetail; foreach (var b in _list) b.Dirty = true; }

        var removed = registry.RemovedFromBatches;
        for (int i = 0; i < removed.Count; i++) Detach(removed[i]);
        removed.Clear();

        var all = registry.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            bool want = Batchable(r);
            if (r.Batch != null)
            {
                if (want && ReferenceEquals(r.BatchedMesh, r.mesh) && ReferenceEquals(r.BatchedMaterial, r.material)
                    && ((StaticBatch)r.Batch).Key.Layer == r.gameObject.layer) continue;
                Detach(r);
            }
            if (want) Attach(r);
        }

        if (Occlusion != null) RefreshOcclusion();
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var b = _list[i];
            if (!b.Dirty) continue;
            Rebuild(b);
            rebuilt++;
            if (b.Members.Count == 0) { _batches.Remove(b.Key); _list.RemoveAt(i); }
        }
        return rebuilt;
    }

    static bool Batchable(MeshRenderer r) =>
        r.isStatic && r.mesh != null && r.material != null && r.material.color.a >= 0.999f && r.mesh.VertexCount > 0;

    void Attach(MeshRenderer r)
    {
        var c = r.bounds.center;
        var key = new BatchKey((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize),
            ProceduralTextures.Id(r.material.texture), r.material.unlit, r.gameObject.layer);
        if (!_batches.TryGetValue(key, out var b)) { b = new StaticBatch(key); _batches[key] = b; _list.Add(b); }
        b.Members.Add(r);
        b.Dirty = true;
        r.Batch = b;
        r.BatchedMesh = r.mesh;
        r.BatchedMaterial = r.material;
    }

    static void Detach(MeshRenderer r)
    {
        if (r.Batch is StaticBatch b) { b.Members.Remove(r); b.Dirty = true; }
        r.Batch = null; r.BatchedMesh = null; r.BatchedMaterial = null;
    }

    // The grid follows the city when many cells change at once (a scene was built); a few toggled props leave it be.
    void RefreshOcclusion()
    {
        int dirty = 0;
        foreach (var b in _list) if (b.Dirty) dirty++;
        if (dirty == 0 || (Occlusion!.Cells > 0 && dirty < 8)) return;
        var boxes = new List<Bounds>();
        foreach (var b in _list) foreach (var r in b.Members) boxes.Add(r.bounds);
        Occlusion.Build(boxes);
    }

    void Rebuild(StaticBatch b)
    {
        b.Dirty = false;
        foreach (var p in b.Parts) if (p.Handle != null) ReleaseHandle?.Invoke(p.Handle);
        b.Parts.Clear();
        _vertexScratch.Clear(); _indexScratch.Clear();
        foreach (var r in b.Members)
        {
            var mesh = r.mesh.DetailAt(r.transform.localToWorldMatrix, _lowDetail);
            if (mesh.VertexCount > MaxPartVertices) { Log.Warn($"static mesh '{mesh.Name}' on '{r.name}' has too many vertices to merge"); continue; }
            if (_vertexScratch.Count + mesh.VertexCount > MaxPartVertices) Flush(b);
            MeshBaking.AppendBaked(mesh, r.transform.localToWorldMatrix, r.material, _vertexScratch, _indexScratch, Occlusion);
        }
        Flush(b);
        if (b.Parts.Count > 0)
        {
            var bounds = b.Parts[0].Bounds;
            for (int i = 1; i < b.Parts.Count; i++) bounds.Encapsulate(b.Parts[i].Bounds);
            b.Bounds = bounds;
        }
    }

    void Flush(StaticBatch b)
    {
        if (_vertexScratch.Count == 0) return;
        var part = new BatchPart { Vertices = _vertexScratch.ToArray(), Indices = new ushort[_indexScratch.Count] };
        for (int i = 0; i < _indexScratch.Count; i++) part.Indices[i] = (ushort)_indexScratch[i];
        Vector3 lo = part.Vertices[0].Position, hi = lo;
        foreach (var v in part.Vertices) { lo = Vector3.Min(lo, v.Position); hi = Vector3.Max(hi, v.Position); }
        part.Bounds = Bounds.FromMinMax(lo, hi);
        b.Parts.Add(part);
        _vertexScratch.Clear(); _indexScratch.Clear();
    }

    /// <summary>Drops every batch (the backend is going away or the scene is gone).</summary>
    public void Clear()
    {
        foreach (var b in _list)
        {
            foreach (var p in b.Parts) if (p.Handle != null) ReleaseHandle?.Invoke(p.Handle);
            foreach (var r in b.Members) { r.Batch = null; r.BatchedMesh = null; r.BatchedMaterial = null; }
        }
        _list.Clear(); _batches.Clear();
    }
}
