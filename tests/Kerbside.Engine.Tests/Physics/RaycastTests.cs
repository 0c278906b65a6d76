/*
 * Checks what rays and box queries report: the nearest hit and its data, layer masks, trigger
 * settings, starting inside a collider, overlaps and objects moved since the last step. Most tests
 * start from Lane, which sets three boxes in a row along +Z so that the expected distances are
 * simple. The queries are static calls that take no world, so the World is created before the
 * objects and queries that rely on it.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class RaycastTests
{
    static readonly Vector3 Origin = new(0, 1, 0);

    /// <summary>Along +Z from (0,1,0): a box whose near face is at z=5, a body at z=10 and a wall at z=20.</summary>
    static (World w, GameObject near, GameObject body, GameObject wall) Lane()
    {
        var w = new World();
        var near = Kit.Box("Near", new Vector3(0, 1, 6), new Vector3(2, 2, 2));
        var body = Kit.Box("Body", new Vector3(0, 1, 11), new Vector3(2, 2, 2));
        // Gives the middle box a rigidbody while the other two stay scenery, so tests can tell the
        // two kinds of hit apart. Kinematic keeps it in place when the world steps.
        body.Body(kinematic: true);
        var wall = Kit.Box("Wall", new Vector3(0, 1, 21), new Vector3(10, 10, 2));
        return (w, near, body, wall);
    }

    [Fact]
    public void The_first_hit_gives_collider_point_normal_distance_and_body()
    {
        var (_, near, body, _) = Lane();
        Assert.True(Physics.Raycast(Origin, new Vector3(0, 0, 3), out var hit)); // direction need not be unit length
        Assert.Same(near.GetComponent<BoxCollider>(), hit.collider);
        // Still 5 although the direction has length 3: distance is in metres, not in multiples of
        // the direction.
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(5f, hit.point.Z, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // Scenery has no body, so the hit carries null and callers must expect that.
        Assert.Null(hit.rigidbody);

        near.SetActive(false);
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit));
        Assert.Same(body.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Same(body.transform, hit.transform);
        // The body's near face is at 10, so a ray of 9.9 stops just short of it.
        Assert.False(Physics.Raycast(Origin, Vector3.UnitZ, 9.9f));
        Assert.False(Physics.Raycast(Origin, -Vector3.UnitZ));
    }

    [Fact]
    public void The_layer_mask_skips_layers_and_the_default_mask_skips_layer_2()
    {
        var (_, near, body, wall) = Lane();
        near.layer = 2;
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out var hit));
        Assert.Equal("Body", hit.collider.name);
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit, 100, Physics.AllLayers));
        Assert.Equal("Near", hit.collider.name);
        wall.layer = 9;
        // The mask has one bit per layer. 1 << 9 selects layer 9 alone, so the ray passes the two
        // nearer boxes and hits the wall.
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit, 100, 1 << 9));
        Assert.Equal("Wall", hit.collider.name);
    }

    [Theory]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "Near")]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "Zone")]
    [InlineData(false, QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "Near")]
    public void Triggers_are_hit_only_when_the_project_setting_or_the_call_says_so(bool global, QueryTriggerInteraction q, string expected)
    {
        Lane();
        // Its near face is at z = 2.5, in front of Near at 5, so the name of the hit tells whether
        // triggers counted.
        Kit.Box("Zone", new Vector3(0, 1, 3), new Vector3(4, 4, 1), trigger: true);
        // Runs before the write below, so it also fails if a setting made by an earlier row
        // carries over into this one.
        Assert.False(Physics.queriesHitTriggers); // the game's default: sensors see through zones
        Physics.queriesHitTriggers = global;
        // A value given in the call overrides the global setting; UseGlobal defers to it.
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out var hit, 100, Physics.DefaultRaycastLayers, q));
        Assert.Equal(expected, hit.collider.name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_ignores_it()
    {
        var (_, near, _, _) = Lane();
        // Starts at the centre of Near, which spans z from 5 to 7. The next face is the body's at
        // 10, hence the distance of 4.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 6), Vector3.UnitZ, out var hit));
        Assert.Equal("Body", hit.collider.name);
        Assert.Equal(4f, hit.distance, 3);
    }

    [Fact]
    public void Moved_scenery_and_teleported_bodies_are_seen_at_once()
    {
        var (w, near, body, _) = Lane();
        // Lets physics take in the old places first, so the queries below would show them if a
        // later move were missed.
        w.FixedStep();
        near.transform.position = new Vector3(30, 1, 6);                  // scenery moved aside this frame
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out var hit));
        Assert.Equal("Body", hit.collider.name);
        body.transform.position = new Vector3(0, 1, 3);                   // body moved closer
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit));
        Assert.Equal("Body", hit.collider.name);
        // Centre at 3 minus half the depth of 2 puts the face at 2.
        Assert.Equal(2f, hit.distance, 3);
        near.transform.SetParent(body.transform, false);                  // scenery becomes part of the body
        // Relative to the body at z = 3 this gives a centre of 1.5, so Near spans 0.5 to 2.5 and
        // lies in front of the body's own face at 2.
        near.transform.localPosition = new Vector3(0, 0, -1.5f);
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit));
        Assert.Equal("Near", hit.collider.name);
        // Near has no Rigidbody itself; as a child it now reports the one on its parent.
        Assert.Same(body.GetComponent<Rigidbody>(), hit.rigidbody);
    }

    [Fact]
    public void CheckBox_and_OverlapBox_find_what_overlaps()
    {
        var (_, near, body, _) = Lane();
        var found = new List<Collider>();
        // The second argument is half the size: this box spans z from 6.5 to 10.5, overlapping
        // Near, which ends at 7, and Body, which begins at 10.
        Assert.Equal(2, Physics.OverlapBox(new Vector3(0, 1, 8.5f), new Vector3(0.5f, 0.5f, 2f), found));
        Assert.Contains(near.GetComponent<BoxCollider>(), found);
        Assert.Contains(body.GetComponent<BoxCollider>(), found);
        // Here z runs from 8.1 to 8.9, inside the gap between the two boxes.
        Assert.False(Physics.CheckBox(new Vector3(0, 1, 8.5f), new Vector3(0.5f, 0.5f, 0.4f)));
        // Turned 45° about Y, its corner reaches the near box; square on, it does not.
        Assert.True(Physics.CheckBox(new Vector3(0, 1, 4.3f), new Vector3(0.5f, 0.5f, 0.5f), Quat.Euler(0, 45, 0)));
        // Square on it ends at 4.3 + 0.5 = 4.8, short of the face at 5. Turned, the half diagonal
        // of 0.707 brings a corner to 5.007.
        Assert.False(Physics.CheckBox(new Vector3(0, 1, 4.3f), new Vector3(0.5f, 0.5f, 0.5f)));
    }

    [Fact]
    public void Colliders_deep_under_moved_objects_follow_every_move_also_when_nothing_read_them_between()
    {
        var w = new World();
        var root = new GameObject("Root").transform;
        var mid = new GameObject("Mid", root).transform;
        var plain = new GameObject("Plain", root).transform;   // a branch without colliders
        new GameObject("Leaf", plain);
        var box = Kit.Box("Deep", Vector3.Zero, new Vector3(2, 2, 2));
        // Keeps the local pose, so the box sits exactly at its parent and takes over every move
        // above it.
        box.transform.SetParent(mid, false);
        // Gives physics a first pose to remember, which the later writes must replace. There is no
        // ground here, so a hit can only be this box.
        w.FixedStep();
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Deep", hit.collider.name);

        for (int i = 1; i <= 3; i++) root.position = new Vector3(10 * i, 0, 0); // written three times, read never
        mid.localPosition = new Vector3(0, 0, 4);
        // The old place must be empty: the box is now centred at (30, 0, 4), from root's last
        // write plus mid's offset.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        Assert.True(Physics.Raycast(new Vector3(30, 5, 4), -Vector3.UnitY, out hit, 10));
        Assert.Equal("Deep", hit.collider.name);

        // Moved under another parent that was written and not read since.
        var other = new GameObject("Other").transform;
        other.position = new Vector3(-50, 0, 0);
        box.transform.SetParent(other, false);
        // Written after the box was attached, so the new parent must pass its moves on; the box
        // ends at x = -60, not -50.
        other.position = new Vector3(-60, 0, 0);
        root.position = Vector3.Zero;
        Assert.True(Physics.Raycast(new Vector3(-60, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Equal("Deep", hit.collider.name);
        // With root back at zero, mid stands at (0, 0, 4). A box that still followed its former
        // parent would be hit here.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 4), -Vector3.UnitY, 10));
    }
}
