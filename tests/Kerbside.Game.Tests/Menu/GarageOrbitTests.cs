/*
 * Checks how the garage camera orbits, zooms, coasts, saves its angles and returns to its start
 * view. The earlier tests build a bare world with a pivot and one garageOrbit, write touches or
 * scroll straight into the input state and step it by fixed frames. The later ones load the menu
 * scene, open the garage and use pointer presses, so buttons, pages and the scene's own limits
 * take part. Scroll is set back to zero after the step that should see it, so that a zoom is not
 * repeated.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Menu;

public class GarageOrbitTests
{
    const float Frame = 1f / 60f;

    /// <summary>A camera on a pivot, orbiting with the component's defaults.</summary>
    static (World w, garageOrbit orbit) Rig(bool withTarget = true)
    {
        var w = new World();
        var pivot = new GameObject("pivot");
        var cam = new GameObject("cam", pivot.transform);
        var orbit = cam.AddComponent<garageOrbit>();
        if (withTarget) orbit.target = pivot.transform;
        return (w, orbit);
    }

    /// <summary>
    /// Replaces the touch list with identical fingers sharing one delta and phase, then steps once,
    /// so each call is one frame of dragging. The defaults give the single moving finger that the
    /// orbit accepts.
    /// </summary>
    static void Drag(World w, Vector2 delta, TouchPhase phase = TouchPhase.Moved, int fingers = 1)
    {
        w.InputState.Touches.Clear();
        for (int i = 0; i < fingers; i++) w.InputState.Touches.Add(new Touch { fingerId = i, deltaPosition = delta, phase = phase });
        w.Step(Frame);
    }

    /// <summary>
    /// Empties the touch list before stepping, so the frames run with no finger down and show only
    /// what the orbit does by itself.
    /// </summary>
    static void Release(World w, int frames = 1)
    {
        w.InputState.Touches.Clear();
        for (int i = 0; i < frames; i++) w.Step(Frame);
    }

    [Fact]
    public void The_camera_starts_at_yaw_zero_pitch_twenty_and_settles_ten_units_from_the_centre()
    {
        var (w, orbit) = Rig();
        // Starting at 14 makes the settling visible: after 180 frames, or 3 s, the camera must
        // still end 10 units out.
        orbit.distance = 14;
        for (int i = 0; i < 180; i++) w.Step(Frame);
        var expected = Quat.Euler(20, 0, 0);
        Assert.True(Quat.Angle(expected, orbit.transform.localRotation) < 0.01f);
        Assert.InRange(orbit.transform.localPosition.Length(), 9.99f, 10.01f);
        // The camera sits 10 units behind its own view direction: (0, 0, -10) pitched by 20
        // degrees is about (0, 3.42, -9.40), above the pivot and looking down at it.
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0, 0, -10), expected), orbit.transform.localPosition) < 0.02f);
    }

    [Fact]
    public void Pitch_is_clamped_to_its_limits_while_yaw_runs_free()
    {
        var (w, orbit) = Rig();
        // A negative y delta raises the pitch and a positive one lowers it, so the two loops run
        // into the upper limit of 80 and then the lower one of -20. Yaw has to pass 360, which
        // shows that it is not wrapped.
        for (int i = 0; i < 30; i++) Drag(w, new Vector2(600, -400));
        Assert.Equal(80f, orbit.rotationXAxis);
        Assert.True(orbit.rotationYAxis > 360f);
        for (int i = 0; i < 60; i++) Drag(w, new Vector2(0, 800));
        Assert.Equal(-20f, orbit.rotationXAxis);
    }

    [Fact]
    public void After_the_finger_lifts_the_camera_coasts_and_slows_down()
    {
        var (w, orbit) = Rig();
        w.Step(Frame);
        for (int i = 0; i < 5; i++) Drag(w, new Vector2(100, 0));
        float v0 = orbit.velocityX, yaw0 = orbit.rotationYAxis;
        // Half a second without a finger must still add more than 5 degrees of yaw while the speed
        // falls to half or less; ten more seconds bring it under 0.001.
        Release(w, 30);
        Assert.True(orbit.rotationYAxis > yaw0 + 5);
        Assert.InRange(orbit.velocityX, 0.001f, v0 * 0.5f);
        Release(w, 600);
        Assert.True(orbit.velocityX < 1e-3f);
    }

    [Theory]
    [InlineData(2, TouchPhase.Moved, false)]      // two fingers
    [InlineData(1, TouchPhase.Began, false)]      // not moving this frame
    [InlineData(1, TouchPhase.Ended, false)]
    [InlineData(1, TouchPhase.Moved, true)]       // the steering wheel widget holds the finger
    public void Only_one_moving_finger_that_is_not_on_the_wheel_drives_the_orbit(int fingers, TouchPhase phase, bool wheelHeld)
    {
        var (w, orbit) = Rig();
        w.Step(Frame);
        SteeringWheelInput.IsHeld = wheelHeld;
        for (int i = 0; i < 10; i++) Drag(w, new Vector2(100, 100), phase, fingers);
        // IsHeld is static and outlives the test, so it is cleared before the asserts; a failing
        // assert then cannot leave the wheel held for other tests.
        SteeringWheelInput.IsHeld = false;
        Assert.Equal(0f, orbit.velocityX);
        Assert.Equal(0f, orbit.rotationYAxis);
        Assert.Equal(20f, orbit.rotationXAxis);
    }

    [Fact]
    public void A_held_accelerate_input_of_a_level_keeps_the_drag_out()
    {
        var (w, orbit) = Rig();
        w.Step(Frame);
        garageOrbit.LevelAccelerateHeld = () => true;
        Drag(w, new Vector2(100, 0));
        Assert.Equal(0f, orbit.velocityX);
        // The same drag is sent again with only the delegate's answer changed, which proves that
        // the zero velocity above came from the held input and not from too small a drag.
        garageOrbit.LevelAccelerateHeld = () => false;
        Drag(w, new Vector2(100, 0));
        Assert.True(orbit.velocityX > 0);
    }

    [Fact]
    public void Without_a_target_the_camera_does_not_move_even_with_velocity()
    {
        var (w, orbit) = Rig(withTarget: false);
        orbit.transform.localPosition = new Vector3(1, 2, 3);
        orbit.velocityX = 5;
        for (int i = 0; i < 10; i++) Drag(w, new Vector2(100, 100));
        Assert.Equal(new Vector3(1, 2, 3), orbit.transform.localPosition);
        // The velocity is still exactly 5, so without a target even the damping is skipped, not
        // just the placement.
        Assert.Equal(5f, orbit.velocityX);
    }

    [Fact]
    public void The_mouse_wheel_moves_the_target_distance_between_six_and_twenty()
    {
        var (w, orbit) = Rig();
        w.Step(Frame);
        w.InputState.ScrollDelta = 2;
        w.Step(Frame);
        // Scroll is subtracted from the distance: 10 - 2 = 8. The next values, 8 - 50 and 6 + 50,
        // are cut to the limits of 6 and 20. The target changes within one step, while the camera
        // itself needs the later 300 frames to get there.
        Assert.Equal(8f, orbit.tDistance);
        w.InputState.ScrollDelta = 50;
        w.Step(Frame);
        Assert.Equal(6f, orbit.tDistance);
        w.InputState.ScrollDelta = -50;
        w.Step(Frame);
        Assert.Equal(20f, orbit.tDistance);
        w.InputState.ScrollDelta = 0;
        for (int i = 0; i < 300; i++) w.Step(Frame);
        Assert.InRange(orbit.transform.localPosition.Length(), 19.9f, 20.01f);
    }

    /// <summary>
    /// One turn is added or removed before clamping: -370 + 360 = -10 is in range, while -400 + 360
    /// = -40 is cut to -20. An angle of 100 needs no wrap and is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f)]
    [InlineData(370f, 10f)]
    [InlineData(100f, 80f)]
    [InlineData(-400f, -20f)]
    [InlineData(45f, 45f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float expected)
    {
        Assert.Equal(expected, garageOrbit.ClampAngle(angle, -20, 80));
    }

    [Fact]
    public void The_garage_camera_saves_its_angles_when_disabled_and_when_the_scene_changes()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Click("PlayButton");
        g.Run(0.8f);
        var orbit = g.Find("Garage_Cam").GetComponent<garageOrbit>();
        var at = new Vector2(640, 420);                 // over the bus, clear of the buttons
        PointerInput.Press(g.World, at);
        for (int i = 1; i <= 5; i++) PointerInput.Move(g.World, at + new Vector2(60 * i, 0));
        PointerInput.Release(g.World, at + new Vector2(300, 0));
        g.World.InputState.ScrollDelta = -3;
        g.Step();
        g.World.InputState.ScrollDelta = 0;
        // Disabling the camera object must write the angles at once, with no step in between. The
        // NaN defaults make a missing key fail the comparison, and 13 is the start distance of 10
        // plus the scroll of 3.
        g.Menu.Garage_Cam.SetActive(false);
        Assert.Equal(orbit.rotationYAxis, g.Prefs.GetFloat("rotationYAxis", float.NaN));
        Assert.Equal(orbit.rotationXAxis, g.Prefs.GetFloat("rotationXAxis", float.NaN));
        Assert.Equal(13f, g.Prefs.GetFloat("distance", float.NaN));
        Assert.True(orbit.rotationYAxis > 0);

        g.Menu.Garage_Cam.SetActive(true);
        Drag(g.World, new Vector2(200, 0));
        Release(g.World);
        // Yaw is read just before the load, after a further drag, so the stored value has to match
        // the view at the moment the scene is left.
        float yaw = orbit.rotationYAxis;
        g.Menu.LoadFreeRun(0);
        g.Step();
        Assert.Equal(SceneIndex.GameplayScene, g.Scene);
        Assert.Equal(yaw, g.Prefs.GetFloat("rotationYAxis", float.NaN));
    }

    /// <summary>The menu with the garage up and its camera in reach.</summary>
    static (GameHarness g, garageOrbit orbit) Garage()
    {
        var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Click("PlayButton");
        g.Run(0.8f);
        return (g, g.Find("Garage_Cam").GetComponent<garageOrbit>());
    }

    /// <summary>
    /// Positions are offsets from the start, not from the previous move: from (640, 430), six steps
    /// of (0, -60) end at (640, 70). The release repeats the last position, so it adds no movement
    /// of its own.
    /// </summary>
    static void PointerDrag(GameHarness g, Vector2 from, Vector2 step, int frames)
    {
        PointerInput.Press(g.World, from);
        for (int i = 1; i <= frames; i++) PointerInput.Move(g.World, from + step * i);
        PointerInput.Release(g.World, from + step * frames);
    }

    [Theory]
    [InlineData(0f, -60f)]      // straight down the screen: the camera climbs over the roof
    [InlineData(0f, 60f)]       // up: it would go under the floor
    [InlineData(80f, 40f)]
    [InlineData(-90f, -25f)]
    public void Under_any_drag_or_wheel_the_garage_camera_stays_within_its_limits_and_keeps_the_bus_ahead(float dx, float dy)
    {
        var (g, orbit) = Garage();
        // Deconstructing the tuple leaves the harness without an owner, so this declaration
        // disposes it when the test ends, also when an assert fails.
        using var _ = g;
        var at = new Vector2(640, 430);
        for (int round = 0; round < 4; round++)
        {
            PointerDrag(g, at, new Vector2(dx, dy), 6);
            // Even rounds zoom in and odd rounds zoom out, each far past the limits, so the checks
            // below run near both ends of the range while the camera is still coasting.
            g.World.InputState.ScrollDelta = round % 2 == 0 ? 40 : -40;
            g.Step();
            g.World.InputState.ScrollDelta = 0;
            for (int i = 0; i < 30; i++)
            {
                g.Step();
                Assert.InRange(orbit.rotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
                Assert.InRange(orbit.tDistance, orbit.minDistance, orbit.maxDistance);
                var cam = orbit.transform;
                var toCentre = Vector3.Normalize(cam.parent.position - cam.position);
                // A dot product above 0.99 allows the view to be about 8 degrees off the centre at
                // most.
                Assert.True(Vector3.Dot(cam.forward, toCentre) > 0.99f);                 // looking at the bus
                Assert.True(cam.position.Y > 0.5f, $"camera at {cam.position.Y} m");     // above the floor
            }
        }
        // The garage needs tighter limits than the component's defaults, which allow a pitch of
        // -20 to 80 and a distance down to 6.
        Assert.True(orbit.yMinLimit > 0 && orbit.yMaxLimit < 60, "never from under the floor, never straight down");
        Assert.True(orbit.minDistance >= 8f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_or_on_a_page_over_the_garage_does_not_turn_the_camera()
    {
        var (g, orbit) = Garage();
        using var _ = g;
        g.Run(0.5f);
        var next = PointerInput.CenterOf(g.World, g.Find("NextButton").GetComponent<Button>());
        // The pointer travels 480 to the left and 240 up from the button, yet the camera must stay
        // still: the place where the press began decides, not where the pointer goes.
        PointerDrag(g, next, new Vector2(-80, 40), 6);
        g.Run(0.2f);
        Assert.Equal(0f, orbit.rotationYAxis, 3);
        Assert.Equal(20f, orbit.rotationXAxis, 3);

        g.Click("GarageBackButton");                   // the title is up; the garage set and camera stay on behind it
        Assert.True(g.Active("Garage_Cam"));
        PointerDrag(g, new Vector2(640, 430), new Vector2(80, -40), 6);
        g.Run(0.2f);
        Assert.Equal(0f, orbit.rotationYAxis, 3);
    }

    [Fact]
    public void Changing_bus_eases_the_camera_back_to_its_start_view()
    {
        var (g, orbit) = Garage();
        using var _ = g;
        PointerDrag(g, new Vector2(640, 430), new Vector2(120, -30), 8);
        g.World.InputState.ScrollDelta = 5;
        g.Step();
        g.World.InputState.ScrollDelta = 0;
        g.Run(0.5f);
        Assert.True(orbit.rotationYAxis > 30);
        g.Click("NextButton");
        g.Run(0.15f);
        Assert.True(orbit.Returning);
        // Distance to the nearest whole turn, because yaw is not wrapped: 350 and 370 are both 10
        // degrees off the start view.
        static float OffStart(float yaw) => MathF.Abs(yaw - MathF.Round(yaw / 360f) * 360f);
        // Two samples 0.1 s apart tell easing from snapping: the first must still be more than a
        // degree off, the second closer.
        float halfway = OffStart(orbit.rotationYAxis);
        Assert.True(halfway > 1f);
        g.Run(0.1f);
        Assert.True(OffStart(orbit.rotationYAxis) < halfway);      // eased, not snapped
        g.Run(3f);
        Assert.False(orbit.Returning);
        Assert.Equal(0f, orbit.rotationYAxis % 360f, 2);
        Assert.Equal(20f, orbit.rotationXAxis, 2);
        Assert.Equal(10f, orbit.tDistance, 2);
    }
}
