using Kerbside.Engine;
using Raylib_cs;
using Mesh = Kerbside.Engine.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A vertex array on the GPU in the <see cref="RenderVertex"/> layout (one interleaved buffer, 16-bit indices).
/// Built with rlgl directly rather than raylib's Mesh so that nothing is kept on the CPU after upload and every
/// attribute sits at the location the scene shader declares.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public uint Vao, Vbo, Ebo;
    public int IndexCount;
    /// <summary>Which engine mesh version this is, and which window context it was made in.</summary>
    public int Version, Context;

    public static GpuMesh Upload(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<ushort> indices, bool dynamic = false)
    {
        var m = new GpuMesh { IndexCount = indices.Length };
        if (vertices.Length == 0 || indices.Length == 0) return m;
        m.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.Vao);
        fixed (RenderVertex* v = vertices) m.Vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * RenderVertex.Size, dynamic);
        const int s = RenderVertex.Size;
        Attribute(0, 3, Rlgl.FLOAT, false, s, 0);          // position
        Attribute(2, 3, Rlgl.FLOAT, false, s, 12);         // normal
        Attribute(1, 2, Rlgl.FLOAT, false, s, 24);         // uv
        Attribute(3, 4, Rlgl.UNSIGNED_BYTE, true, s, 32);  // colour
        Attribute(4, 4, Rlgl.UNSIGNED_BYTE, true, s, 36);  // emission
        Attribute(5, 2, Rlgl.FLOAT, false, s, 40);         // texture scale
        fixed (ushort* i = indices) m.Ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return m;
    }

    static void Attribute(uint index, int components, int type, bool normalised, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    public void Draw() => Draw(IndexCount);

    /// <summary>Draws the first <paramref name="indices"/> indices only (a dynamic buffer filled in part).</summary>
    public void Draw(int indices)
    {
        if (Vao == 0 || indices <= 0) return;
        Rlgl.EnableVertexArray(Vao);
        Rlgl.DrawVertexArrayElements(0, Math.Min(indices, IndexCount), null);
    }

    /// <summary>Replaces the start of a dynamic vertex buffer.</summary>
    public void Update(ReadOnlySpan<RenderVertex> vertices)
    {
        if (Vbo == 0 || vertices.Length == 0) return;
        fixed (RenderVertex* v = vertices) Rlgl.UpdateVertexBuffer(Vbo, v, vertices.Length * RenderVertex.Size, 0);
    }

    public void Release()
    {
        if (Vao == 0) return;
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(Vbo);
        Rlgl.UnloadVertexBuffer(Ebo);
        Vao = Vbo = Ebo = 0;
    }

    /// <summary>The GPU copy of an engine mesh, uploaded on first use and again after it changed.</summary>
    public static GpuMesh For(Mesh mesh, int context)
    {
        if (mesh.Handle is GpuMesh g && g.Version == mesh.Version && g.Context == context) return g;
        if (mesh.Handle is GpuMesh old && old.Context == context) old.Release();
        var vertices = MeshBaking.Vertices(mesh);
        var tris = mesh.Triangles ?? Array.Empty<int>();
        if (vertices.Length > ushort.MaxValue + 1)
        {
            Log.Error($"mesh '{mesh.Name}' has {vertices.Length} vertices; at most 65,536 can be drawn in one piece");
            tris = Array.Empty<int>();
        }
        var idx = new ushort[tris.Length];
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        g = Upload(vertices, idx);
        g.Version = mesh.Version;
        g.Context = context;
        mesh.Handle = g;
        return g;
    }
}
