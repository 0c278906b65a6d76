/*
 * Drives the hood view as a player would, through the on-screen camera button and the keyboard, in
 * a free-run level. The first test clicks into the view, steers with a key and clicks out again;
 * the second follows the sound, where the cabin pair (EngineInternalSound, InternalAmbient) and
 * the outside pair (EngineSound, Ambient) must not play together.
 */
using Kerbside.Engine;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Presentation;

public class HoodViewTests
{
    /// <summary>
    /// Held keeps the key down through later Run calls until it is removed, while Pressed and
    /// Released are set for a single step, with BeginFrame before and after it to separate that
    /// frame from its neighbours.
    /// </summary>
    static void Hold(LevelHarness h, KeyCode k, bool down)
    {
        var s = h.World.InputState;
        s.BeginFrame();
        if (down) { s.Held.Add(k); s.Pressed.Add(k); } else { s.Held.Remove(k); s.Released.Add(k); }
        h.Step();
        s.BeginFrame();
    }

    [Fact]
    public void The_camera_button_cycles_the_views_and_the_hood_camera_turns_with_the_keyboard_too()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        h.Run(0.5f);
        var views = EngineObject.FindObjectOfType<CameraViews>();
        h.Click("CameraButton");
        Assert.True(views.HoodView);
        var hood = views.HoodCamera.GetComponent<HoodCam>();
        Hold(h, KeyCode.D, true);
        h.Run(0.6f);
        Assert.True(hood.rotation > 5f, $"rotation {hood.rotation}");
        Hold(h, KeyCode.D, false);
        // Long enough for the camera to return fully, so the exact zero below is reached and not
        // just approached.
        h.Run(1.5f);
        Assert.Equal(0f, hood.rotation);
        h.Click("CameraButton");
        Assert.False(views.HoodView);
    }

    [Fact]
    public void The_hood_view_plays_the_cabin_mix_through_a_pause_and_the_doors_hiss_as_they_close()
    {
        using var h = new LevelHarness(GameMode.FreeRun, audio: true);
        h.Run(0.5f);
        var a = h.Audio;
        Assert.True(a.EngineSound.isPlaying && a.Ambient.isPlaying);
        h.Click("CameraButton");
        Assert.True(a.InsideView, "no inside view");
        Assert.True(a.EngineInternalSound.isPlaying, "internal engine");
        Assert.True(a.InternalAmbient.isPlaying, "internal ambient");
        Assert.False(a.EngineSound.isPlaying || a.Ambient.isPlaying);
        h.Game.Pause();
        h.Run(0.3f);
        Assert.False(a.EngineInternalSound.isPlaying || a.EngineSound.isPlaying);
        h.Game.Resume();
        h.Step();
        // Resuming must bring back the pair that was playing before the pause; starting the
        // outside sounds here would break the inside view.
        Assert.True(a.EngineInternalSound.isPlaying && a.InternalAmbient.isPlaying);
        Assert.False(a.EngineSound.isPlaying || a.Ambient.isPlaying);
        h.Click("CameraButton");
        Assert.True(a.EngineSound.isPlaying && a.Ambient.isPlaying);
        Assert.False(a.EngineInternalSound.isPlaying || a.InternalAmbient.isPlaying);

        h.Game.OpenDoors();
        h.Run(0.5f);
        // Opening is silent for this sound. The same call made again closes the doors, and that is
        // what starts the hiss, with no step in between.
        Assert.False(a.PressureRelease.isPlaying);
        h.Game.OpenDoors(); // closes them
        Assert.True(a.PressureRelease.isPlaying);
    }
}
