/*
 * Checks that a RoadUser's Center and Forward are right at the first read after a move, with no
 * step in between. Each case moves the user by another route and turns it to face +X, then
 * compares both values with its Pose.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

public class RoadUserPoseTests
{
    /// <summary>Other cars read a road user's footprint many times a frame; whatever moves it (its own pose, a parent,
    /// a new parent, a new body) must show at the next read, not a frame later.</summary>
    [Theory]
    [InlineData("pose")]
    [InlineData("parent")]
    [InlineData("reparent")]
    [InlineData("body")]
    public void CentreAndForwardFollowEveryMove(string move)
    {
        using var f = new TrafficFixture();
        RoadUser user = null;
        Transform holder = null, other = null, spare = null;
        f.World.Build(() =>
        {
            holder = new GameObject("Holder").transform;
            other = new GameObject("Other").transform;
            other.position = new Vector3(40, 0, -10);
            other.rotation = Quat.Euler(0, 90, 0);
            spare = new GameObject("Spare body").transform;
            spare.position = new Vector3(-30, 0, 5);
            var go = new GameObject("User", holder);
            user = go.AddComponent<RoadUser>();
            user.CenterForward = 1.5f;
        });
        f.Step();
        // The centre lies 1.5 ahead of the origin along +Z. Reading it before the move also
        // matters: a value remembered from here would be stale afterwards and fail the checks
        // below.
        Assert.Equal(new Vector3(0, 0, 1.5f), user.Center);
        switch (move)
        {
            case "pose": user.transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quat.Euler(0, 90, 0)); break;
            case "parent": holder.SetPositionAndRotation(new Vector3(10, 0, 0), Quat.Euler(0, 90, 0)); break;
            // Passing false keeps the local pose, so the user takes over Other's place and turn
            // and its centre becomes (41.5, 0, -10).
            case "reparent": user.transform.SetParent(other, false); break;
            // The new body is moved after it is assigned, so the user has to follow its later
            // moves and not just its pose at the assignment.
            case "body": user.Body = spare; spare.rotation = Quat.Euler(0, 90, 0); spare.position = new Vector3(-40, 0, 5); break;
        }
        var pose = user.Pose;
        Assert.True(Vector3.Distance(pose.position + pose.forward * 1.5f, user.Center) < 1e-4f, $"centre {user.Center}, pose at {pose.position}");
        Assert.True(Vector3.Distance(pose.forward, user.Forward) < 1e-4f);
        // A yaw of 90 degrees turns +Z into +X, so every route ends with a forward X of 1.
        Assert.True(MathF.Abs(user.Forward.X - 1) < 1e-4f, $"forward {user.Forward}");
        Assert.NotEqual(new Vector3(0, 0, 1.5f), user.Center);
    }
}
