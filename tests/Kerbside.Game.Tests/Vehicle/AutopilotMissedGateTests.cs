using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Tests.Vehicle;

public class AutopilotMissedGateTests
{
    /// <summary>
    /// The bus stands past the first gate without having touched it, so the gate lies behind. The autopilot goes round
    /// the blocks and back through it (from whichever side is nearer: a gate counts from both), then on to the next
    /// gate, with no hit on the way that ends the level; at no point does it find no road or nothing to drive to.
    /// </summary>
    [Theory]
    [InlineData(1, "NS1.2+@70")]  // just past it, the next junction ahead
    [InlineData(1, "NS1.3+@20")]  // driven on past it along its own road, a junction behind
    [InlineData(1, "NS2.2+@80")]  // level with it on the next road over
    // On the ring's kerb lane, which only goes on or turns right (off the city): on round the corner first.
    [InlineData(2, "EW0.4+@20")]
    public void AMissedGateIsTurnedBackForThenTheNextOneDrivenTo(int level, string place)
    {
        using var h = new LevelHarness(GameMode.CheckPoint, level);
        var city = CityLayout.Shared;
        var (lane, at) = city.LanePlace(place);
        h.Teleport(city.LanePoint(lane, at) + new Vector3(0, 0.3f, 0), Quat.LookRotation(CityLayout.Direction(lane)));
        h.Game.time = 900; // the clock is not what is tried here
        h.Step();
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();
        var gate = h.FindIn(h.Init.CheckPoint_Obj[level - 1].Level_GO, "CheckPoint 1").GetComponent<BoxCollider>();
        var toGate = (gate.transform.position - h.Bus.transform.position).Flat();
        Assert.True(Vector3.Dot(toGate, h.Bus.transform.forward.Flat()) < 0, "the gate is not behind the bus");

        var states = new HashSet<string>();
        h.RunUntil(() =>
        {
            states.Add(ap.State);
            return h.Init.CheckPointsReached >= 2 || h.Game.IsFailed;
        }, 300f);

        string where = $"{h.Game.LevelResult}, autopilot {ap.State} at {h.Bus.transform.position} ({string.Join(", ", states)})";
        Assert.False(gate.enabled, $"never got back through the gate ({h.Init.CheckPointsReached} others passed): {where}");
        Assert.True(h.Init.CheckPointsReached >= 2, "did not go on to the next gate: " + where);
        Assert.False(states.Contains("no route") || states.Contains("no target"), "lost its way: " + where);
    }
}
