/*
 * Reads the stop counter through a three-stop level, where a stop string such as "2/2" means two
 * boarding and two leaving, and expects the panel to be hidden after the last stop.
 */
namespace Kerbside.Game.Tests.Passengers;

public class StopCounterHudTests
{
    [Fact]
    public void CounterFollowsTheStopsAndGoesAwayAfterTheLast()
    {
        var f = new PassengerFixture(new[] { "2/0", "2/2", "0/2" });
        f.Run(1.1f);
        var hud = f.System.Hud;
        Assert.Equal("Stop 1/3", hud.title.text);
        Assert.Equal("2 boarding", hud.detail.text);
        f.CompleteStop();
        f.Run(1.1f);
        Assert.Equal("Stop 2/3", hud.title.text);
        Assert.Equal("2 boarding, 2 leaving", hud.detail.text);
        f.ServeStop();
        f.Run(0.1f);
        // The arrival count appears once the stop is being served; its total of 4 adds those
        // boarding to those leaving.
        Assert.Equal("2 boarding, 2 leaving (0/4)", hud.detail.text);
        Assert.True(f.RunUntil(() => f.System.StopCompleted == 2, 19f));
        f.Run(1.1f);
        Assert.Equal("Stop 3/3", hud.title.text);
        Assert.Equal("2 leaving", hud.detail.text);
        f.CompleteStop();
        f.Run(0.1f);
        Assert.False(hud.panel.activeSelf);
    }
}
