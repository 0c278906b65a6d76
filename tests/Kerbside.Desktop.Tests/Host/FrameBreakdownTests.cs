/*
 * Feeds hand-made frames to FrameBreakdown.Summarise and checks the nested dictionaries it
 * returns. Frame builds the input from two phase times and Ms reads a phase mean back, so the
 * expected figures can be worked out by hand.
 */
namespace Kerbside.Desktop.Tests.Host;

/// <summary>What the breakdown makes of recorded frames: means per phase, and what the slowest 1 % share.</summary>
public class FrameBreakdownTests
{
    /// <summary>
    /// The total is the sum of the two phases, so no time is left unaccounted for; other phases
    /// stay at zero.
    /// </summary>
    static FrameBreakdown.Frame Frame(float scene, float update, FrameEvents events = FrameEvents.None)
    {
        var f = new FrameBreakdown.Frame { TotalMs = scene + update, Events = events };
        f.Phases[(int)FramePhase.Scene] = scene;
        f.Phases[(int)FramePhase.Update] = update;
        return f;
    }

    /// <summary>
    /// The cast unboxes, so it throws unless the stored value is exactly a double.
    /// </summary>
    static double Ms(Dictionary<string, object> phases, string name) => (double)phases[name];

    [Fact]
    public void Spikes_are_the_slowest_percent_and_show_the_phase_that_grew_and_the_events_they_share()
    {
        // 198 steady frames, two spikes: one from a long update with a collection, one from a minimap refresh.
        var frames = new List<FrameBreakdown.Frame>();
        // i % 3 == 0 holds for 66 of the 198 frames; the second spike brings the minimap count to
        // the 67 checked below.
        for (int i = 0; i < 198; i++) frames.Add(Frame(10, 2, i % 3 == 0 ? FrameEvents.MinimapRefresh : FrameEvents.None));
        // Inserted in ascending order, so the later insert at 120 doesn't move this one from index
        // 50. Both indices reappear in the slowest lines.
        frames.Insert(50, Frame(10, 40, FrameEvents.Gc | FrameEvents.SceneLoad));
        frames.Insert(120, Frame(35, 2, FrameEvents.MinimapRefresh));

        var s = FrameBreakdown.Summarise(frames)!;
        Assert.Equal(200, s["frames"]);
        var all = (Dictionary<string, object>)s["phaseMs"];
        Assert.Equal(10.125, Ms(all, "scene"), 2);  // (199·10 + 35) / 200
        Assert.Equal(2.19, Ms(all, "update"), 2);   // (199·2 + 40) / 200
        Assert.Equal(0.0, Ms(all, "present"));
        // Without the frame of a scene build (the long update) the update is the steady 2 ms.
        var steady = (Dictionary<string, object>)s["steadyPhaseMs"];
        // Dropping the SceneLoad frame leaves 199: (198·10 + 35) / 199 = 10.1256, compared exactly
        // as 10.13, so the summary must round to two decimals.
        Assert.Equal((2.0, 10.13), (Ms(steady, "update"), Ms(steady, "scene")));

        var spikes = (Dictionary<string, object>)s["spikes"];
        // One percent of 200 frames is 2. The threshold is the total of the faster of those two,
        // 35 + 2 = 37 ms.
        Assert.Equal(2, spikes["frames"]);
        Assert.Equal(37.0, (double)spikes["atLeastMs"], 2);
        var events = (Dictionary<string, object>)spikes["events"];
        Assert.Equal((1, 1, 1), ((int)events["gc"], (int)events["minimapRefresh"], (int)events["sceneLoad"]));
        Assert.Equal(67, ((Dictionary<string, object>)s["events"])["minimapRefresh"]);
        var slow = (Dictionary<string, object>)spikes["phaseMs"];
        // Means over the two spikes only: (10 + 35) / 2 and (40 + 2) / 2.
        Assert.Equal((22.5, 21.0), (Ms(slow, "scene"), Ms(slow, "update")));

        var slowest = (List<object>)spikes["slowest"];
        // Slowest frame first, and within a line the largest phase first, whatever the enum order.
        Assert.Equal("50.0 ms at 50: update 40.0, scene 10.0 [gc sceneLoad]", slowest[0]);
        Assert.StartsWith("37.0 ms at 120: scene 35.0, update 2.0 [minimapRefresh]", (string)slowest[1]);
    }

    [Fact]
    public void Nothing_recorded_gives_no_summary() => Assert.Null(FrameBreakdown.Summarise(new List<FrameBreakdown.Frame>()));
}
