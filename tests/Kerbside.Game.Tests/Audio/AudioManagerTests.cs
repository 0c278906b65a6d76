/*
 * Checks how saved switches, toggles and view changes decide which of the audio manager's sources
 * play and how loud they are. Start seeds the preferences, makes the manager and steps one frame,
 * after which MusicVolume and FXVolume hold the switches. The tests then call the manager directly
 * and read its sources. Effects starts the sources that EffectSources lists, so the two have to
 * change together. Both engine toggles write the one music volume, so the order of calls matters.
 */
using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Audio;

/// <summary>The manager's switches, the music under the engine, and the two view mixes, on its real sources.</summary>
public class AudioManagerTests
{
    static (GameHarness g, AudioManager a) Start(Action<PrefsStore> seed = null)
    {
        var g = new GameHarness(seed: seed);
        var a = AudioSetup.Create();
        g.Step(); // first frame: the switches are read
        return (g, a);
    }

    /// <summary>
    /// Makes the calls that start the sixteen sources in EffectSources. No frame passes between
    /// these calls and the checks, so a short one-shot cannot have run out. The horn and the two
    /// engines are left out because they follow rules of their own, tested separately.
    /// </summary>
    static void Effects(AudioManager a)
    {
        a.ToggleAmbient(true); a.ToggleAmbientInternal(true); a.ToggleBrakeSound(true); a.ToggleFuelSound(true);
        a.ToggleReverseSound(true); a.ToggleIndicatorSound(true); a.ToggleFootSteps(true); a.Toggleshufflecard(true);
        a.Accident(); a.PlayButtonClick(); a.PlayGearShift(); a.BusStationSound(); a.PlayDoorOpen();
        a.PlayPressureRelease(); a.PlayBlockClick(); a.BGMusic(true, 2);
    }

    static AudioSource[] EffectSources(AudioManager a) => new[]
    {
        a.Ambient, a.InternalAmbient, a.BrakeSound, a.GasFill, a.Reverse, a.IndicatorSound, a.Footsteps, a.shufflingCards,
        a.CollisionSound, a.ButtonClick, a.gearShift, a.BusStop, a.DoorOpen, a.PressureRelease, a.blockClick, a.BackGroundMusic[2],
    };

