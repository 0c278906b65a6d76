using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class TransformTests
{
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
        child.SetParent(parent, true);
        Near(new Vector3(0, 0, 5), child.position);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
        var other = new GameObject("o").transform;
        other.localPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, false);
        Near(new Vector3(0, 0, 1), other.localPosition);
        Near(new Vector3(12, 0, 0), other.position); // 1 forward, scaled by 2, facing +X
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
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.forward);
        Near(Vector3.UnitY, t.up);
    }
}
