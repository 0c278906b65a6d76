/*
 * Checks the geometry of the built-in meshes, the choice between full and coarse copies, and the
 * repair of custom meshes. The shape test runs each primitive and its LowDetail copy through the
 * same checks, since either may be drawn in the other's place.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Full sizes, not half sizes; the plane has no thickness, so its Y is 0.
    /// </summary>
    public static TheoryData<string, Vector3> Sizes => new()
    {
        { "Box", new Vector3(1, 1, 1) },
        { "Sphere", new Vector3(1, 1, 1) },
        { "Cylinder", new Vector3(1, 1, 1) },
        { "Capsule", new Vector3(0.5f, 1, 0.5f) },
        { "Plane", new Vector3(1, 0, 1) },
    };

    /// <summary>
    /// Unknown names fall through to Plane, so a new row in Sizes needs its own arm here or it
    /// would test the wrong mesh.
    /// </summary>
    static Mesh ByName(string n) => n switch
    {
        "Box" => Mesh.Box,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        _ => Mesh.Plane,
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_are_centred_with_their_documented_size_and_every_triangle_facing_out(string name, Vector3 size)
    {
        foreach (var mesh in new[] { ByName(name), ByName(name).LowDetail })
        {
            var b = mesh.bounds;
            Assert.True(Vector3.Distance(b.center, Vector3.Zero) < 1e-4f, $"{mesh.Name} centre {b.center}");
            Assert.True(Vector3.Distance(b.size, size) < 1e-4f, $"{mesh.Name} size {b.size}");
            // Normals and UVs are looked up with the same index as the vertices, so the three
            // arrays must match in length.
            Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
            Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
            var t = mesh.Triangles;
            Assert.True(t.Length > 0 && t.Length % 3 == 0);
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[t[i]], c1 = mesh.Vertices[t[i + 1]], c2 = mesh.Vertices[t[i + 2]];
                // The cross product points to the side the winding faces, and a positive dot with
                // the summed vertex normals means both agree. A triangle with no area gives zero
                // and fails too.
                var faceNormal = Vector3.Cross(c1 - a, c2 - a);
                var vertexNormals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
                Assert.True(Vector3.Dot(faceNormal, vertexNormals) > 0, $"{mesh.Name} triangle {i / 3} winds against its normals");
            }
        }
    }

    [Fact]
    public void Round_primitives_have_a_coarser_low_detail_copy_and_flat_ones_are_their_own()
    {
        Assert.True(Mesh.Sphere.LowDetail.VertexCount < Mesh.Sphere.VertexCount);
        Assert.True(Mesh.Cylinder.LowDetail.VertexCount < Mesh.Cylinder.VertexCount);
        // A flat shape returns the very same object, so callers can use LowDetail without a null
        // check.
        Assert.Same(Mesh.Box, Mesh.Box.LowDetail);
    }

    [Theory]
    [InlineData(0.24f, false, true)]    // a signal lens or a head: coarse at every quality
    [InlineData(0.5f, false, true)]
    [InlineData(0.6f, false, false)]
    [InlineData(3f, true, true)]        // low quality: coarse whatever the size
    public void Small_round_things_draw_with_the_coarse_copy(float size, bool lowQuality, bool coarse)
    {
        // The sphere is flattened to a quarter on Z. At size 0.6 it is only 0.15 deep yet keeps
        // the full mesh, so the thin axis does not decide.
        var pose = Matrix4x4.CreateScale(size, size, size * 0.25f) * Matrix4x4.CreateTranslation(40, 3, -7);
        Assert.Same(coarse ? Mesh.Sphere.LowDetail : Mesh.Sphere, Mesh.Sphere.DetailAt(pose, lowQuality));
        Assert.Same(Mesh.Box, Mesh.Box.DetailAt(pose, lowQuality));
    }

    [Fact]
    public void A_custom_mesh_with_bad_indices_keeps_its_good_triangles_and_says_so()
    {
        // Capture has to start before Mesh.Custom runs, because the error is logged while the mesh
        // is built.
        using var log = Log.Capture();
        var v = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        // Index 7 is past the three vertices, so the whole second triangle goes while the first
        // stays. Its winding gives UnitY x UnitX = -UnitZ.
        var m = Mesh.Custom("broken", v, new[] { 0, 1, 2, 0, 1, 7 });
        Assert.Equal(new[] { 0, 1, 2 }, m.Triangles);
        Assert.Contains(log.Errors, e => e.Contains("broken") && e.Contains("dropped 1 triangle"));
        // No normals given: computed from the winding (clockwise seen from -Z here, so they point to -Z).
        Assert.All(m.GetNormals(), n => Assert.True(Vector3.Distance(n, -Vector3.UnitZ) < 1e-5f, $"{n}"));
    }
}