    [Theory]
    [InlineData(null, null, 1, 1)]   // fresh install: both on
    [InlineData(null, 0, 1, 1)]      // the effects key alone is not read
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, null, 0, 1)]
    public void The_switches_follow_the_saved_keys_only_when_the_music_key_exists(int? music, int? fx, int musicVolume, int fxVolume)
    {
        // A null case writes no key, which is not the same as writing 0. With music absent and
        // effects 0, both switches come out as 1; with music 0 and effects absent, the result is 0
        // and 1.
        var (g, a) = Start(s =>
        {
            if (music is int m) s.SetInt("GameMusic", m);
            if (fx is int f) s.SetInt("GameFX", f);
        });
        using var _ = g;
        Assert.Equal(musicVolume, a.MusicVolume);
        Assert.Equal(fxVolume, a.FXVolume);
        Effects(a);
        foreach (var s in EffectSources(a)) Assert.True(s.isPlaying == (fxVolume == 1), s.name);
    }

    [Fact]
    public void With_effects_off_nothing_gated_starts_but_horn_music_and_the_music_level_still_follow_and_off_always_stops()
    {
        var (g, a) = Start(s => { s.SetInt("GameMusic", 1); s.SetInt("GameFX", 0); });
        using var _ = g;
        a.ToggleHorn(true);
        a.ToggleMusic(true);
        a.Engine(true);
        Assert.True(a.HornSound.isPlaying && a.Music.isPlaying);
        Assert.False(a.EngineSound.isPlaying);
        // The music dips to 0.2 although the engine's own source was refused: only the source
        // obeys the effects switch, not the change of music level.
        Assert.Equal(0.2f, a.Music.volume);
        a.EngineInternal(false);
        Assert.Equal(0.5f, a.Music.volume);

        // Sounds started while effects were on are still stopped by their toggles once effects are off.
        a.FXVolume = 1;
        // Everything is started while effects are on, so the toggles below have something to stop.
        Effects(a);
        a.Engine(true);
        a.FXVolume = 0;
        a.ToggleAmbient(false); a.ToggleAmbientInternal(false); a.ToggleBrakeSound(false); a.ToggleFuelSound(false);
        a.ToggleReverseSound(false); a.ToggleIndicatorSound(false); a.ToggleFootSteps(false); a.Toggleshufflecard(false);
        a.BGMusic(false, 2); a.ToggleHorn(false);
        foreach (var s in new[] { a.Ambient, a.InternalAmbient, a.BrakeSound, a.GasFill, a.Reverse, a.IndicatorSound, a.Footsteps, a.shufflingCards, a.BackGroundMusic[2], a.HornSound })
            Assert.False(s.isPlaying, s.name);
        // ...but the engine is left sounding: its off is gated too.
        a.Engine(false);
        Assert.True(a.EngineSound.isPlaying);
    }

    [Theory]
    [InlineData(false, 0, false, 0f)]   // no key: the music switch counts as off here
    [InlineData(true, 0, false, 0f)]
    [InlineData(true, 1, true, 1f)]
    public void PlayMusic_reads_the_music_key_with_off_as_its_default(bool present, int value, bool plays, float volume)
    {
        var (g, a) = Start(s => { if (present) s.SetInt("GameMusic", value); });
        using var _ = g;
        // Stop and then Play leave the source in a known playing state, so a pause found
        // afterwards comes from PlayMusic.
        a.Music.Stop();
        a.Music.Play();
        // A missing key counts as off here, whereas the start-up switches take it as on. Sharing
        // one default between the two reads would change one of them.
        a.PlayMusic();
        Assert.Equal(plays, a.Music.isPlaying);
        Assert.Equal(!plays, a.Music.isPaused);
        Assert.Equal(volume, a.Music.volume);
    }

    [Fact]
    public void The_music_dips_under_either_engine_and_comes_back_and_the_last_call_decides()
    {
        var (g, a) = Start();
        using var _ = g;
        a.Engine(true);
        Assert.Equal(0.2f, a.Music.volume);
        Assert.True(a.EngineSound.isPlaying);
        // The music level keeps no count of running engines; each call simply writes it. The
        // sequence here is 0.2 for the outer engine on, 0.2 for the cabin on, 0.5 for the outer
        // off and 0.2 for the cabin on again.
        a.EngineInternal(true);
        a.Engine(false);
        Assert.Equal(0.5f, a.Music.volume);  // although the cabin engine still runs
        Assert.True(a.EngineInternalSound.isPlaying);
        Assert.False(a.EngineSound.isPlaying);
        a.EngineInternal(true);
        Assert.Equal(0.2f, a.Music.volume);
    }

    [Fact]
    public void The_inside_and_outside_mixes_swap_engines_and_ambiences_and_set_their_levels()
    {
        var (g, a) = Start();
        using var _ = g;
        a.ActiveInternalAudio();
        Assert.True(a.EngineInternalSound.isPlaying && a.InternalAmbient.isPlaying);
        Assert.False(a.EngineSound.isPlaying || a.Ambient.isPlaying);
        // The level shows the order inside the mix: had the outer engine's off come after the
        // cabin engine's on, it would be 0.5.
        Assert.Equal(0.2f, a.Music.volume);
        Assert.Equal(new[] { 0.03f, 0.1f, 0.3f, 0.3f, 0.25f, 0.35f }, Levels(a));

        a.ActiveExternalAudio();
        Assert.True(a.EngineSound.isPlaying && a.Ambient.isPlaying);
        Assert.False(a.EngineInternalSound.isPlaying || a.InternalAmbient.isPlaying);
        Assert.Equal(0.5f, a.Music.volume);  // the cabin engine's off came last
        Assert.Equal(new[] { 0.1f, 0.3f, 1f, 0.8f, 0.25f, 0.8f }, Levels(a));
    }

    /// <summary>
    /// This order gives the expected arrays their meaning. The brake, for example, is 0.03 inside
    /// and 0.1 outside, while the gear shift, fifth, stays at 0.25 in both.
    /// </summary>
    static float[] Levels(AudioManager a) => new[]
        { a.BrakeSound.volume, a.CollisionSound.volume, a.Reverse.volume, a.IndicatorSound.volume, a.gearShift.volume, a.HornSound.volume };

    [Fact]
    public void Loops_keep_going_and_one_shots_restart_on_each_call()
    {
        var (g, a) = Start();
        using var _ = g;
        a.ToggleAmbient(true);
        g.Run(0.5f);
        a.ToggleAmbient(true);
        // After 0.5 s a restarted loop would read close to 0, so 0.4 separates the two cases with
        // some margin.
        Assert.True(a.Ambient.time > 0.4f);   // not restarted
        a.PlayDoorOpen();
        g.Run(0.2f);
        a.PlayDoorOpen();
        // Read before another frame passes, so a restart shows as exactly 0 and not as the 0.2 s
        // already played.
        Assert.Equal(0f, a.DoorOpen.time);
        Assert.True(a.DoorOpen.isPlaying);
        Assert.False(a.DoorOpen.loop);
        Assert.True(a.Ambient.loop && a.EngineSound.loop && a.BackGroundMusic[3].loop);
    }
}
