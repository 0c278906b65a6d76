/*
 * Checks how the quality level follows from a measured, saved, chosen or pinned value, and how
 * small scene components set lighting, materials, scrolling arrows, layer collisions and lightmap
 * assignments. Tests start with NewWorld, add a component to a fresh object, and then step the
 * world or call the component. Quality settings and the time scale are static state, so NewWorld
 * resets the first and the tests that change the second put it back. Switcher builds the lighting
 * set-up for the weather test, with sets that can be told apart by colour, sky and textures.
 */
using Kerbside.Engine;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Presentation;

public class QualityAndLightingTests
{
    const float Frame = 1f / 60f;
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Unpin has to come first, because a pinned level ignores SetQualityLevel. The seed runs
    /// before the world exists, so components find the stored keys as soon as they are created.
    /// </summary>
    static World NewWorld(Action<PrefsStore> seed = null)
    {
        QualitySettings.Unpin();
        QualitySettings.SetQualityLevel(2);
        var store = PrefsStore.InMemory();
        seed?.Invoke(store);
        return new World(1, store);
    }

    /// <summary>
    /// The limits are inclusive at 18 for the lowest level and at 25 for the highest: 18.0 gives 0,
    /// 18.01 gives 1, 24.9 still gives 1 and 25.0 gives 2.
    /// </summary>
    [Theory]
    [InlineData(18.0f, 0)]
    [InlineData(5f, 0)]
    [InlineData(18.01f, 1)]
    [InlineData(24.9f, 1)]
    [InlineData(25.0f, 2)]
    [InlineData(float.PositiveInfinity, 2)]
    public void A_frame_rate_picks_its_quality_level(float fps, int level)
    {
        NewWorld();
        var q = new GameObject("q").AddComponent<SetQuality>();
        q.SetQualitySetting(fps);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // Level 1 is neither end of the range, so a NaN that slipped through the comparisons to
        // the lowest or highest level would show. NaN has to leave the level as it is.
        QualitySettings.SetQualityLevel(1);
        q.SetQualitySetting(float.NaN);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_first_run_keeps_its_level_measures_fifty_samples_saves_the_rate_and_a_later_run_starts_from_it()
    {
        var w = NewWorld();
        QualitySettings.SetQualityLevel(1);
        var q = new GameObject("q").AddComponent<SetQuality>();
        Assert.Equal(1, QualitySettings.GetQualityLevel());   // not the lowest while nothing is measured
        Assert.False(PlayerPrefs.HasKey(SaveKeys.AvgFPS));

        // 50 samples at 1/30 s: the first on the 6th frame, then every 5th up to the 251st; the result 5 frames later.
        for (int i = 0; i < 251; i++) w.Step(1f / 30f);
        Assert.Equal(50, q.samplesCounter);
        // The last sample is in at frame 251, yet the measurement stays open until frame 256. Only
        // then is the rate saved and the level chosen: 30 fps is above 25, which gives level 2.
        for (int i = 0; i < 4; i++) w.Step(1f / 30f);
        Assert.True(q.isSampling);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        w.Step(1f / 30f);
        Assert.False(q.isSampling);
        Assert.Equal(50, q.samplesCounter);
        Assert.Equal(30f, q.finalFps, 1);
        Assert.Equal(30f, PlayerPrefs.GetFloat(SaveKeys.AvgFPS, 0), 1);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        for (int i = 0; i < 300; i++) w.Step(1f / 10f);      // a finished measurement does not start again
        Assert.Equal(2, QualitySettings.GetQualityLevel());

        QualitySettings.SetQualityLevel(0);
        NewWorld(s => s.SetFloat(SaveKeys.AvgFPS, 30f));
        new GameObject("q").AddComponent<SetQuality>();
        Assert.Equal(2, QualitySettings.GetQualityLevel());  // no waiting for a new measurement
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void A_fixed_choice_or_a_pinned_level_holds_and_the_sampler_stays_off(int level, bool pinned)
    {
        // Saved rate says High; the player chose `level`, or the command line pinned it over a High choice.
        var w = NewWorld(s => { s.SetFloat(SaveKeys.AvgFPS, 60f); s.SetInt(SaveKeys.QualitySetting, pinned ? 2 : level); });
        // The pin is set before the component exists, so SetQuality meets it on creation, together
        // with a stored choice of 2 that it has to outrank.
        if (pinned) QualitySettings.Pin(level);
        var q = new GameObject("q").AddComponent<SetQuality>();
        for (int i = 0; i < 300; i++) w.Step(1f / 10f);     // a 10 fps machine would drop to Low if sampled
        Assert.False(q.isSampling);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // A later change shows the difference between the two cases: a chosen level can be
        // replaced, a pinned one stays until Unpin.
        QualitySettings.SetQualityLevel(2);
        Assert.Equal(pinned ? level : 2, QualitySettings.GetQualityLevel());
        QualitySettings.Unpin();
    }

    [Fact]
    public void Choosing_a_fixed_level_while_sampling_ends_the_measurement()
    {
        var w = NewWorld();
        var q = new GameObject("q").AddComponent<SetQuality>();
        // 20 frames take the samples of frames 6, 11 and 16, so the measurement is under way but
        // far from its 50 samples.
        for (int i = 0; i < 20; i++) w.Step(1f / 10f);
        PlayerPrefs.SetInt(SaveKeys.QualitySetting, 2);
        QualitySettings.SetQualityLevel(2);
        // 300 more frames would be enough to finish the measurement. It would then save 10 fps and
        // drop the level to 0, so the missing key and the level of 2 show that it was abandoned.
        for (int i = 0; i < 300; i++) w.Step(1f / 10f);
        Assert.False(q.isSampling);
        Assert.False(PlayerPrefs.HasKey(SaveKeys.AvgFPS));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_measurement_during_the_pause_screen_counts_real_frame_time()
    {
        var w = NewWorld();
        var q = new GameObject("q").AddComponent<SetQuality>();
        // Under this scale a frame of 1/15 s lasts 1/15000 s of game time. Measured in game time
        // the rate would read 15000 and pick level 2; in real time it is 15 and picks level 0. The
        // 260 frames just cover the 256 a measurement takes.
        Time.timeScale = 0.001f;
        for (int i = 0; i < 260; i++) w.Step(1f / 15f);
        Assert.False(q.isSampling);
        Assert.Equal(15f, q.finalFps, 1);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Day and night name the same window material, so its emission tells which set was applied
    /// last: black for day, warm for night. The snow set gets no textures at all. The fields are
    /// filled after AddComponent, so the caller has to step the world before the chosen set can
    /// show.
    /// </summary>
    static LightMapSwitcher Switcher(out Material window, out Light sun)
    {
        window = new Material("facade", Color.white);
        sun = new GameObject("sun").AddComponent<Light>();
        var s = new GameObject("lighting").AddComponent<LightMapSwitcher>();
        s.DirectionalLight = sun;
        s.Lightmap01_Color.Add(new LightmapTexture("day", Color.black, new[] { window }));
        s.Lightmap02_Color.Add(new LightmapTexture("night", new Color(1, 0.8f, 0.5f), new[] { window }));
        s.Lightmap02_Color.Add(new LightmapTexture("night lamps", Color.white, Array.Empty<Material>()));
        s.lightmapdata03.Add(new LightmapData());          // a stale entry from an earlier install
        s.SkyboxLightColor01 = Color.white; s.SkyboxLightColor02 = Color.blue; s.SkyboxLightColor03 = Grey;
        s.Skybox01 = LightingSets.DaySky; s.Skybox02 = LightingSets.NightSky; s.Skybox03 = LightingSets.SnowSky;
        return s;
    }

    /// <summary>
    /// A null leaves the key unwritten, which counts as day. Only 0 and 1 have a meaning of their
    /// own besides that; every other number tested, negative or too large, ends in the snow set.
    /// </summary>
    [Theory]
    [InlineData(null, "day")]
    [InlineData(0, "day")]
    [InlineData(1, "night")]
    [InlineData(2, "snow")]
    [InlineData(7, "snow")]
    [InlineData(-1, "snow")]
    public void The_saved_weather_picks_the_lighting_set(int? weather, string set)
    {
        var w = NewWorld(s => { if (weather.HasValue) s.SetInt(SaveKeys.Weather, weather.Value); });
        var s = Switcher(out var window, out var sun);
        w.Step(Frame);
        Assert.Equal(set, s.skybox.name);
        var expect = set == "day" ? Color.white : set == "night" ? Color.blue : Grey;
        Assert.Equal(expect, sun.color);
        Assert.Equal(s.skybox.skyColor, RenderSettings.skyColor);
        // The ambient light is the set's own light colour scaled by the intensity of its sky, so
        // both have to come from the same set.
        Assert.Equal(expect * s.skybox.ambientIntensity, RenderSettings.ambientLight);
        if (set == "night")
        {
            Assert.Equal(2, LightmapSettings.lightmaps.Length);
            Assert.Equal(new Color(1, 0.8f, 0.5f), window.emission);   // lit windows
            // The built list keeps the order of the texture list: entry 1 holds texture 1.
            // Renderers refer to lightmaps by index, so a changed order would give them the wrong
            // one.
            Assert.Same(s.Lightmap02_Color[1], s.lightmapdata02[1].lightmapColor);
        }
        if (set == "snow")
        {
            // No textures in the snow set: an empty list, and sky and colours still change.
            Assert.Empty(LightmapSettings.lightmaps);
            Assert.Empty(s.lightmapdata03);
            Assert.Equal(LightingSets.SnowSky.fogColor, RenderSettings.fogColor);
        }
        // Going back to day has to undo what the first set left behind; after night this is what
        // puts out the lit windows.
        s.SetLightMap01();
        Assert.Equal(Color.black, window.emission);
        Assert.Equal(Color.white, sun.color);
    }

    /// <summary>
    /// Modes 1 to 3 map weather 0 to day, 1 to night and a value such as 9 to snow. Mode 0 ignores
    /// the weather, and mode 4 swaps nothing, so the renderer keeps the material it had.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "day")]
    [InlineData(0, 1, "day")]
    [InlineData(0, 2, "day")]     // free run keeps the day look in any weather
    [InlineData(1, 0, "day")]
    [InlineData(2, 1, "night")]
    [InlineData(3, 2, "snow")]
    [InlineData(1, 9, "snow")]
    [InlineData(4, 2, "original")]
    public void The_material_follows_the_weather_only_in_the_level_modes(int mode, int weather, string expected)
    {
        var w = NewWorld(s => { s.SetInt(SaveKeys.Mode, mode); s.SetInt(SaveKeys.Weather, weather); });
        var go = new GameObject("ground");
        var r = go.AddComponent<MeshRenderer>();
        var original = r.material = new Material("original", Color.white);
        var swap = go.AddComponent<MeshReplacer>();
        swap.DayMaterial = new Material("day", Color.green);
        swap.NightMaterial = new Material("night", Color.black);
        swap.SnowMaterial = new Material("snow", Color.white);
        w.Step(Frame);
        // The test never assigns Renderer; the component finds the one on its own object.
        Assert.Same(r, swap.Renderer);
        Assert.Equal(expected, r.material.name);
    }

    [Fact]
    public void Arrows_scroll_their_own_material_copy_with_game_time_and_almost_stop_in_the_pause()
    {
        var w = NewWorld();
        // Both objects start with one shared material, so scrolling it directly would move the
        // arrows on b as well. The offset of the shared one has to stay zero.
        var shared = new Material("arrows", Color.white) { texture = "arrows" };
        var a = new GameObject("a"); a.AddComponent<MeshRenderer>().material = shared;
        var b = new GameObject("b"); b.AddComponent<MeshRenderer>().material = shared;
        var arrows = a.AddComponent<ArrowMove>();
        arrows.yspeed = 0.25f;
        for (int i = 0; i < 60; i++) w.Step(Frame);
        Assert.NotSame(shared, arrows.mat);
        Assert.Same(arrows.mat, a.GetComponent<MeshRenderer>().material);
        Assert.Equal(System.Numerics.Vector2.Zero, shared.mainTextureOffset);
        // X moves half a texture per game second and is near -0.5 after 60 frames. Y holds yspeed
        // itself and does not grow with time.
        Assert.Equal(Time.time * -0.5f, arrows.mat.mainTextureOffset.X, 4);
        Assert.Equal(0.25f, arrows.mat.mainTextureOffset.Y);
        float x = arrows.mat.mainTextureOffset.X;
        Time.timeScale = 0.001f;
        for (int i = 0; i < 60; i++) w.Step(Frame);
        // 60 frames at this scale are 0.001 game seconds, which move X by about -0.0005.
        Assert.InRange(arrows.mat.mainTextureOffset.X - x, -0.001f, 0f);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Layers_8_and_12_stop_colliding_when_the_switch_is_created()
    {
        NewWorld();
        Assert.False(Physics.GetIgnoreLayerCollision(8, 12));
        new GameObject("switch").AddComponent<IgnoreCollision>();
        // The pair is asked for in reverse order because ignoring holds both ways; layers 8 and 11
        // show that other pairs are left alone.
        Assert.True(Physics.GetIgnoreLayerCollision(12, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 11));
    }

    [Fact]
    public void A_lightmap_assignment_is_applied_on_enable_and_captured_back()
    {
        var w = NewWorld();
        var go = new GameObject("house");
        var r = go.AddComponent<MeshRenderer>();
        var u = go.AddComponent<UpdateLightmaps>();
        u.Index = 3; u.TilingOffset = new System.Numerics.Vector4(0.5f, 0.5f, 0.25f, 0f);
        // The component was already enabled when its fields were set, so it has to go off and on
        // again to apply them. The index is cleared to -1 in between, so that the 3 can only come
        // from that.
        go.SetActive(false); r.lightmapIndex = -1; go.SetActive(true);
        Assert.Equal(3, r.lightmapIndex);
        Assert.Equal(u.TilingOffset, r.lightmapScaleOffset);
        r.lightmapIndex = 5; r.lightmapScaleOffset = new System.Numerics.Vector4(1, 2, 3, 4);
        // GetData copies the other way, from the renderer into the component, and fills both
        // ScaleOffset and TilingOffset.
        u.GetData();
        Assert.Equal(5, u.Index);
        Assert.Equal(r.lightmapScaleOffset, u.ScaleOffset);
        Assert.Equal(r.lightmapScaleOffset, u.TilingOffset);
    }
}
