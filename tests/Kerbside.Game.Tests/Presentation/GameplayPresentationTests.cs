/*
 * Checks the look of the built gameplay scene: sky, light and materials by weather, the minimap,
 * the tunnel camera and the two driving views. Level starts a harness with the weather stored in
 * the prefs, and Named and Facade search the world for the renderer or material to inspect.
 * Expected colours come from LightingSets, so retuning a sky there does not break these tests. The
 * component rules themselves are tested in CameraTests; here the concern is that the scene wires
 * them together.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Content.Scenes;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Presentation;

public class GameplayPresentationTests
{
    static LevelHarness Level(GameMode mode, int weather) =>
        new(mode, 1, s => { s.SetInt(SaveKeys.Weather, weather); s.SetFloat(SaveKeys.AvgFPS, 30f); });

    /// <summary>
    /// Searches by the name of the day material, which stays the same when the renderer shows its
    /// night or snow version, so "grass" finds the ground in any weather. It returns the first
    /// match and throws if there is none, so a missing object is not mistaken for a wrong material.
    /// </summary>
    static MeshRenderer Named(LevelHarness h, string material)
    {
        foreach (var go in h.World.Objects)
        {
            var r = go.IsDestroyed ? null : go.GetComponent<MeshRenderer>();
            if (r != null && r.GetComponent<MeshReplacer>()?.DayMaterial.name == material) return r;
        }
        throw new InvalidOperationException($"no swappable renderer of {material}");
    }

    /// <summary>
    /// Windows are recognised by their texture name; the first match stands for them all.
    /// </summary>
    static Material Facade(LevelHarness h)
    {
        foreach (var go in h.World.Objects)
        {
            var m = go.IsDestroyed ? null : go.GetComponent<MeshRenderer>()?.material;
            if (m != null && m.texture == "windows") return m;
        }
        throw new InvalidOperationException("no facade");
    }

    [Fact]
    public void A_night_level_gets_the_night_sky_lit_windows_bright_lamps_and_light_under_them()
    {
        using var h = Level(GameMode.PickAndDrop, WeatherRule.Night);
        Assert.Equal(LightingSets.NightSky.skyColor, RenderSettings.skyColor);
        Assert.Equal(LightingSets.NightLight, RenderSettings.sun.color);
        // Lit windows show as emission, which the day test expects to be pure black.
        Assert.True(Facade(h).emission.r > 0.5f);
        var pool = h.G.Find("LampPool");
        Assert.Equal(LightType.Point, pool.GetComponent<Light>().type);
        Assert.Null(pool.GetComponent<MeshRenderer>());   // light on the ground, not a disc laid on it
        Assert.Same(Named(h, "grass").GetComponent<MeshReplacer>().NightMaterial, Named(h, "grass").material);
    }

    /// <summary>
    /// Snow changes the sky in all three modes, but free run keeps the ordinary ground materials.
    /// </summary>
    [Theory]
    [InlineData(GameMode.PickAndDrop, true)]
    [InlineData(GameMode.Parking, true)]
    [InlineData(GameMode.FreeRun, false)]
    public void Snow_whitens_the_ground_in_the_level_modes_and_keeps_the_day_ground_in_free_run(GameMode mode, bool white)
    {
        using var h = Level(mode, WeatherRule.Snow);
        Assert.Equal(LightingSets.SnowSky.skyColor, RenderSettings.skyColor);
        var grass = Named(h, "grass");
        Assert.Equal(white ? "grass-snow" : "grass", grass.material.name);
        Assert.Equal(white ? "asphalt-snow" : "asphalt", Named(h, "asphalt").material.name);
    }

    [Fact]
    public void A_day_level_keeps_dark_windows_and_the_day_sky()
    {
        using var h = Level(GameMode.PickAndDrop, WeatherRule.Day);
        Assert.Equal(LightingSets.DaySky.skyColor, RenderSettings.skyColor);
        Assert.Equal(Color.black, Facade(h).emission);
        // Find throws when no object has the name, so the exception is the proof that a day level
        // has no lamp pools.
        Assert.Throws<InvalidOperationException>(() => h.G.Find("LampPool"));
    }

    [Fact]
    public void The_minimap_picture_is_on_the_driving_hud_and_its_camera_flies_over_the_bus()
    {
        using var h = Level(GameMode.PickAndDrop, WeatherRule.Day);
        var image = h.G.Find(PresentationSetup.MinimapImageName).GetComponent<RawImage>();
        var cam = h.G.Find("MinimapCamera").GetComponent<Camera>();
        Assert.NotNull(image.texture);
        // Sharing one texture is what puts the map on screen: the camera renders into it and the
        // image displays it.
        Assert.Same(cam.targetTexture, image.texture);
        Assert.NotNull(PresentationSetup.FindDeep(h.Game.GamePlayCanvas.transform, PresentationSetup.MinimapImageName));
        // The camera moves during a step, so one is needed before its position can be compared
        // with the bus.
        h.Step();
        var bus = h.Bus.transform.position;
        Assert.Equal(bus.X, cam.transform.position.X, 2);
        Assert.Equal(bus.Z, cam.transform.position.Z, 2);
        Assert.Equal(90f, cam.transform.eulerAngles.X, 1);
    }

    [Fact]
    public void The_driving_camera_sinks_between_the_city_tunnel_portals_and_rises_after()
    {
        using var h = Level(GameMode.FreeRun, WeatherRule.Day);
        var rig = h.Game.MainCam;
        // The chase camera would move the rig back towards the bus, so it is switched off while
        // the test places the rig by hand.
        rig.GetComponent<ChaseCamera>().enabled = false;
        var eye = rig.transform.Find("DrivingCamera");
        var tunnel = eye.GetComponent<TunnelCamSettings>();
        // The rig's own camera is off; the picture comes from the child, which can sink without
        // moving the rig.
        Assert.False(rig.GetComponent<Camera>().enabled);
        Assert.True(eye.GetComponent<Camera>().enabled);

        // Portal positions are raised by 6.5 so that the rig passes through at that height above
        // the portal objects.
        Vector3 Portal(string name) => h.G.Find(name).transform.position + new Vector3(0, 6.5f, 0);
        var west = Portal("TunnelIn West"); var east = Portal("TunnelIn East");
        rig.transform.position = west - new Vector3(15, 0, 0); h.Run(0.2f);
        Assert.False(tunnel.isEnter);
        rig.transform.position = west; h.Run(0.2f);
        Assert.True(tunnel.isEnter);
        rig.transform.position = (west + east) / 2; h.Run(3f);
        // The depth set in the scene is greater than the -1.1 that CameraTests finds on a bare
        // component, hence the lower bound here.
        Assert.True(eye.localPosition.Y < -1.5f);
        // Crossing the east portal flips the state back to rising; the next move takes the rig 15
        // m clear and allows four seconds to come up.
        rig.transform.position = east; h.Run(0.2f);
        rig.transform.position = east + new Vector3(15, 0, 0); h.Run(4f);
        Assert.False(tunnel.isEnter);
        Assert.True(eye.localPosition.Y > -0.2f);
    }

    [Fact]
    public void The_hood_view_rides_in_the_bus_and_swaps_with_the_chase_view()
    {
        using var h = Level(GameMode.PickAndDrop, WeatherRule.Day);
        var views = h.G.Find("Presentation").GetComponent<CameraViews>();
        Assert.NotNull(views.HoodCamera);
        // Finding the bus controller among its parents proves that the hood camera is carried
        // along by the bus.
        Assert.Same(h.Bus, views.HoodCamera.GetComponentInParent<Kerbside.Game.Level.SimpleCarController>());
        Assert.False(views.HoodCamera.activeSelf);
        views.SetHoodView(true);
        // activeInHierarchy also requires the parents to be active, so this fails if the camera is
        // switched on under a hidden object.
        Assert.True(views.HoodCamera.activeInHierarchy);
        Assert.False(h.Game.MainCam.transform.Find("DrivingCamera").GetComponent<Camera>().enabled);
        views.SetHoodView(false);
        Assert.False(views.HoodCamera.activeSelf);
        Assert.True(h.Game.MainCam.transform.Find("DrivingCamera").GetComponent<Camera>().enabled);
    }
}
