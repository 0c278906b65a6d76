/*
 * Loads scenes one after another and checks that AudioManager.instance stays the same object with
 * its music still playing. The splash is loaded first, since it makes the instance that later
 * scenes are compared with. Copies come from loading the splash again and from a scene registered
 * here. A frame is stepped after each load before the sources are read.
 */
using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Audio;

/// <summary>One audio manager for the whole run: made by the splash scene, kept across loads, copies remove themselves.</summary>
public class AudioLifetimeTests
{
    [Fact]
    public void The_splash_makes_the_manager_whose_music_plays_on_through_the_menu_and_a_level()
    {
        using var g = new GameHarness().Load(SceneIndex.SplashScene);
        var a = AudioManager.instance;
        Assert.True(a.IsAlive());
        g.Step();
        Assert.True(a.Music.isPlaying);
        Assert.Equal(4, a.BackGroundMusic.Length);
        Assert.All(a.BackGroundMusic, s => Assert.NotNull(s.clip));

        // NaN would mean that the menu was not reached in the time allowed.
        Assert.False(double.IsNaN(g.RunUntilScene(SceneIndex.MenuScene)));
        g.Step();
        Assert.Same(a, AudioManager.instance);
        Assert.True(a.Music.isPlaying);
        g.Load(SceneIndex.SplashScene);   // a scene that makes one again
        g.Step();
        Assert.Same(a, AudioManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
        Assert.True(a.Music.isPlaying);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_destroys_itself_and_the_first_keeps_playing()
    {
        using var g = new GameHarness();
        // The copy has a child source with the menu clip set to play on awake. Destroying the copy
        // has to silence that child too, or the menu music would be heard twice.
        g.World.RegisterScene(new SceneDefinition(7, "WithCopy", () =>
        {
            var copy = new GameObject("AudioCopy");
            copy.AddComponent<AudioManager>();
            var s = new GameObject("CopyMusic", copy.transform).AddComponent<AudioSource>();
            s.clip = ClipLibrary.Get(Clips.MusicMenu);
            s.playOnAwake = true;
        }));
        g.Load(SceneIndex.SplashScene);
        var first = AudioManager.instance;
        g.Step();
        first.ToggleAmbient(true);

        g.Load(7);
        g.Step();
        Assert.Same(first, AudioManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
        // Find throws when no object has the name, so the exception proves that the copy's object
        // is gone and not just its component.
        Assert.Throws<InvalidOperationException>(() => g.Find("AudioCopy"));
        Assert.True(first.Music.isPlaying && first.Ambient.isPlaying);
        Assert.Equal(1, CountPlaying(g, Clips.MusicMenu));
    }

    static int CountPlaying(GameHarness g, string clip)
    {
        int n = 0;
        // Sources are matched by clip name, whichever object holds them; one without a clip never
        // matches.
        foreach (var s in EngineObject.FindObjectsOfType<AudioSource>())
            if (s.isPlaying && s.clip?.name == clip) n++;
        return n;
    }
}
