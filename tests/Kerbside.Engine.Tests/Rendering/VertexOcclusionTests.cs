/*
 * Checks how much sky VertexOcclusion reports at a point with a given normal, from 1 in the open
 * down to lower values near large boxes, and how MeshBaking stores the result in vertices. Street
 * builds the grid that the tests share: a tall block, a shed, and two boxes that must have no
 * effect. Most checks compare places or use wide ranges, since the values are estimates.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Rendering;

public class VertexOcclusionTests
{
    // A 20 m cube standing on the ground at the origin, and a 4 m shed against its east wall.
    static VertexOcclusion Street()
    {
        var ao = new VertexOcclusion();
        ao.Build(new[]
        {
            Bounds.FromMinMax(new Vector3(-10, 0, -10), new Vector3(10, 20, 10)),
            Bounds.FromMinMax(new Vector3(10, 0, -3), new Vector3(14, 4, 3)),
            Bounds.FromMinMax(new Vector3(-500, -1, -500), new Vector3(500, 0, 500)),   // the ground slab: flat, ignored
            Bounds.FromMinMax(new Vector3(-20, 0, 20), new Vector3(-19.9f, 6, 20.1f)),  // a lamp post: too thin to count
        });
        return ao;
    }

    [Fact]
    public void Ground_at_the_foot_of_a_wall_is_darker_than_open_ground_and_open_ground_sees_the_whole_sky()
    {
        var ao = Street();
        // The block's south wall is at z = -10, so this point is 20 cm in front of it, while the
        // next is 30 m away and must come out as 1 to three decimals.
        float foot = ao.Openness(new Vector3(0, 0, -10.2f), Vector3.UnitY);
        float open = ao.Openness(new Vector3(0, 0, -40f), Vector3.UnitY);
        Assert.Equal(1f, open, 3);
        Assert.InRange(foot, 0.4f, 0.9f);
    }

    [Fact]
    public void A_wall_is_darker_at_its_foot_and_in_the_corner_with_the_shed_than_up_high()
    {
        var ao = Street();
        var south = -Vector3.UnitZ;
        float high = ao.Openness(new Vector3(0, 18, -10), south);
        float foot = ao.Openness(new Vector3(0, 0.1f, -10), south);
        float corner = ao.Openness(new Vector3(10, 2, -3.05f), south);   // east end of the south wall, where the shed meets it
        Assert.True(foot < high - 0.15f, $"foot {foot}, high {high}");
        Assert.True(corner < foot + 0.05f, $"corner {corner}, foot {foot}");
    }

    [Fact]
    public void The_shed_roof_beside_the_tall_block_is_shaded_and_thin_posts_and_flat_slabs_shade_nothing()
    {
        var ao = Street();
        // On the shed's roof, 30 cm from a wall that rises another 16 m.
        Assert.True(ao.Openness(new Vector3(10.3f, 4, 0), Vector3.UnitY) < 0.85f);
        Assert.Equal(1f, ao.Openness(new Vector3(-19.5f, 0, 20.05f), Vector3.UnitY), 3);
    }

    [Fact]
    public void Merged_scenery_carries_the_occlusion_in_the_top_byte_of_its_emission()
    {
        var world = new World(1);
        var ao = Street();
        var vertices = new List<RenderVertex>(); var triangles = new List<int>();
        // Scale comes first and the move second, so the box is flattened to a hundredth of its
        // height and then placed on the ground, its centre 60 cm in front of the wall.
        var near = Matrix4x4.CreateScale(1, 0.01f, 1) * Matrix4x4.CreateTranslation(0, 0, -10.6f);
        MeshBaking.AppendBaked(Mesh.Box, near, new Material("m", Color.white) { emission = new Color(0.5f, 0, 0) }, vertices, triangles, ao);
        // Appended to the same lists without a grid, so the first n vertices carry occlusion and
        // the rest do not.
        MeshBaking.AppendBaked(Mesh.Box, near, new Material("m", Color.white), vertices, triangles);
        int n = Mesh.Box.VertexCount;
        Assert.Contains(vertices.Take(n), v => v.Emission >> 24 > 20);
        // Red is in the lowest byte: 0.5 of 255 is 127.5, stored as 128.
        Assert.All(vertices.Take(n), v => Assert.Equal(128u, v.Emission & 0xFF));   // the glow itself is untouched
        Assert.All(vertices.Skip(n), v => Assert.Equal(0u, v.Emission >> 24));      // no grid: open sky
    }
}
