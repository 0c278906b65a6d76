/*
 * Follows player input from the screen and the keyboard to the bus: control schemes, pedals,
 * indicators, lights, pause, doors and fuel. Some tests call the game object's methods directly,
 * others press real buttons or keys through the harness, which also proves the wiring. Button and
 * key state first reaches the game object, and the bus takes it over during a step, so most checks
 * on the bus come after one. The input mode and the moving flag are static and therefore shared
 * beyond a single level.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Level;

public class ControlsTests
{
    /// <summary>
    /// The columns are the index passed in, the index stored, the input mode, the enlarged button
    /// and the visible group. Button order differs from scheme order: scheme 0 enlarges button 1
    /// and scheme 1 enlarges button 0. An index beyond the last scheme, such as 7, falls back to
    /// tilt and is stored as 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, VehicleInputMode.Buttons, 1, "PaddleControls")]
    [InlineData(1, 1, VehicleInputMode.SteeringWheel, 0, "SteeringControls")]
    [InlineData(2, 2, VehicleInputMode.Tilt, 2, "TiltControls")]
    [InlineData(7, 2, VehicleInputMode.Tilt, 2, "TiltControls")]
    public void A_scheme_index_selects_the_input_mode_stores_the_scheme_and_enlarges_its_button(int index, int stored, VehicleInputMode input, int enlarged, string shown)
    {
        using var h = new LevelHarness(GameMode.Parking);
        h.Game.ChangeControls(index);
        Assert.Equal(stored, h.Prefs.GetInt("ControlIndex", -1));
        Assert.Equal(input, VehicleSettings.InputMode);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == enlarged ? new Vector3(1.1f) : Vector3.One, h.Game.Control_buttons_UI[i].transform.localScale);
        foreach (var group in new[] { "PaddleControls", "SteeringControls", "TiltControls" })
            Assert.Equal(group == shown, h.Active(group));
    }

    [Fact]
    public void The_stored_scheme_applies_on_the_first_frame_and_the_scheme_buttons_switch_it()
    {
        // The seed is in the preferences before the level starts, so no call to ChangeControls is
        // needed here.
        using var h = new LevelHarness(GameMode.Parking, seed: s => s.SetInt("ControlIndex", 1));
        Assert.Equal(VehicleInputMode.SteeringWheel, VehicleSettings.InputMode);
        h.Click("TiltSchemeButton");
        Assert.Equal(2, h.Prefs.GetInt("ControlIndex", -1));
        h.Click("PaddleSchemeButton");
        Assert.Equal(VehicleInputMode.Buttons, VehicleSettings.InputMode);
        Assert.True(h.Active("LeftButton"));
    }

    [Fact]
    public void Held_pedal_and_steering_buttons_reach_the_bus_and_let_go_on_release()
    {
        using var h = new LevelHarness(GameMode.Parking);
        h.Game.ChangeControls(0);
        var gas = h.G.Find("AccelerateButton").GetComponent<Button>();
        PointerInput.Press(h.World, PointerInput.CenterOf(h.World, gas));
        PointerInput.Hold(h.World, 150); // a bus pulls away gently; give it a moment
        Assert.True(h.Game.Accelerate);
        Assert.True(h.Bus.Vehicle.uiThrottle);
        Assert.True(h.Bus.Vehicle.Speed > 5f);
        Assert.True(Kerbside.Game.Level.GamePlay.ismoving);
        PointerInput.Release(h.World, PointerInput.CenterOf(h.World, gas));
        // The bus copies the pedal state during a step. The game object's own flag changes with
        // the release itself, as the check on Left below shows without a step.
        h.Step();
        Assert.False(h.Game.Accelerate);
        Assert.False(h.Bus.Vehicle.uiThrottle);

        var left = h.G.Find("LeftButton").GetComponent<Button>();
        PointerInput.Press(h.World, PointerInput.CenterOf(h.World, left));
        h.Step();
        Assert.True(h.Game.Left && h.Bus.Vehicle.uiLeft);
        PointerInput.Release(h.World, PointerInput.CenterOf(h.World, left));
        Assert.False(h.Game.Left);
    }

    [Fact]
    public void Indicators_are_exclusive_and_their_sound_follows_the_one_that_is_on()
    {
        using var h = new LevelHarness(GameMode.Parking, audio: true);
        var gp = h.Game;
        gp.ToggleLeftIndicator();
        Assert.True(gp.IsLeftIndicator);
        Assert.True(h.Audio.IndicatorSound.isPlaying && h.Audio.isIndicatorSoundOn);
        gp.ToggleLeftIndicator();
        Assert.False(gp.IsLeftIndicator);
        Assert.False(h.Audio.IndicatorSound.isPlaying || h.Audio.isIndicatorSoundOn);

        // With left on, switching right on must clear left but keep the shared sound going; the
        // double indicator then clears both.
        gp.ToggleLeftIndicator();
        gp.ToggleRightIndicator();
        Assert.False(gp.IsLeftIndicator);
        Assert.True(gp.IsRightIndicator);
        Assert.True(h.Audio.isIndicatorSoundOn);
        gp.ToggleDoubleIndicator();
        Assert.False(gp.IsLeftIndicator || gp.IsRightIndicator);
        Assert.True(gp.IsDoubleIndicator);
        h.Click("DoubleIndicatorButton");
        Assert.False(gp.IsDoubleIndicator);
        Assert.False(h.Audio.IndicatorSound.isPlaying);
    }

    /// <summary>
    /// Sends one key edge. BeginFrame goes first so that the press or release belongs to the frame
    /// the step reads; a key stays in Held until it is sent again with down set to false.
    /// </summary>
    static void Key(LevelHarness h, KeyCode k, bool down)
    {
        var s = h.World.InputState;
        s.BeginFrame();
        if (down) { s.Held.Add(k); s.Pressed.Add(k); } else { s.Held.Remove(k); s.Released.Add(k); }
        h.Step();
    }

    [Fact]
    public void Keyboard_shortcuts_work_the_horn_indicators_lights_and_pause()
    {
        using var h = new LevelHarness(GameMode.Parking, audio: true);
        var gp = h.Game;
        Key(h, KeyCode.H, true);
        Assert.True(h.Audio.HornSound.isPlaying);
        Key(h, KeyCode.H, false);
        Assert.False(h.Audio.HornSound.isPlaying);
        // The press and the release go in separate steps, and the indicator stays on after the
        // release because the key toggles it.
        Key(h, KeyCode.Q, true); Key(h, KeyCode.Q, false);
        Assert.True(gp.IsLeftIndicator);
        Key(h, KeyCode.E, true); Key(h, KeyCode.E, false);
        Assert.True(gp.IsRightIndicator && !gp.IsLeftIndicator);

        Assert.False(h.Bus.HeadLightsOn);
        Key(h, KeyCode.L, true); Key(h, KeyCode.L, false);
        Assert.True(gp.isHeadLights);
        Assert.True(h.Bus.HeadLightsOn);

        Key(h, KeyCode.Escape, true); Key(h, KeyCode.Escape, false);
        h.Run(0.2f);
        Assert.True(gp.IsPaused);
        Key(h, KeyCode.Escape, true); Key(h, KeyCode.Escape, false);
        Assert.False(gp.IsPaused);
        // The time scale is static, so a resume that left it at zero would freeze everything that
        // runs on scaled time.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_door_button_toggles_the_doors_outside_a_stop_and_does_nothing_while_one_is_served()
    {
        using var h = new LevelHarness(GameMode.Parking);
        var bus = h.Bus;
        h.Click("DoorButton");
        Assert.True(bus.DoorsOpen);
        // Open doors make the body kinematic, so physics cannot move the bus until they close.
        Assert.True(bus.r_body.isKinematic);
        Assert.Equal("opendoor1", bus.DoorAnimator.CurrentState);
        h.Click("DoorButton");
        Assert.False(bus.DoorsOpen);
        Assert.False(bus.r_body.isKinematic);
        Assert.Equal("closedoor1", bus.DoorAnimator.CurrentState);

        bus.OpenDoors();
        // The pick-up camera marks a stop as being served. If the door call still toggled in that
        // state, the doors would close and the body would be freed.
        h.Game.EnablePickCam();
        h.Game.OpenDoors();
        Assert.True(bus.DoorsOpen);
        Assert.True(bus.r_body.isKinematic);
    }

    [Fact]
    public void Fuel_drains_while_the_bus_moves_stops_at_empty_and_fills_to_full_in_four_seconds()
    {
        using var h = new LevelHarness(GameMode.Parking, audio: true);
        var gp = h.Game;
        var fuel = gp.FuelBar;
        Assert.Equal(100f, fuel.value);
        h.Run(1f);
        Assert.Equal(100f, fuel.value);   // standing still burns nothing

        Kerbside.Game.Level.GamePlay.ismoving = true;
        float before = fuel.value;
        h.Bus.Vehicle.enabled = false;     // keep the flag as set for the measurement
        h.Run(10f);
        // The drain is 0.45 a second, so ten seconds take 4.5 and leave about 95.5; the tolerance
        // covers the frames at either end.
        Assert.InRange(before - fuel.value, 0.45f * 10f - 0.05f, 0.45f * 10f + 0.05f);
        // At 0.45 a second this lasts less than a quarter of a second, so the rest of the run
        // proves that the bar stops at zero.
        fuel.value = 0.1f;
        h.Run(1f);
        Assert.Equal(0f, fuel.value);

        // The flag was set by hand and the vehicle is disabled, so it has to be cleared by hand
        // before filling.
        Kerbside.Game.Level.GamePlay.ismoving = false;
        fuel.value = 20f;
        gp.ActivateFuelWindow();
        Assert.True(h.Audio.GasFill.isPlaying);
        Assert.True(h.Bus.isBusSit);
        h.Run(2f);
        // Filling from 20 to 100 in four seconds adds 20 a second, so two seconds reach about 60.
        Assert.InRange(fuel.value, 55f, 65f);
        h.Run(2.1f);
        Assert.Equal(100f, fuel.value);
        Assert.False(h.Audio.GasFill.isPlaying);
    }
}
