/*
 * Checks how StaticBatcher merges static renderers into world-space pieces per cell and pattern,
 * and how it keeps them up to date. Each test places boxes in the test world, calls Sync with that
 * world's RenderRegistry and inspects Batches; a change to a box is checked only after another
 * Sync. xUnit makes a new instance of the class per test, so the world, the batcher and the list
 * of released handles start fresh.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Rendering;

public class StaticBatcherTests : IDisposable
{
    readonly TestWorld _t = new();
    /// <summary>
    /// Cells are 64 units wide: x = 5 and x = 20 fall in cell 0, x = 100 in cell 1.
    /// </summary>
    readonly StaticBatcher _batcher = new(64f);
    readonly List<object> _released = new();
    RenderRegistry Registry => RenderRegistry.Of(_t.World);

    /// <summary>
    /// Handles the batcher gives up are collected here, so a test can count the pieces that were
    /// freed.
    /// </summary>
    public StaticBatcherTests() => _batcher.ReleaseHandle = h => _released.Add(h);
    public void Dispose() => _t.Dispose();

    static MeshRenderer Box(Vector3 pos, Color colour, bool isStatic = true, string texture = null, Vector3? scale = null)
    {
        var go = new GameObject("box");
        go.transform.position = pos;
        go.transform.localScale = scale ?? Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material("m", colour) { texture = texture };
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Vertices over all pieces of all batches; one box adds 24.
    /// </summary>
    int Vertices => _batcher.Batches.Sum(b => b.Parts.Sum(p => p.Vertices.Length));

    [Fact]
    public void Static_renderers_merge_per_cell_and_pattern_with_their_colours_in_the_vertices()
    {
        var red = Box(new Vector3(5, 0, 5), Color.red);
        Box(new Vector3(20, 0, 30), Color.blue);
        Box(new Vector3(10, 0, 10), Color.red, texture: "windows");
        Box(new Vector3(100, 0, 10), Color.red);                   // next cell along X
        var moving = Box(new Vector3(6, 0, 6), Color.red, isStatic: false);

        _batcher.Sync(Registry);

        // Sorted, so the comparison does not depend on the order of the batches.
        var keys = _batcher.Batches.Select(b => (b.Key.CellX, b.Key.CellZ, b.Key.Texture, b.MemberCount)).OrderBy(k => k).ToList();
        Assert.Equal(new[] { (0, 0, ProceduralTextures.None, 2), (0, 0, ProceduralTextures.Windows, 1), (1, 0, ProceduralTextures.None, 1) }, keys);
        var plain = _batcher.Batches.Single(b => b.Key == new BatchKey(0, 0, 0, false, 0));
        var colours = plain.Parts[0].Vertices.Select(v => v.Color).Distinct().ToHashSet();
        Assert.Equal(new HashSet<uint> { RenderVertex.Pack(Color.red), RenderVertex.Pack(Color.blue) }, colours);
        // Baked in world space: the red box's corners sit around (5, 0, 5).
        Assert.Contains(plain.Parts[0].Vertices, v => v.Position == new Vector3(5.5f, 0.5f, 5.5f));
        Assert.NotNull(red.Batch);
        Assert.Null(moving.Batch);
    }

    [Fact]
    public void Changes_rebuild_only_what_they_touch_and_free_the_old_pieces()
    {
        var a = Box(new Vector3(5, 0, 5), Color.red);
        var b = Box(new Vector3(6, 0, 5), Color.red);
        var far = Box(new Vector3(300, 0, 5), Color.red);
        _batcher.Sync(Registry);
        // Gives each piece a handle of its own, so that dropping the piece shows up in _released.
        foreach (var batch in _batcher.Batches) foreach (var p in batch.Parts) p.Handle = new object();
        var farPart = ((StaticBatch)far.Batch).Parts[0];

        a.gameObject.SetActive(false);
        _batcher.Sync(Registry);
        // Box b in the near cell and the far box remain, 24 vertices each.
        Assert.Equal(2 * 24, Vertices);
        Assert.Single(_released);                                   // the near cell's old piece only
        // The same object, not an equal one: the far cell was not rebuilt.
        Assert.Same(farPart, ((StaticBatch)far.Batch).Parts[0]);

        b.material = new Material("glass", Color.red.WithAlpha(0.5f));   // transparent: drawn one by one instead
        _batcher.Sync(Registry);
        Assert.Null(b.Batch);
        Assert.Single(_batcher.Batches);

        EngineObject.Destroy(far.gameObject);
        // The world steps between Destroy and Sync, so that the removal has been carried out when
        // the batcher looks.
        _t.Step();
        _batcher.Sync(Registry);
        Assert.Empty(_batcher.Batches);

        a.gameObject.SetActive(true);
        _batcher.Sync(Registry);
        // Only a comes back; b is still transparent and stays out of the batches.
        Assert.Equal(24, Vertices);
    }

    [Fact]
    public void A_mirrored_renderer_is_baked_with_its_winding_turned_back()
    {
        // A negative scale on one axis turns triangles inside out, so baking must reverse their
        // index order to keep the outside visible.
        Box(new Vector3(5, 0, 5), Color.red, scale: new Vector3(-2, 1, 1));
        _batcher.Sync(Registry);
        var part = _batcher.Batches[0].Parts[0];
        for (int i = 0; i < part.Indices.Length; i += 3)
        {
            var v = part.Vertices;
            Vector3 a = v[part.Indices[i]].Position, b = v[part.Indices[i + 1]].Position, c = v[part.Indices[i + 2]].Position;
            // A box is convex, so the direction from its centre to a triangle's centroid serves as
            // the outward reference.
            var outward = (a + b + c) / 3 - new Vector3(5, 0, 5);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(v[part.Indices[i]].Normal, outward) > 0, $"normal of triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void A_cell_with_more_than_a_16_bit_index_range_of_vertices_is_split_into_pieces()
    {
        // 24 vertices per box: 2,800 boxes in one cell need two pieces.
        for (int i = 0; i < 2800; i++) Box(new Vector3(i % 50, 0, i / 50), Color.gray);
        // 2,800 * 24 = 67,200 vertices, more than the 65,536 a 16-bit index can address. The boxes
        // span x 0 to 49 and z 0 to 55, so they share one cell.
        _batcher.Sync(Registry);
        var batch = Assert.Single(_batcher.Batches);
        Assert.Equal(2, batch.Parts.Count);
        Assert.All(batch.Parts, p => Assert.True(p.Vertices.Length <= StaticBatcher.MaxPartVertices));
        Assert.Equal(2800 * 24, batch.Parts.Sum(p => p.Vertices.Length));
        // Indices count from the start of their own piece, not of the whole batch.
        Assert.All(batch.Parts, p => Assert.True(p.Indices.Max() < p.Vertices.Length));
    }
}
