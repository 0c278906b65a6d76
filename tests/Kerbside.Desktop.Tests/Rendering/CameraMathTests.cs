/*
 * Pushes known world points through CameraMath's view, projection and frustum functions, and
 * through Camera's viewport mapping, and checks where they land. The matrices are composed as view
 * * projection, because System.Numerics multiplies row vectors from the left; the swapped order
 * would give a different transform. The direction and winding tests divide clip coordinates by W
 * themselves, then judge signs and areas in NDC with x right and y up. The last test goes through
 * a live Camera component and so needs a TestWorld; the others work on plain values.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>
/// The world is left-handed (+X right, +Y up, +Z forward) and GL is not: these pin down that the view mirrors it back,
/// so the picture is not flipped, and that front faces reach the rasteriser wound the way the renderer keeps them.
/// </summary>
public class CameraMathTests
{
    /// <summary>
    /// Projects one point and does the perspective divide. W is checked first because dividing by a
    /// negative W flips both signs, which would put a point behind the camera on the wrong side of
    /// the picture.
    /// </summary>
    static Vector2 Ndc(Vector3 world, Vector3 camPos, Quaternion camRot, bool ortho = false)
    {
        var view = CameraMath.View(camPos, camRot);
        var proj = ortho ? CameraMath.Orthographic(10, 16f / 9f, 0.3f, 500) : CameraMath.Perspective(60, 16f / 9f, 0.3f, 500);
        var clip = CameraMath.ToClip(world, view * proj);
        Assert.True(clip.W > 0, "point should be in front of the camera");
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// Each row has one non-zero expected component. For example, a yaw of 90 turns forward from +Z
    /// to +X and right from +X to -Z, so (10, 0, -2) lies ahead and to the right.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector2> Directions => new()
    {
        // name, camera Euler angles, world point (camera at the origin), expected NDC sign
        { "right of a camera looking along +Z", Vector3.Zero, new Vector3(2, 0, 10), new Vector2(1, 0) },
        { "above a camera looking along +Z", Vector3.Zero, new Vector3(0, 2, 10), new Vector2(0, 1) },
        { "-Z is right when looking along +X", new Vector3(0, 90, 0), new Vector3(10, 0, -2), new Vector2(1, 0) },
        { "+X is right when looking down", new Vector3(90, 0, 0), new Vector3(2, -10, 0), new Vector2(1, 0) },
        { "+Z is up on screen when looking down", new Vector3(90, 0, 0), new Vector3(0, -10, 2), new Vector2(0, 1) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void World_directions_land_on_the_expected_side_of_the_picture(string name, Vector3 euler, Vector3 point, Vector2 expected)
    {
        foreach (bool ortho in new[] { false, true })
        {
            var ndc = Ndc(point, Vector3.Zero, Quat.Euler(euler), ortho);
            // The non-zero axis is compared by sign alone, since its size depends on the
            // projection; the other axis must stay at the centre, which catches a rolled picture.
            if (expected.X != 0) Assert.True(Math.Sign(ndc.X) == Math.Sign(expected.X) && Math.Abs(ndc.Y) < 1e-4, $"{name}: {ndc}");
            if (expected.Y != 0) Assert.True(Math.Sign(ndc.Y) == Math.Sign(expected.Y) && Math.Abs(ndc.X) < 1e-4, $"{name}: {ndc}");
        }
    }

    [Fact]
    public void Points_at_the_clip_distances_map_to_the_depth_range_ends()
    {
        // Depth follows GL's range of -1 to 1, so z = 0.5 must give -1 and z = 200 must give 1
        // after the divide.
        var vp = CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Perspective(60, 1, 0.5f, 200);
        var near = CameraMath.ToClip(new Vector3(0, 0, 0.5f), vp);
        var far = CameraMath.ToClip(new Vector3(0, 0, 200), vp);
        Assert.Equal(-1, near.Z / near.W, 4);
        Assert.Equal(1, far.Z / far.W, 4);
    }

    // Signed area in NDC (x right, y up): negative means clockwise on screen.
    static float ScreenArea(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Faces_towards_the_camera_are_clockwise_on_screen_and_faces_away_counter_clockwise(PrimitiveType type)
    {
        // The renderer culls counter-clockwise triangles (GL "front" faces), so this is what keeps the outside visible.
        var mesh = type switch { PrimitiveType.Box => Mesh.Box, PrimitiveType.Sphere => Mesh.Sphere, PrimitiveType.Cylinder => Mesh.Cylinder, _ => Mesh.Capsule };
        // Off every axis, so a box shows three of its faces and hides the other three.
        var camPos = new Vector3(3, 4, -9);
        var camRot = Quat.LookRotation(-camPos);
        var vp = CameraMath.View(camPos, camRot) * CameraMath.Perspective(60, 1, 0.1f, 100);
        int towards = 0, away = 0;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // Positive when the camera is on the side the normal points to, measured from the
            // triangle's centroid.
            float facing = Vector3.Dot(normal, camPos - (a + b + c) / 3);
            // The normal is not unit length, so the limit scales with it: the triangle is skipped
            // when the camera lies within 1e-4 of its plane, where the sign of the projected area
            // is unreliable.
            if (MathF.Abs(facing) < 1e-4f * normal.Length()) continue;   // edge-on
            Vector2 P(Vector3 v) { var q = CameraMath.ToClip(v, vp); return new Vector2(q.X / q.W, q.Y / q.W); }
            float area = ScreenArea(P(a), P(b), P(c));
            if (facing > 0) { Assert.True(area < 0, $"triangle {i / 3} faces the camera but is counter-clockwise"); towards++; }
            else { Assert.True(area > 0, $"triangle {i / 3} faces away but is clockwise"); away++; }
        }
        // Without this the loop could pass having checked one side only, or nothing.
        Assert.True(towards > 0 && away > 0);
    }

    [Fact]
    public void The_frustum_keeps_boxes_in_view_and_drops_those_behind_or_beyond_the_far_plane()
    {
        var vp = CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Perspective(60, 1, 0.3f, 100);
        Span<Plane> planes = stackalloc Plane[6];
        CameraMath.FrustumPlanes(vp, planes);
        Assert.True(CameraMath.Intersects(planes, new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        // The box's centre is nearer than the 0.3 near plane, yet the box reaches past it and must
        // be kept.
        Assert.True(CameraMath.Intersects(planes, new Bounds(new Vector3(0, 0, 0), new Vector3(4, 4, 4))));  // around the eye
        Assert.False(CameraMath.Intersects(planes, new Bounds(new Vector3(0, 0, -20), Vector3.One)));
        Assert.False(CameraMath.Intersects(planes, new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        // At z = 20 the half-width of a 60 degree view is 20 * tan(30°), about 11.5, so a box at x
        // = 40 is well outside.
        Assert.False(CameraMath.Intersects(planes, new Bounds(new Vector3(40, 0, 20), Vector3.One)));
    }

    [Fact]
    public void A_camera_maps_world_points_to_viewport_and_back()
    {
        using var _ = new TestWorld();
        var go = new GameObject("cam");
        go.transform.SetPositionAndRotation(new Vector3(5, 2, -3), Quat.Euler(10, 30, 0));
        var cam = go.AddComponent<Camera>();
        var world = go.transform.position + go.transform.forward * 12 + go.transform.right * 2 + go.transform.up;
        var v = cam.WorldToViewportPoint(world);
        Assert.True(v.X > 0.5f && v.Y > 0.5f, $"{v}");       // the camera's right and up are the picture's
        // Z is the distance along the camera's forward axis, not a depth value, and
        // ViewportToWorldPoint needs it to get back to the same point.
        Assert.Equal(12, v.Z, 3);
        var back = cam.ViewportToWorldPoint(v);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");
    }
}
