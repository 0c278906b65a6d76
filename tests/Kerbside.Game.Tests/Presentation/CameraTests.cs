/*
 * Tests three camera behaviours on small hand-built worlds, without the gameplay scene. The hood
 * camera turns with the steering flags on GamePlay and returns to centre, the tunnel camera sinks
 * or rises as it crosses tagged triggers, and the minimap camera hangs above the bus. The tests
 * set inputs or move objects, step the world, then read the result. Values such as rotation and
 * isEnter change at once, while the transforms may need many more frames to settle.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Presentation;

public class CameraTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Limits are ±30 degrees at 60 degrees per second, so one frame turns 1 degree. The fields are
    /// set before the first step, and the camera's local yaw of 20 becomes the heading it returns
    /// to.
    /// </summary>
    static (World w, GamePlay game, HoodCam hood) HoodRig()
    {
        var w = new World(1, PrefsStore.InMemory());
        var game = new GameObject("GamePlay").AddComponent<GamePlay>();
        var cam = new GameObject("Hood");
        cam.transform.localRotation = Quat.Euler(5, 20, 0);
        var hood = cam.AddComponent<HoodCam>();
        hood.speedOfRotation = 60; hood.YMinLimit = -30; hood.YMaxLimit = 30;
        w.Step(Frame);
        return (w, game, hood);
    }

    [Fact]
    public void Steering_turns_the_hood_camera_to_its_limit_and_letting_go_brings_it_back_to_centre_without_overshoot()
    {
        var (w, game, hood) = HoodRig();
        Assert.Equal(20f, hood.InitialRotation, 3);

        game.Left = true;
        // Two seconds of steering could turn 120 degrees, well past the limit of 30, so the range
        // below tests the stop and not the speed.
        for (int i = 0; i < 120; i++) w.Step(Frame);
        Assert.InRange(hood.rotation, -31f, -30f);          // at most one step past the limit
        game.Left = false;
        w.Step(0.5f);                                        // one big step back: 2 × 60 × 0.5 = 60 degrees
        // A return of 60 degrees from about -30 would end near +30 if it were not held at the
        // centre.
        Assert.Equal(0f, hood.rotation);

        game.Right = true;
        for (int i = 0; i < 120; i++) w.Step(Frame);
        Assert.InRange(hood.rotation, 30f, 31f);
        game.Right = false;
        for (int i = 0; i < 60; i++) w.Step(Frame);
        Assert.Equal(0f, hood.rotation);
        // The rotation value is already 0 here; the extra two seconds let the transform catch up
        // with it.
        for (int i = 0; i < 120; i++) w.Step(Frame);
        var yaw = hood.transform.localEulerAngles.Y;
        Assert.InRange(yaw, 19.9f, 20.1f);                   // the picture settles on the initial heading
        Assert.InRange(hood.transform.localEulerAngles.Z, -0.1f, 0.1f);
    }

    /// <summary>
    /// The return step is 2 × 60 / 60 = 2 degrees per frame, more than either start value, so
    /// without the snap the camera could swing from side to side around the centre.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0.9f)]
    public void A_turn_within_a_degree_of_centre_snaps_to_zero_at_once(float start)
    {
        var (w, _, hood) = HoodRig();
        hood.rotation = start;
        w.Step(Frame);
        Assert.Equal(0f, hood.rotation);
    }

    [Fact]
    public void Without_an_in_level_controller_the_hood_camera_stays_put()
    {
        var (w, game, hood) = HoodRig();
        hood.rotation = 12f;
        EngineObject.Destroy(game.gameObject);
        // The static reference is cleared as well as the object destroyed, so the camera finds no
        // controller at all. With one present and no steering, two frames would bring 12 down to
        // 8.
        GamePlay.instance = null;
        w.Step(Frame);
        w.Step(Frame);
        Assert.Equal(12f, hood.rotation);
    }

    [Fact]
    public void Each_tunnel_portal_crossing_flips_the_camera_between_sinking_and_rising()
    {
        var w = new World(1, PrefsStore.InMemory());
        // Portals cover x from -1 to 1 and from 19 to 21. The untagged box between them has the
        // same size, so the tag is the one thing that tells them apart.
        foreach (var x in new[] { 0f, 20f })
        {
            var portal = new GameObject("portal") { tag = TunnelCamSettings.TunnelTag };
            portal.transform.position = new Vector3(x, 0, 0);
            var t = portal.AddComponent<BoxCollider>();
            t.isTrigger = true; t.size = new Vector3(2, 4, 4);
        }
        var other = new GameObject("not a tunnel");
        other.transform.position = new Vector3(10, 0, 0);
        var o = other.AddComponent<BoxCollider>(); o.isTrigger = true; o.size = new Vector3(2, 4, 4);

        var rig = new GameObject("rig");
        rig.transform.position = new Vector3(-10, 0, 0);
        // The camera is a child of the rig, so driving moves the parent while the sinking shows in
        // the camera's own local height.
        var cam = new GameObject("cam", rig.transform);
        cam.AddComponent<Rigidbody>().isKinematic = true;
        cam.AddComponent<BoxCollider>().size = Vector3.One;
        var tunnel = cam.AddComponent<TunnelCamSettings>();
        w.Step(Frame);

        // Jumps straight to x and then steps ten frames, giving the physics time to report the
        // trigger contact.
        void DriveTo(float x) { rig.transform.position = new Vector3(x, 0, 0); for (int i = 0; i < 10; i++) w.Step(Frame); }

        DriveTo(0);                                          // entry portal
        Assert.True(tunnel.isEnter);
        Assert.Equal(-1.1f, tunnel.Y, 4);
        DriveTo(10);                                         // an untagged volume changes nothing
        Assert.True(tunnel.isEnter);
        for (int i = 0; i < 600; i++) w.Step(Frame);
        // After ten seconds the camera is within a centimetre of its target of -1.1 and has not
        // gone past it.
        Assert.InRange(cam.transform.localPosition.Y, -1.1f, -1.09f);
        DriveTo(20);                                         // exit portal
        Assert.False(tunnel.isEnter);
        for (int i = 0; i < 600; i++) w.Step(Frame);
        Assert.InRange(cam.transform.localPosition.Y, -0.01f, 0f);
        // The camera must leave the portal before it can enter it again; staying inside would not
        // count as another crossing.
        DriveTo(30);
        DriveTo(20);                                         // a third crossing: in again
        Assert.True(tunnel.isEnter);
        w.Step(Frame);
        Assert.True(cam.transform.localPosition.Y < 0f);
    }

    [Fact]
    public void The_minimap_camera_follows_the_bus_from_above_turned_with_its_heading_and_waits_for_a_bus()
    {
        var w = new World(1, PrefsStore.InMemory());
        var camGo = new GameObject("MinimapCamera");
        camGo.transform.position = new Vector3(1, 150, 2);
        var map = camGo.AddComponent<minimap>();
        w.Step(Frame);
        Assert.Null(map.Player_Bus);
        Assert.Equal(new Vector3(1, 150, 2), camGo.transform.position);

        var bus = new GameObject("bus") { tag = "Player" };
        bus.transform.SetPositionAndRotation(new Vector3(40, 0.5f, -7), Quat.Euler(0, 90, 0));
        w.Step(Frame);                                       // found this frame, moves from the next
        Assert.Same(bus.transform, map.Player_Bus);
        Assert.Equal(new Vector3(1, 150, 2), camGo.transform.position);
        w.Step(Frame);
        // X and Z come from the bus, while Y keeps the camera's own 150 and ignores the bus height
        // of 0.5.
        Assert.Equal(new Vector3(40, 150, -7), camGo.transform.position);
        var e = camGo.transform.eulerAngles;
        // Pitch 90 looks straight down and yaw 90 is the bus's heading. Roll goes through
        // DeltaAngle because 0 and 360 are the same angle.
        Assert.Equal(90f, e.X, 2); Assert.Equal(90f, e.Y, 2); Assert.Equal(0f, Mathf.DeltaAngle(0, e.Z), 2);
        // The top of the picture points along the bus's heading.
        Assert.True(Vector3.Distance(bus.transform.forward, camGo.transform.up) < 1e-3f);
    }
}
