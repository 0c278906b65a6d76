/*
 * Checks the transform hierarchy through its public properties: axis directions, Euler conversion,
 * reparenting, look rotation, chained writes and the change flag. A test that needs objects
 * creates a World first and then builds GameObjects, whose constructor is given no world. Vector
 * results mostly go through Near, which allows for rounding, while the last part of the chain test
 * compares exactly.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie less than eps apart. A NaN coordinate makes the comparison false,
    /// so a broken pose fails here too.
    /// </summary>
    static void Near(Vector3 a, Vector3 b, float eps = 1e-4f) => Assert.True(Vector3.Distance(a, b) < eps, $"{a} vs {b}");

    [Fact]
    public void Axes_follow_the_engine_convention()
    {
        var w = new World();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0); // a right turn from +Z faces +X
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        Near(Vector3.UnitY, t.up);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 5)]
    [InlineData(80, 45, 0)]
    public void Euler_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares rotations, not angle triples, because different triples can describe the same
        // rotation.
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Parenting_keeps_or_resets_the_world_pose()
    {
        var w = new World();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(0, 0, 5);
        // Keeping the world pose means new local numbers: the offset (-10, 0, 5), turned back by
        // 90° and halved, gives (-2.5, 0, -5).
        child.SetParent(parent, true);
        Near(new Vector3(0, 0, 5), child.position);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
        var other = new GameObject("o").transform;
        other.localPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, false);
        Near(new Vector3(0, 0, 1), other.localPosition);
        Near(new Vector3(12, 0, 0), other.position); // 1 forward, scaled by 2, facing +X
        // Reads and writes the world position after the children are attached, so a child that
        // kept an old world pose would fail the next check.
        parent.position += new Vector3(0, 5, 0);
        Near(new Vector3(12, 5, 0), other.position);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var w = new World();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));
        // The target lies (3, 0, 4) away, a length of 5, so forward is (0.6, 0, 0.8). With equal
        // heights the up axis stays vertical.
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.forward);
        Near(Vector3.UnitY, t.up);
    }

    [Fact]
    public void A_chain_written_many_times_without_being_read_ends_at_the_last_pose()
    {
        var w = new World();
        var a = new GameObject("a").transform;
        var b = new GameObject("b", a).transform;
        var c = new GameObject("c", b).transform;
        c.localPosition = new Vector3(0, 0, 1);
        // This read matters: it makes c work out its world pose once, so the writes below have an
        // old result to outdate.
        Near(new Vector3(0, 0, 1), c.position);
        a.position = new Vector3(5, 0, 0);           // c is stale now, and stays stale below b's writes
        b.localScale = new Vector3(3, 3, 3);
        a.SetPositionAndRotation(new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
        b.localPosition = new Vector3(0, 1, 0);
        Near(new Vector3(4, 3, 3), c.position);       // 1 forward (+X after the turn), scaled by 3
        Near(Vector3.UnitX, c.forward);
        Near(new Vector3(0, 0, 1), c.InverseTransformPoint(new Vector3(7, 3, 3))); // one local unit is 3 m

        // The pose and rotation set together equal the two set one after the other.
        var d = new GameObject("d", c).transform;
        var e = new GameObject("e", c).transform;
        d.SetPositionAndRotation(new Vector3(7, 1, -2), Quat.Euler(10, 20, 30));
        e.position = new Vector3(7, 1, -2);
        e.rotation = Quat.Euler(10, 20, 30);
        // Exact equality, without Near: both routes must give the same numbers under a parent that
        // is turned and scaled.
        Assert.Equal(e.localPosition, d.localPosition);
        Assert.Equal(e.localRotation, d.localRotation);
    }

    [Fact]
    public void HasChanged_is_set_by_any_write_above_and_cleared_only_where_asked()
    {
        var w = new World();
        var a = new GameObject("a").transform;
        var b = new GameObject("b", a).transform;
        var other = new GameObject("other").transform;
        Assert.True(b.hasChanged);
        // A new object starts out flagged, so the flags are cleared first; otherwise the checks
        // below would pass without any write.
        a.hasChanged = false; b.hasChanged = false; other.hasChanged = false;
        Assert.False(a.hasChanged);
        a.position = Vector3.One;
        Assert.True(a.hasChanged);
        Assert.True(b.hasChanged);
        b.hasChanged = false;
        Assert.False(b.hasChanged);
        Assert.True(a.hasChanged);
        // Reparenting flags the object that moves, not its new parent.
        b.SetParent(other);
        Assert.True(b.hasChanged);
        Assert.False(other.hasChanged);
        other.hasChanged = true;
        Assert.True(other.hasChanged);
    }
}
