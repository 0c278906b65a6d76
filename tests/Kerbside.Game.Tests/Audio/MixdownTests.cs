/*
 * Plays the game from the splash scene through the mode menu into a free run and judges how it
 * sounds. Each game step is followed by one capture, so the recording stays in step with the game.
 * While the scenario runs, only start and end times are noted; the levels of those windows are
 * measured at the end, from the same recording.
 */
using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Audio;

/// <summary>The game's real mix, from the menu into a free run: heard, never clipping, the engine plainly in it.</summary>
public class MixdownTests
{
    [Fact]
    public void The_menu_and_a_free_run_are_audible_unclipped_and_the_engine_carries_in_the_level()
    {
        using var g = new GameHarness();
        var mix = new Mixdown(g.World, GameHarness.Frame);
        // Rounds to whole frames, and captures after each step because a capture mixes the frame
        // just stepped.
        void Run(float seconds) { for (int i = 0; i < Math.Round(seconds / GameHarness.Frame); i++) { g.Step(); mix.Capture(); } }

        g.Load(SceneIndex.SplashScene);
        Run(4f);
        double menuFrom = 2.7, menuTo = mix.Seconds;
        g.OpenModes();
        g.Click("FreeRunDayButton");
        // Goes frame by frame, at most 600, so the wait ends as soon as the level scene is in.
        for (int i = 0; i < 600 && g.Scene != SceneIndex.GameplayScene; i++) Run(GameHarness.Frame);
        Assert.Equal(SceneIndex.GameplayScene, g.Scene);
        var a = AudioManager.instance;
        Run(1f);
        // The same scene is recorded without and then with the engine, so the ratio of the two
        // windows shows what the engine adds.
        a.EngineSound.mute = true;
        double quietFrom = mix.Seconds; Run(1.5f); double quietTo = mix.Seconds;
        a.EngineSound.mute = false;
        double idleFrom = mix.Seconds; Run(1.5f); double idleTo = mix.Seconds;
        GamePlay.instance.Accelerate = true;
        double driveFrom = mix.Seconds; Run(4f); double driveTo = mix.Seconds;
        GamePlay.instance.Accelerate = false;
        GamePlay.instance.Brake = true;
        Run(2f);
        GamePlay.instance.Brake = false;
        GamePlay.instance.Pause();
        Run(2f);

        var path = Environment.GetEnvironmentVariable("KERBSIDE_MIXDOWN");
        if (!string.IsNullOrEmpty(path)) mix.Save(path);

        var menu = mix.Levels(menuFrom, menuTo);
        var quiet = mix.Levels(quietFrom, quietTo);
        var idle = mix.Levels(idleFrom, idleTo);
        var drive = mix.Levels(driveFrom, driveTo);
        // The peak covers the whole recording, including scene changes, braking and the pause,
        // which have no window of their own.
        var all = mix.Levels(0, mix.Seconds);
        Assert.True(menu.rms > 0.01f, $"menu rms {menu.rms}");
        Assert.True(idle.rms > 0.02f, $"level rms {idle.rms}");
        Assert.True(idle.rms > 1.4f * quiet.rms, $"engine adds little: {idle.rms} against {quiet.rms} without it");
        Assert.True(drive.rms > idle.rms, $"driving {drive.rms} not above idle {idle.rms}");
        // The mixer's limiter bends the output above 0.8; a good mix never gets there.
        Assert.True(all.peak < 0.8f, $"peak {all.peak}");
    }
}
