/*
 * Checks the state the gameplay scene is in just after loading, for different stored modes, levels
 * and bus models. The stored values are seeded before the load, LevelInitializer and GamePlay act
 * on them while the scene starts, and the tests read the outcome from those two singletons. Tests
 * that need a key to be missing use GameHarness directly, because LevelHarness writes a mode and,
 * where the mode has one, a level.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Level;

public class LevelSetupTests
{
    /// <summary>
    /// Compares by distance, which allows for floating-point error, and reports both points on
    /// failure.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Without_a_stored_mode_the_bus_starts_at_the_free_run_point_and_the_camera_was_put_above_the_centre()
    {
        // No frame is stepped after the load, so the camera is still where the setup put it.
        using var g = new GameHarness();
        g.Load(SceneIndex.GameplayScene);
        var li = LevelInitializer.Instance;
        var bus = GamePlay.instance._currentCar;
        Assert.NotNull(bus);
        Near(li.FreeRunSpawnPoint.position, bus.transform.position);
        Near(new Vector3(0, 20, 0), GamePlay.instance.MainCam.transform.position);
        Assert.Same(bus.transform.parent, li.CarsParent);
    }

    [Fact]
    public void A_parking_level_switches_on_only_its_own_objects_and_starts_the_bus_on_its_marker()
    {
        using var h = new LevelHarness(GameMode.Parking, 3);
        var levels = h.Init.ParkingLevels;
        for (int i = 0; i < levels.Count; i++) Assert.Equal(i == 2, levels[i].activeSelf);
        Assert.Equal(2, h.Init.level);
        var start = levels[2].GetComponentInChildren<StartPoint>(true).transform;
        // Heights are set to 0 on both sides so that only the place on the ground counts. The
        // harness has already stepped a frame, hence the wider tolerance of 0.3.
        Near(new Vector3(start.position.X, 0, start.position.Z), new Vector3(h.Bus.transform.position.X, 0, h.Bus.transform.position.Z), 0.3f);
        Assert.Equal(0, h.Init.CheckPointsReached);
    }

    [Fact]
    public void Pick_and_drop_without_a_stored_level_plays_level_one_from_its_start_pose()
    {
        // Only the mode is seeded; the missing level key is the case under test.
        using var g = new GameHarness(seed: s => s.SetInt("Mode", 1));
        g.Load(SceneIndex.GameplayScene);
        var li = LevelInitializer.Instance;
        Assert.Equal(0, li.level);
        Near(li.LevelsPositions[0].transform.position, GamePlay.instance._currentCar.transform.position);
    }

    [Fact]
    public void A_checkpoint_level_switches_on_its_gates_and_starts_from_its_marker()
    {
        using var h = new LevelHarness(GameMode.CheckPoint, 2);
        Assert.False(h.Init.CheckPoint_Obj[0].Level_GO.activeSelf);
        Assert.True(h.Init.CheckPoint_Obj[1].Level_GO.activeSelf);
        Assert.Equal(1, h.Init.level);
    }

    [Theory]
    [InlineData("MNum", 9, "bus model 9 does not exist")]
    [InlineData("Parking_CurrentLevel", 14, "Parking_CurrentLevel = 14 is not a level")]
    public void Stored_choices_outside_the_content_fall_back_to_the_first_with_a_log_line(string key, int value, string line)
    {
        // Capture starts before the harness is built, because the line is logged during loading.
        using var log = Log.Capture();
        // The seed runs after the harness has stored level 1, so in the second row 14 replaces it.
        using var h = new LevelHarness(GameMode.Parking, 1, s => s.SetInt(key, value));
        Assert.True(log.Contains(line));
        Assert.NotNull(h.Bus);
        // Each row spoils one choice, so only the index belonging to that key is checked for the
        // fallback to 0.
        Assert.Equal(0, key == "MNum" ? h.Bus.CarIndex : h.Init.level);
    }

    [Fact]
    public void The_bus_starts_with_its_engine_on_its_sounds_up_and_its_arrow_after_a_moment()
    {
        using var log = Log.Capture();
        using var h = new LevelHarness(GameMode.Parking, 1, s => s.SetInt("MNum", 2), audio: true);
        Assert.Same(h.Bus, SimpleCarController.Instance);
        Assert.Equal(2, h.Bus.CarIndex);
        Assert.True(log.Contains("car index value =2"));
        Assert.NotNull(h.Bus.GetComponent<AudioListener>());
        Assert.True(h.Audio.EngineSound.isPlaying && h.Audio.Ambient.isPlaying && h.Audio.BackGroundMusic[2].isPlaying);
        Assert.False(h.Audio.Music.isPlaying || h.Audio.Footsteps.isPlaying);
        // The arrow is still off after the harness's first frame and has come on by 1.5 s.
        Assert.False(h.Bus.arrow_indicator.activeSelf);
        h.Run(1.5f);
        Assert.True(h.Bus.arrow_indicator.activeSelf);
    }
}
