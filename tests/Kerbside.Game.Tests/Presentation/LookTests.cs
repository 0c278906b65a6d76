/*
 * Checks what the player sees in a running level: cockpit gauges, the head-light beam and falling
 * snow, plus the needle scale and the facing of extruded meshes. The level tests build a
 * LevelHarness through Level, step it so that the scene reacts, and then read the state of the
 * objects. The needle scale and the extrusion need no level and are called directly.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Presentation;

public class LookTests
{
    /// <summary>
    /// With a saved frame rate SetQuality starts from that rate instead of measuring one, so the
    /// quality level does not shift in the middle of a test.
    /// </summary>
    static LevelHarness Level(int weather, GameMode mode = GameMode.PickAndDrop) =>
        new(mode, 1, s => { s.SetInt(SaveKeys.Weather, weather); s.SetFloat(SaveKeys.AvgFPS, 30f); });

    [Fact]
    public void The_cockpit_shows_only_in_the_hood_view_and_its_wheel_and_needle_follow_the_bus()
    {
        using var h = Level(WeatherRule.Day);
        var gauges = h.Bus.GetComponentInChildren<CockpitGauges>();
        h.Step();
        Assert.False(gauges.Parts.activeSelf);   // from the chase view it would only cost draws

        h.G.Find("Presentation").GetComponent<CameraViews>().SetHoodView(true);
        h.Game.ToogleRight(true);
        h.Run(1f);
        Assert.True(gauges.Parts.activeSelf);
        // The wheel is compared with the share of lock actually reached, not with a fixed angle.
        // The 0.3 floor keeps a wheel that never moved from passing.
        float lockShare = h.Bus.Vehicle.SteerAngle / h.Bus.Vehicle.maxSteerAngle;
        Assert.True(lockShare > 0.3f, $"steering {lockShare}");
        var turned = Quat.Euler(0, lockShare * CockpitGauges.WheelTurn, 0);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation; 0.999 allows about 5 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, gauges.Wheel.localRotation)) > 0.999f);
        Assert.Equal(CockpitGauges.NeedleAngle(h.Bus.Vehicle.AbsSpeed), SignedYaw(gauges.Needle.localRotation), 1);
    }

    /// <summary>
    /// Turns the forward axis by the rotation and reads its angle in the XZ plane, so a quarter
    /// turn towards +X gives 90. The result lies within -180 to 180, which holds the needle's -135
    /// to 135 without wrapping.
    /// </summary>
    static float SignedYaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(0f, -135f)]
    [InlineData(60f, 0f)]
    [InlineData(500f, 135f)]
    public void The_speedometer_scale_runs_three_quarters_round_and_stops_at_its_end(float kmh, float angle) =>
        Assert.Equal(angle, CockpitGauges.NeedleAngle(kmh), 3);

    [Fact]
    public void At_night_the_bus_sets_off_with_its_beam_lighting_the_road_and_by_day_it_is_dark()
    {
        // The block disposes the night level before the day level is built, so the two worlds do
        // not overlap.
        using (var night = Level(WeatherRule.Night))
        {
            night.Run(0.2f);
            Assert.True(night.Game.isHeadLights);
            Assert.True(Beam(night).isActiveAndEnabled);
            night.Game.ToggleHeadLights();
            Assert.False(Beam(night).enabled);
        }
        using var day = Level(WeatherRule.Day);
        day.Run(0.2f);
        Assert.False(Beam(day).enabled);
    }

    /// <summary>
    /// Inactive objects are searched too, so a beam that is off can still be found. Single fails if
    /// the name is missing or occurs twice.
    /// </summary>
    static Light Beam(LevelHarness h) =>
        h.Bus.GetComponentsInChildren<Light>(true).Single(l => l.gameObject.name == BusDetails.BeamName);

    [Theory]
    [InlineData(WeatherRule.Snow, true)]
    [InlineData(WeatherRule.Day, false)]
    public void Snow_falls_round_the_camera_and_lies_on_the_scenery_only_in_snow(int weather, bool snow)
    {
        using var h = Level(weather);
        h.Run(0.2f);
        Assert.Equal(snow ? 1f : 0f, RenderSettings.snowCover);
        var flakes = h.World.Objects.FirstOrDefault(o => !o.IsDestroyed && o.name == "Snowfall");
        Assert.Equal(snow, flakes != null);
        if (!snow) return;
        var eye = Camera.main ?? Camera.allCameras.First(c => c.isActiveAndEnabled && c.targetTexture == null);
        // Bounds takes a centre, while the Snowfall object sits at the lowest corner of its box,
        // hence the shift by half the size.
        var box = new Bounds(flakes.transform.position + Snowfall.Box * 0.5f, Snowfall.Box);
        Assert.True(box.Contains(eye.transform.position));
    }

    [Fact]
    public void An_extruded_profile_faces_outwards_all_round()
    {
        var mesh = new MeshBuilder().Extrude(new[] { new Vector2(-2, 0), new Vector2(-1.5f, 1), new Vector2(1, 1), new Vector2(2, 0) }, 1f, Color.white, topInset: 0.3f)
            .Build("test");
        var centre = new Vector3(0, 0.5f, 0);
        var v = mesh.Vertices; var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The vertex order decides which way the cross product points. The solid is convex and
            // the centre lies inside it, so an outward face gives a positive dot product; a
            // triangle without area gives zero and fails as well.
            var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var middle = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(normal, middle - centre) > 0, $"triangle {i / 3} faces in");
        }
    }
}
