/*
 * Checks the arithmetic that lighting and shadows rest on, using numbers only and no drawn
 * picture. The lamp tests build lights, pass them through LocalLights.Gather with a fixed view,
 * and read back the chosen arrays or the bit mask for a box. The shadow tests project points and
 * boxes through SunShadowMap.LightViewProj and check where they land, which texels they dirty, and
 * when cached scenery must be redrawn. The shadow tests share one slanting sun direction, so world
 * axes do not line up with the light's.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Rendering;

public class LookPassTests
{
    /// <summary>
    /// Intensity 2 and the uneven colour are chosen so that a missing multiplication or a swapped
    /// channel shows in the gathered colour.
    /// </summary>
    static Light Lamp(Vector3 at, LightType type = LightType.Point, float range = 10f)
    {
        var go = new GameObject("Lamp");
        go.transform.position = at;
        var l = go.AddComponent<Light>();
        l.type = type; l.range = range; l.intensity = 2f; l.color = new Color(1, 0.5f, 0.25f);
        return l;
    }

    /// <summary>
    /// The eye sits at the origin looking along +Z with a 60 degree view, so a lamp at z = 20 can
    /// be seen and one at z = -80 cannot.
    /// </summary>
    static Plane[] ViewAlongZ()
    {
        var planes = new Plane[6];
        var vp = CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Perspective(60, 1, 0.3f, 200);
        CameraMath.FrustumPlanes(vp, planes);
        return planes;
    }

    [Fact]
    public void The_lamps_in_view_nearest_the_eye_light_the_picture_up_to_the_quality_limit()
    {
        var world = new World(1);
        var lights = new List<Light>
        {
            Lamp(new Vector3(0, 5, 60)), Lamp(new Vector3(0, 5, 20)), Lamp(new Vector3(0, 5, -80)),   // the last is behind the eye
            Lamp(new Vector3(2, 5, 40)), Lamp(new Vector3(0, 5, 30)), Lamp(new Vector3(0, 5, 10), LightType.Directional),
        };
        var picked = new LocalLights();
        picked.Gather(lights, ViewAlongZ(), Vector3.Zero, 3, t => t.localToWorldMatrix);
        Assert.Equal(3, picked.Count);
        // Four point lamps are in view, at z = 20, 30, 40 and 60; the limit of 3 drops the
        // farthest. The directional light at z = 10 would come first if it counted as a lamp.
        Assert.Equal(new[] { 20f, 30f, 40f }, picked.Positions.Take(3).Select(p => p.Z));
        // W holds one over the range squared: range 10 gives 0.01.
        Assert.Equal(1f / 100f, picked.Positions[0].W, 5);
        // RGB is colour times intensity, 2 x (1, 0.5, 0.25). The -2 in W is below any possible
        // cosine, so it can't be mistaken for a real cone edge.
        Assert.Equal(new Vector4(2f, 1f, 0.5f, -2f), picked.Colors[0]);   // a point light has no cone
    }

    [Fact]
    public void A_spot_light_passes_the_cosine_of_its_cone_edge_and_where_it_points()
    {
        var world = new World(1);
        var spot = Lamp(new Vector3(0, 1, 5), LightType.Spot, 30f);
        spot.spotAngle = 60f;
        spot.transform.rotation = Quat.Euler(0, 90, 0);
        var picked = new LocalLights();
        picked.Gather(new List<Light> { spot }, ViewAlongZ(), Vector3.Zero, 8, t => t.localToWorldMatrix);
        Assert.Equal(1, picked.Count);
        // spotAngle is the full width of the cone, so the edge lies at half of it: 60 degrees
        // gives cos 30, about 0.866.
        Assert.Equal(MathF.Cos(30f * MathF.PI / 180f), picked.Colors[0].W, 4);
        // A quarter turn about Y takes the light's forward axis from +Z to +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, picked.Directions[0]) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(123.4f, -56.7f)]
    public void The_shadow_square_is_centred_on_the_focus_and_reaches_its_radius(float x, float z)
    {
        var toSun = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.3f));
        var focus = new Vector3(x, 0, z);
        var vp = SunShadowMap.LightViewProj(focus, toSun);
        var centre = CameraMath.ToClip(focus, vp);
        // Clip space runs from -1 to 1 across Size texels, so 2 / Size is one texel: the focus may
        // miss the exact middle by less than that.
        Assert.True(MathF.Abs(centre.X) < 2f / SunShadowMap.Size && MathF.Abs(centre.Y) < 2f / SunShadowMap.Size, centre.ToString());
        var edge = CameraMath.ToClip(focus + new Vector3(SunShadowMap.Radius * 0.9f, 0, 0), vp);
        // The slanting sun shortens a step along world X to about 0.91 of its length, and the
        // larger of the two map axes keeps at least 0.64 of it. At 2.5 radii that is still 1.6,
        // clearly outside, while 0.9 radii stays inside at about 0.82.
        var outside = CameraMath.ToClip(focus + new Vector3(SunShadowMap.Radius * 2.5f, 0, 0), vp);
        Assert.True(MathF.Max(MathF.Abs(edge.X), MathF.Abs(edge.Y)) < 1f);
        Assert.True(MathF.Max(MathF.Abs(outside.X), MathF.Abs(outside.Y)) > 1f);
        Assert.InRange(centre.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, 0, false)]     // drifting inside a step keeps the scenery's depth
    [InlineData(2.5f, 0f, 0f, 0, true)]      // across a step the square moves
    [InlineData(0f, -2.5f, 0f, 0, true)]
    [InlineData(0f, 0f, 0.01f, 0, true)]     // the sun turned
    [InlineData(0f, 0f, 0f, 1, true)]        // the scenery was merged again
    public void The_cached_scenery_shadow_is_redrawn_only_when_the_square_steps_the_sun_turns_or_the_scenery_changes(
        float dx, float dz, float sunTurn, int version, bool redrawn)
    {
        var toSun = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.3f));
        var focus = new Vector3(100.2f, 0, -37f);
        var cache = new StaticCasterCache();
        // A new cache is stale whatever it is asked. Asking also records the centre, sun and
        // version, so the same question straight afterwards gets false.
        Assert.True(cache.Stale(SunShadowMap.SnapCentre(focus), toSun, 0));
        Assert.False(cache.Stale(SunShadowMap.SnapCentre(focus), toSun, 0));

        // sunTurn is in radians; 0.01 is a little over half a degree, and even that must force a
        // redraw.
        var turned = Vector3.Normalize(Vector3.Transform(toSun, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sunTurn)));
        var moved = SunShadowMap.SnapCentre(focus + new Vector3(dx, 0, dz));
        Assert.Equal(redrawn, cache.Stale(moved, turned, version));
        Assert.False(cache.Stale(moved, turned, version));
    }

    [Theory]
    [InlineData(3f, 1f, -2f, 2.5f, 1.5f, 6f)]     // a bus near the middle
    [InlineData(-15f, 0.9f, 14f, 0.3f, 0.9f, 0.3f)] // a figure off to one side
    [InlineData(20f, 4f, 0f, 8f, 4f, 8f)]          // a box running off one side
    public void The_texels_a_moving_caster_dirties_hold_every_corner_of_its_box(float x, float y, float z, float ex, float ey, float ez)
    {
        var toSun = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.3f));
        var focus = new Vector3(100.2f, 0, -37f);
        var vp = SunShadowMap.LightViewProj(focus, toSun);
        // Bounds takes the full size, while ex, ey and ez are half sizes, hence the doubling.
        var box = new Bounds(focus + new Vector3(x, y, z), 2f * new Vector3(ex, ey, ez));
        var r = TexelRect.Covering(box, vp, SunShadowMap.Size);
        Assert.False(r.Empty);
        for (int i = 0; i < 8; i++)
        {
            // The low three bits of i choose the sign on x, y and z, which visits all eight
            // corners: i = 5 gives +ex, -ey, +ez.
            var corner = box.center + new Vector3((i & 1) == 0 ? -ex : ex, (i & 2) == 0 ? -ey : ey, (i & 4) == 0 ? -ez : ez);
            var c = CameraMath.ToClip(corner, vp);
            // Moves clip coordinates from -1..1 to texels 0..Size, so clip 0 lands at Size / 2.
            float tx = (c.X + 1f) * 0.5f * SunShadowMap.Size, ty = (c.Y + 1f) * 0.5f * SunShadowMap.Size;
            // Clamped to the map: a corner off it only has to lie beyond the rect's edge.
            Assert.True((tx >= r.X0 || r.X0 == 0) && (tx <= r.X1 || r.X1 == SunShadowMap.Size), $"x {tx} in {r}");
            Assert.True((ty >= r.Y0 || r.Y0 == 0) && (ty <= r.Y1 || r.Y1 == SunShadowMap.Size), $"y {ty} in {r}");
        }
        // Not the whole map for a small thing: the point of keeping the rect.
        if (ex < 3f) Assert.True((r.X1 - r.X0) * (r.Y1 - r.Y0) < SunShadowMap.Size * SunShadowMap.Size / 16);
    }

    [Fact]
    public void A_caster_off_the_map_dirties_nothing_and_the_union_keeps_both_rects()
    {
        var toSun = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.3f));
        var vp = SunShadowMap.LightViewProj(Vector3.Zero, toSun);
        Assert.True(TexelRect.Covering(new Bounds(new Vector3(400f, 1f, 0f), Vector3.One), vp, SunShadowMap.Size).Empty);
        var a = new TexelRect(10, 20, 30, 40);
        // An empty rect must leave the other unchanged. Plain minimums against default, which is
        // all zeros, would drag X0 and Y0 down to 0.
        Assert.Equal(a, a.Union(default));
        Assert.Equal(a, default(TexelRect).Union(a));
        // The union is the smallest rect around both, gap included: X from min(10, 5) to max(30,
        // 8), Y from min(20, 50) to max(40, 60).
        Assert.Equal(new TexelRect(5, 20, 30, 60), a.Union(new TexelRect(5, 50, 8, 60)));
    }

    [Theory]
    [InlineData(0f, 5f, 20f, true)]      // the lamp is in the box
    [InlineData(10.5f, 5f, 20f, true)]    // the box's near face 9.5 m off: inside the 10 m reach
    [InlineData(12f, 5f, 20f, false)]     // 11 m off: out of reach
    [InlineData(0f, 5f, 33f, false)]
    public void A_draw_gets_only_the_lamps_that_reach_its_box(float x, float y, float z, bool reached)
    {
        var world = new World(1);
        var lights = new List<Light> { Lamp(new Vector3(0, 5, 60)), Lamp(new Vector3(0, 5, 20)) };
        var picked = new LocalLights();
        picked.Gather(lights, ViewAlongZ(), Vector3.Zero, 8, t => t.localToWorldMatrix);
        // The list is nearest first: bit 0 is the lamp at z = 20, bit 1 the one at z = 60 (far from every box here).
        var box = new Bounds(new Vector3(x, y, z), new Vector3(2, 2, 2));
        // Touching returns a bit mask and measures to the box, not its centre. The box is 2 wide,
        // so at x = 12 its near face is 11 from the lamp, beyond the range of 10. At z = 33 the
        // near face is 12 away.
        Assert.Equal(reached ? 1 : 0, picked.Touching(box));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(20f, -20f, true)]
    [InlineData(70f, 0f, false)]     // beyond the square: the sun lights it in full, no lookups needed
    [InlineData(0f, -70f, false)]
    public void Shadow_lookups_are_left_out_of_draws_outside_the_shadow_square(float x, float z, bool inside)
    {
        var toSun = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.3f));
        var focus = new Vector3(100f, 0, -40f);
        // Matrices apply left to right here: project first, then halve and shift by 0.5, so clip
        // -1..1 becomes the 0..1 used for texture lookups. InShadowSquare has to read the matrix
        // in that form.
        var pass = new ScenePass
        {
            Shadows = true,
            ShadowMatrix = SunShadowMap.LightViewProj(focus, toSun) * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f),
        };
        var box = new Bounds(focus + new Vector3(x, 1, z), new Vector3(4, 2, 4));
        Assert.Equal(inside, pass.InShadowSquare(box));
        // With shadows off the answer is false for every box, including those inside the square.
        pass.Shadows = false;
        Assert.False(pass.InShadowSquare(box));
    }
}
