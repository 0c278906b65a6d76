namespace Kerbside.Desktop.Tests.Host;

public class FrameStatsTests
{
    [Fact]
    public void Steady_figures_leave_out_the_warm_up_and_each_scene_building_frame_but_keep_the_frames_after_it()
    {
        var s = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames; i++) s.Add(i == 0 ? 900 : 1); // the start: warm-up
        for (int i = 0; i < 100; i++) s.Add(10);
        s.SceneLoaded();
        s.Add(2000);                                                    // the frame that built the scene
        for (int i = 0; i < 99; i++) s.Add(i < 6 ? 40 : 10);           // the first frames of play count
        for (int i = 0; i < 300; i++) s.Add(10);

        Assert.Equal(1, s.LoadFrames);
        Assert.Equal(2000, s.SlowestLoadFrameMs);
        Assert.Equal((6 * 40 + 493 * 10) / 499.0, s.SteadyAverage, 6);
        Assert.Equal(40, s.SteadyP99); // of 499 frames the 5th slowest: the slow first frames of play show, the load does not
        Assert.Equal(2000, s.Max);
    }
}
