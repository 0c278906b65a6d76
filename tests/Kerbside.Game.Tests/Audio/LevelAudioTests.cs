/*
 * Plays stretches of the game through a GameHarness and checks which sources sound in each scene.
 * The splash is loaded first because it makes AudioManager.instance, and that same manager is read
 * through the later scenes. The first test goes through the menu's buttons, a pause and the way
 * back. The second loads the level directly and works the pedals on GamePlay, then compares the
 * sounds with the speed and gear of the vehicle.
 */
using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Audio;

/// <summary>What sounds, and when, from the splash through the menu into a free run and back.</summary>
public class LevelAudioTests
{
    [Fact]
    public void Menu_music_gives_way_to_the_bus_and_the_modes_track_and_comes_back_on_pause_and_in_the_menu()
    {
        using var g = new GameHarness();
        g.Load(SceneIndex.SplashScene);
        g.RunUntilScene(SceneIndex.MenuScene);
        g.Step();
        var a = AudioManager.instance;
        Assert.True(a.Music.isPlaying);
        Assert.False(a.EngineSound.isPlaying || a.Ambient.isPlaying);
        Assert.All(a.BackGroundMusic, s => Assert.False(s.isPlaying));

        g.OpenModes();
        Assert.True(a.ButtonClick.isPlaying);
        g.Click("FreeRunDayButton");
        Assert.False(double.IsNaN(g.RunUntilScene(SceneIndex.GameplayScene)));
        g.Step();
        Assert.True(a.EngineSound.isPlaying && a.Ambient.isPlaying && a.BackGroundMusic[(int)GameMode.FreeRun].isPlaying);
        Assert.False(a.Music.isPlaying);
        // The tracks are indexed by game mode and free run is 0, so 1 to 3 are the tracks of the
        // other modes.
        for (int m = 1; m < 4; m++) Assert.False(a.BackGroundMusic[m].isPlaying);

        var game = GamePlay.instance;
        game.Pause();
        Assert.False(a.EngineSound.isPlaying || a.Ambient.isPlaying || a.BackGroundMusic[0].isPlaying);
        Assert.True(a.Music.isPlaying);
        // 0.5 is the level without an engine over it; 0.2 here would mean that the dip had
        // outlasted the engine.
        Assert.Equal(0.5f, a.Music.volume);
        g.Run(0.3f);
        game.Resume();
        Assert.True(a.EngineSound.isPlaying && a.Ambient.isPlaying && a.BackGroundMusic[0].isPlaying);
        Assert.False(a.Music.isPlaying);
        g.Step();
        Assert.False(a.BrakeSound.isPlaying);

        game.Pause();
        g.Run(0.3f);
        game.MainMenu();
        Assert.False(double.IsNaN(g.RunUntilScene(SceneIndex.MenuScene)));
        g.Step();
        Assert.True(a.Music.isPlaying);
        Assert.False(a.EngineSound.isPlaying || a.Ambient.isPlaying || a.BackGroundMusic[0].isPlaying);
    }

    [Fact]
    public void The_engine_follows_the_pedal_and_revs_and_brakes_and_reverse_are_heard_only_while_the_engine_runs()
    {
        using var g = new GameHarness();
        g.Load(SceneIndex.SplashScene);
        var a = AudioManager.instance;
        // The mode is saved before the load so that the level starts as a free run.
        g.Prefs.SetInt("Mode", (int)GameMode.FreeRun);
        g.Load(SceneIndex.GameplayScene);
        g.Step();
        var game = GamePlay.instance;
        var bus = SimpleCarController.Instance.Vehicle;
        g.Run(0.5f);
        // These readings are the baseline for the later checks, which ask for a rise of more than
        // 0.2 and not for exact values that depend on the revs.
        float idlePitch = a.EngineSound.pitch, idleVolume = a.EngineSound.volume;
        Assert.False(a.BrakeSound.isPlaying);   // the bus's resume turned it on; no pedal, no squeal
        Assert.InRange(idlePitch, BusSounds.IdlePitch, BusSounds.IdlePitch + 0.1f);

        int shifts = 0;
        // Counts only those gear changes at which the shift sound is already playing, so a silent
        // change does not satisfy the check.
        bus.GearChanged += _ => { if (a.gearShift.isPlaying) shifts++; };
        // The loop below stops at the first gear above 1, or after 30 × 0.5 = 15 s, when the
        // assertion reports the gear reached.
        game.Accelerate = true;
        // A loaded bus takes its time to need second gear.
        for (int i = 0; i < 30 && bus.Gear <= 1; i++) g.Run(0.5f);
        Assert.True(a.EngineSound.pitch > idlePitch + 0.2f, $"pitch {a.EngineSound.pitch}");
        Assert.True(a.EngineSound.volume > idleVolume + 0.2f);
        Assert.True(bus.Gear > 1 && shifts > 0, $"gear {bus.Gear}");
        Assert.False(a.BrakeSound.isPlaying);

        game.Accelerate = false;
        game.Brake = true;
        g.Step(); g.Step();
        Assert.True(a.BrakeSound.isPlaying);
        // Reverse only on purpose: once stopped, the player asks for it.
        Assert.True(double.IsFinite(RunUntil(g, () => bus.AbsSpeed < 0.5f, 15f)));
        bus.ToggleReverse();
        // The gear does not have to turn negative at once; the bus gets up to 2 s after the
        // request.
        Assert.True(double.IsFinite(RunUntil(g, () => bus.Gear < 0, 2f)));
        g.Step();
        Assert.True(a.Reverse.isPlaying && a.isReverseSoundOn);

        // A pause silences the bus, a resume brings the beep back with the engine.
        game.Pause();
        g.Run(0.3f);
        Assert.False(a.Reverse.isPlaying || a.EngineSound.isPlaying || a.BrakeSound.isPlaying);
        game.Resume();
        g.Step();
        Assert.True(a.Reverse.isPlaying && a.EngineSound.isPlaying);

        // Leaving the level leaves nothing of the bus sounding, nor its reverse state for the next bus.
        game.Restart();
        g.RunUntilScene(SceneIndex.GameplayScene, 1f);
        g.Run(0.5f);
        // A restart loads the same scene number again, so only a new GamePlay object proves that
        // the reload took place.
        Assert.NotSame(game, GamePlay.instance);
        Assert.False(a.Reverse.isPlaying || a.isReverseSoundOn);
        Assert.True(a.EngineSound.isPlaying);

        // Back in the menu the garage's engine sound idles, whatever the bus was doing.
        GamePlay.instance.Accelerate = true;
        // Raises the pitch well above idle first. Otherwise the exact idle pitch expected in the
        // menu could be left over from a bus that was standing still.
        g.Run(3f);
        Assert.True(a.EngineSound.pitch > idlePitch + 0.2f);
        GamePlay.instance.MainMenu();
        Assert.False(double.IsNaN(g.RunUntilScene(SceneIndex.MenuScene)));
        g.Step();
        Assert.Equal(BusSounds.IdlePitch, a.EngineSound.pitch);
    }

    /// <summary>
    /// Steps frames until the condition holds and returns the game seconds that took, or NaN when
    /// the limit runs out. A condition that is true from the start gives 0 without a step. It is
    /// asked once more after the loop, so it should only read state and not change it.
    /// </summary>
    static double RunUntil(GameHarness g, Func<bool> done, float limit)
    {
        double start = g.Now;
        for (int i = 0; i < limit / GameHarness.Frame && !done(); i++) g.Step();
        return done() ? g.Now - start : double.NaN;
    }
}
