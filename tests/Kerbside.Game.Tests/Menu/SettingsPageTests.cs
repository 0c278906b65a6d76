/*
 * Checks the settings page from three sides: each control worked by keys, values carried into a
 * second run, and damaged stored values. A change must show both in the preferences and in the
 * live engine state, such as audio volumes, quality level and full screen. The restart test gives
 * two harnesses the same folder in turn and alters the static engine state between them, so only
 * the saved file can explain what the second run finds.
 */
using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

/// <summary>The settings beyond the sound and music switches, driven with keys, and what survives a restart.</summary>
public class SettingsPageTests
{
    static string Focused(GameHarness g) => g.World.Ui.Navigator.Focused?.name;

    /// <summary>
    /// Presses one arrow up to eight times and stops as soon as the widget has the focus. The stop
    /// matters for sliders, where another left or right press would change the value.
    /// </summary>
    static void MoveTo(GameHarness g, string name, KeyCode arrow)
    {
        for (int i = 0; i < 8 && Focused(g) != name; i++) g.Key(arrow);
        Assert.Equal(name, Focused(g));
    }

    /// <summary>
    /// Returns with the focus showing on the sound switch, which the key tests use as their
    /// starting point. The caller owns the harness and must dispose it.
    /// </summary>
    static GameHarness OpenSettings(string dir = null)
    {
        var g = new GameHarness(dir).Load(SceneIndex.MenuScene);
        g.Click("SettingsButton");
        g.Run(0.3f);
        g.Key(KeyCode.DownArrow);                     // first key only shows the focus
        Assert.Equal("SoundButton", Focused(g));
        return g;
    }

    [Fact]
    public void Every_control_of_the_page_works_from_the_keys_and_takes_effect_at_once()
    {
        using var g = OpenSettings();
        g.Key(KeyCode.Return);                        // sound switch still mutes
        Assert.True(AudioListener.pause);
        Assert.Equal(0, g.Prefs.GetInt("SoundEnabled", -1));
        g.Key(KeyCode.Return);
        Assert.False(AudioListener.pause);

        MoveTo(g, "EffectsVolumeSlider", KeyCode.RightArrow);
        // Each press moves the slider by a tenth, so two take it from 1.0 to 0.8. The comparisons
        // round to three decimals because the steps are not exact in floating point.
        g.Key(KeyCode.LeftArrow);
        g.Key(KeyCode.LeftArrow);
        Assert.Equal(0.8f, g.Prefs.GetFloat("EffectsVolume", -1), 3);
        Assert.Equal(0.8f, g.World.Audio.EffectsVolume, 3);
        Assert.Equal("80%", g.Find("EffectsVolumeSlider Figure").GetComponent<Text>().text);
        g.Key(KeyCode.DownArrow);
        Assert.Equal("MusicVolumeSlider", Focused(g));
        // Seven steps bring the music from 1.0 to 0.3, and the effects volume must stay at 0.8,
        // which shows that the two channels are separate.
        for (int i = 0; i < 7; i++) g.Key(KeyCode.LeftArrow);
        Assert.Equal(0.3f, g.World.Audio.MusicVolume, 3);
        Assert.Equal(0.8f, g.World.Audio.EffectsVolume, 3);

        g.Key(KeyCode.DownArrow);                     // quality row
        MoveTo(g, "QualityLowButton", KeyCode.LeftArrow);
        g.Key(KeyCode.Return);
        // The default is -9 here because -1 is a real stored value, the one for automatic quality.
        Assert.Equal(0, g.Prefs.GetInt(SaveKeys.QualitySetting, -9));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        MoveTo(g, "QualityAutoButton", KeyCode.LeftArrow);
        g.Key(KeyCode.Return);
        Assert.Equal(-1, g.Prefs.GetInt(SaveKeys.QualitySetting, -9));

        g.Key(KeyCode.DownArrow);
        MoveTo(g, "FullscreenButton", KeyCode.RightArrow);
        g.Key(KeyCode.Return);
        Assert.True(Screen.fullScreen);
        Assert.Equal(1, g.Prefs.GetInt(SaveKeys.Fullscreen, -1));

        g.Key(KeyCode.DownArrow);
        MoveTo(g, "SteeringButton", KeyCode.RightArrow);
        g.Key(KeyCode.Return);
        Assert.Equal((int)GameControl.Steering, g.Prefs.GetInt("ControlIndex", -1));

        g.Key(KeyCode.DownArrow);
        Assert.Equal("ControlsButton", Focused(g));
        g.Key(KeyCode.Return);
        Assert.True(g.Active("ControlsPanel"));
        Assert.False(g.Active("SettingPanel"));
        g.Key(KeyCode.Escape);                        // back to settings, focus where it was
        Assert.True(g.Active("SettingPanel"));
        Assert.Equal("ControlsButton", Focused(g));
        g.Key(KeyCode.Escape);                        // back to the title
        Assert.True(g.Active("MainMenuPanel"));
    }

    /// <summary>
    /// The second run starts at the splash scene, so the settings must be applied before the menu
    /// has been opened.
    /// </summary>
    [Fact]
    public void Settings_survive_a_restart_and_are_in_force_from_the_splash_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameHarness(dir).Load(SceneIndex.MenuScene))
            {
                g.Menu.setting_Button();
                g.Menu.effectsVolume.value = 0.4f;
                g.Menu.musicVolume.value = 0.25f;
                g.Menu.ChooseQuality(PlayerSettings.QualityMedium);
                g.Menu.ChooseFullscreen(true);
                // Ends the first run before the second one opens the same folder.
                g.World.Shutdown();
            }
            // These are static and outlive the first world. Setting them to other values than the
            // saved ones, off and level 2, means that the later checks pass only if the second run
            // applies what was stored.
            Screen.fullScreen = false;
            QualitySettings.SetQualityLevel(2);
            using (var g = new GameHarness(dir).Load(SceneIndex.SplashScene))
            {
                Assert.Equal(0.4f, g.World.Audio.EffectsVolume, 3);
                Assert.Equal(0.25f, g.World.Audio.MusicVolume, 3);
                Assert.Equal(1, QualitySettings.GetQualityLevel());
                Assert.True(Screen.fullScreen);
                Assert.Equal(AudioChannel.Music, AudioManager.instance.Music.channel);
                g.RunUntilScene(SceneIndex.MenuScene);
                g.Menu.setting_Button();
                Assert.Equal(0.4f, g.Menu.effectsVolume.value, 3);
                Assert.Equal(0.25f, g.Menu.musicVolume.value, 3);
                // The buttons start with Auto, so the index is one more than the quality level:
                // Medium is level 1 and button 2.
                Assert.Equal(MenuStyle.Blue, g.Menu.qualityButtons[2].targetGraphic.color);   // Medium
                Assert.Equal(MenuStyle.Blue, g.Menu.fullscreenButton.targetGraphic.color);
            }
        }
        finally
        {
            // Full screen is static, so it is switched off again for the tests that follow.
            Screen.fullScreen = false;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Values beyond the ends are held to 0 or 1. NaN needs its own row, since comparisons with it
    /// are false and a plain clamp would let it through; it reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(2f, 1f)]
    public void A_stored_volume_out_of_range_reads_as_a_safe_value(float stored, float read)
    {
        using var g = new GameHarness(seed: s => s.SetFloat("MusicVolume", stored)).Load(SceneIndex.MenuScene);
        Assert.Equal(read, PlayerSettings.MusicVolume);
    }
}
