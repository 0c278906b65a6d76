/*
 * Builds small junctions of signal zones and lamp heads in a stepped world and checks that the
 * zones traffic obeys, the player's zones and the lamps change together. Junction makes the
 * manager with its three parallel lists, and Green reads them back as the index of the one open
 * approach. Timed tests seed the random source so that it is known which approach opens first,
 * step once to start the cycle, then run by the manager's own phase lengths. The test of two-sided
 * heads needs no junction and calls two linked heads directly.
 */
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

public class SignalTests
{
    /// <summary>
    /// Only the red lamp is lit and redOn agrees with it, so a head starts in a consistent red
    /// state before a junction takes it over.
    /// </summary>
    static TLGraphicsControlMY Head(string name)
    {
        var go = new GameObject(name);
        var tl = go.AddComponent<TLGraphicsControlMY>();
        MeshRenderer Lamp(string n, bool on)
        {
            var r = new GameObject(n, go.transform).AddComponent<MeshRenderer>();
            r.enabled = on;
            return r;
        }
        tl.red = Lamp("Red", true); tl.yellow = Lamp("Yellow", false); tl.green = Lamp("Green", false);
        tl.redOn = true;
        return tl;
    }

    /// <summary>
    /// The three lists are filled in step, so index k means the same approach in each. All of it
    /// happens inside one Build, which holds back Awake until the lists are full.
    /// </summary>
    static TrafficSignalManager Junction(TrafficFixture f, int approaches, bool onlyForTraffic = false)
    {
        TrafficSignalManager m = null;
        f.World.Build(() =>
        {
            m = new GameObject("Junction").AddComponent<TrafficSignalManager>();
            m.OnlyforTraffic = onlyForTraffic;
            for (int k = 0; k < approaches; k++)
            {
                m.SignalsForTraffic.Add(new GameObject("Zone " + k).AddComponent<TrafficSignal>());
                m.Signals.Add(new GameObject("Player zone " + k).AddComponent<TrafficSignal>());
                m.TrafficSignalLights.Add(Head("Head " + k));
            }
        });
        return m;
    }

    /// <summary>
    /// Gives the index of the open approach, or -1 when all are red. It also asserts that lamps and
    /// player zones agree, so it suits neither the amber phase, where an approach is not red but
    /// its green lamp is out, nor a junction only for traffic, whose lamps stay red.
    /// </summary>
    static int Green(TrafficSignalManager m)
    {
        int open = -1;
        for (int k = 0; k < m.SignalsForTraffic.Count; k++)
        {
            if (m.SignalsForTraffic[k].IsRed) { Assert.True(m.TrafficSignalLights[k].red.enabled); continue; }
            // Fails on a second open approach, since the first has already set the index.
            Assert.Equal(-1, open);
            open = k;
            Assert.False(m.Signals[k].IsRed);
            Assert.True(m.TrafficSignalLights[k].green.enabled);
            Assert.False(m.TrafficSignalLights[k].red.enabled);
        }
        return open;
    }

    [Fact]
    public void Green_goes_round_three_approaches_from_the_random_start()
    {
        using var f = new TrafficFixture(seed: TrafficPoolTests.SeedDrawingFirst(3, 1));
        var m = Junction(f, 3);
        var seen = new List<int>();
        f.Step();
        // A turn moves the green on by one approach: from 1 to 2, round to 0, and back to 1 on the
        // fourth reading.
        for (int i = 0; i < 4; i++) { seen.Add(Green(m)); f.Run(TrafficSignalManager.TurnSeconds); }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen.ToArray());
    }

    [Fact]
    public void A_single_approach_is_never_red_between_frames()
    {
        using var f = new TrafficFixture();
        var m = Junction(f, 1);
        // 25 seconds read after each single frame, so even one red frame between two turns would
        // fail.
        for (int i = 0; i < 60 * 25; i++)
        {
            f.Step();
            Assert.False(m.SignalsForTraffic[0].IsRed);
            Assert.True(m.TrafficSignalLights[0].green.enabled);
        }
    }

    [Fact]
    public void A_junction_only_for_traffic_leaves_its_lamps_and_player_zones_alone()
    {
        using var f = new TrafficFixture(seed: TrafficPoolTests.SeedDrawingFirst(2, 0));
        var m = Junction(f, 2, onlyForTraffic: true);
        f.Step();
        Assert.False(m.SignalsForTraffic[0].IsRed);
        Assert.True(m.SignalsForTraffic[1].IsRed);
        f.Run(TrafficSignalManager.TurnSeconds);
        Assert.True(m.SignalsForTraffic[0].IsRed);
        Assert.False(m.SignalsForTraffic[1].IsRed);
        // Read after a full turn, when both approaches have had their green, so a change made for
        // either would show.
        foreach (var s in m.Signals) Assert.True(s.IsRed);
        foreach (var l in m.TrafficSignalLights) { Assert.True(l.red.enabled); Assert.False(l.green.enabled); }
    }

    [Fact]
    public void A_two_sided_head_changes_both_faces_once()
    {
        using var f = new TrafficFixture();
        TLGraphicsControlMY a = null, b = null;
        f.World.Build(() => { a = Head("A"); b = Head("B"); });
        // Each side names the other. Green goes in at b and red goes out at a, which tests the
        // passing on in both directions.
        a.secondSide = b; b.secondSide = a; a.twoSided = b.twoSided = true;
        b.EnableGreen();
        Assert.True(a.greenOn && b.greenOn && a.green.enabled && b.green.enabled);
        a.green.enabled = false; // a repeated call does nothing, not even re-light a lamp
        a.EnableGreen();
        Assert.False(a.green.enabled);
        a.DisableRed();
        Assert.False(a.redOn || b.redOn || a.red.enabled || b.red.enabled);
        a.FlickerGreen(2f, 0.5f);
        Assert.True(a.flickerGreen);
        // No frame is stepped after the call, so the counter still holds the full interval given
        // as the second argument.
        Assert.Equal(0.5f, a.flickerCurrent);
        Assert.True(a.greenOn);
    }

    [Fact]
    public void Green_turns_amber_then_all_red_before_the_next_approach_opens()
    {
        using var f = new TrafficFixture(seed: TrafficPoolTests.SeedDrawingFirst(2, 0));
        var m = Junction(f, 2);
        f.Step();
        Assert.Equal(0, Green(m));
        // The cycle is already running, so a run of exactly one phase's length ends just inside
        // the next phase.
        f.Run(TrafficSignalManager.GreenSeconds);
        var (zone, head) = (m.SignalsForTraffic[0], m.TrafficSignalLights[0]);
        Assert.True(zone.IsAmber && !zone.IsRed);
        Assert.True(head.yellow.enabled && !head.green.enabled && !head.red.enabled);
        Assert.True(m.SignalsForTraffic[1].IsRed);
        f.Run(TrafficSignalManager.AmberSeconds);
        Assert.All(m.SignalsForTraffic, z => Assert.True(z.IsRed && !z.IsAmber));
        Assert.True(head.red.enabled && !head.yellow.enabled);
        f.Run(TrafficSignalManager.AllRedSeconds);
        Assert.Equal(1, Green(m));
        Assert.False(m.TrafficSignalLights[1].yellow.enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_red_zone_tells_when_it_turns_green(int ahead)
    {
        using var f = new TrafficFixture(seed: TrafficPoolTests.SeedDrawingFirst(3, 0));
        var m = Junction(f, 3);
        f.Step();
        f.Run(4f); // part way into the first green, so the count is not just whole turns
        int k = (Green(m) + ahead) % 3;
        var (zone, player) = (m.SignalsForTraffic[k], m.Signals[k]);
        float wait = zone.SecondsToGreen;
        // The first approach opened at 0, so the zone one ahead waits one turn less the 4 s
        // already run, and the zone two ahead two turns less 4 s. The tolerance covers the extra
        // first step.
        Assert.Equal(ahead * TrafficSignalManager.TurnSeconds - 4f, wait, 0.1f);
        Assert.Equal(wait, player.SecondsToGreen, 0.01f);
        Assert.Equal(0f, m.SignalsForTraffic[Green(m)].SecondsToGreen);
        // Stops 0.2 s short of the promised moment, then goes 0.2 s past it, which pins the change
        // from both sides.
        f.Run(wait - 0.2f);
        Assert.True(zone.IsRed);
        f.Run(0.4f);
        Assert.Equal(k, Green(m));
        Assert.Equal(0f, zone.SecondsToGreen);
    }
}
