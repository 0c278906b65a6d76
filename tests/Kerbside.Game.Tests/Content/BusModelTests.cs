/*
 * Checks the bus models in two ways. For each model index, a template is instantiated in a world
 * and the copy is inspected: its references, its boarding paths, its mass, and its doors, which
 * are opened and closed by stepping the world. The second test needs no world; it compares the
 * design data of the models with each other and with the size of real buses.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Content;

public class BusModelTests
{
    public static TheoryData<int> Models => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Models))]
    public void CopyOfAModelIsAWiredBusThatOpensItsDoors(int index)
    {
        var world = new World(1);
        var template = BusModels.CreateTemplate(index);
        GameObject bus = null;
        world.Build(() => bus = EngineObject.Instantiate(template, new Vector3(0, 0.3f, 0), Quaternion.Identity));
        var scc = bus.GetComponent<SimpleCarController>();

        Assert.Equal("Player", bus.tag);
        Assert.Equal(index, scc.CarIndex);
        // Every reference points into the copy, so the walking paths and cameras travel with this bus.
        Assert.Same(bus.transform, scc.PickCams.transform.root);
        Assert.Same(bus.GetComponent<Animator>(), scc.DoorAnimator);
        Assert.Same(bus.GetComponent<Rigidbody>(), scc.r_body);
        Assert.True(scc.WaypointsForPassengers.Count >= 3);
        Assert.All(scc.WaypointsForPassengers.SelectMany(p => p.Waypoints), w => Assert.Same(bus.transform, w.root));
        Assert.False(scc.PickCams.activeSelf);
        // The camera holder is switched off, as the line before demands, so the search has to
        // include inactive objects.
        Assert.NotNull(scc.PickCams.GetComponentInChildren<Camera>(true));
        Assert.InRange(scc.r_body.mass, 8000f, 18000f);
        // A low centre of mass, under 1.2 m in the bus's own space.
        Assert.True(scc.r_body.centerOfMass.Value.Y < 1.2f);

        // Paths start on the kerb side outside the bus and end at the door.
        var rig = bus.GetComponent<BusRig>();
        foreach (var p in scc.WaypointsForPassengers)
        {
            // The kerb side is the bus's positive X. Half the width reaches the wall, and the
            // extra metre keeps waiting passengers clear of it.
            Assert.True(p.Waypoints[0].localPosition.X > rig.Width / 2 + 1f);
            Assert.True(Vector3.Distance(p.Waypoints[^1].position, rig.Doors[0].position) < 1.5f);
        }

        var leaf = bus.transform.Find("Doors/Door0/LeafA");
        // Taken before anything is played, because both the opening and the closing are judged
        // against this position.
        var shut = leaf.localPosition;
        scc.DoorAnimator.Play(BusModels.OpenDoorState(index));
        // One second of frames, which has to be enough for the whole door movement.
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        // The leaf must move both outwards (X) and along the side of the bus (Z); a move in one
        // direction alone fails.
        Assert.True(leaf.localPosition.X > shut.X + 0.1f && leaf.localPosition.Z > shut.Z + 0.5f, $"door leaf did not open: {leaf.localPosition}");
        scc.DoorAnimator.Play(BusModels.CloseDoorState(index));
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.True(Vector3.Distance(leaf.localPosition, shut) < 1e-3f);
    }

    [Fact]
    public void ModelsDifferInSizeColourAndStats()
    {
        var specs = Enumerable.Range(0, BusModels.Count).Select(BusModels.DesignOf).ToList();

        // As many distinct values as models means that no two models share one; the next two lines
        // do the same for paint and stats.
        Assert.Equal(BusModels.Count, specs.Select(s => s.Length).Distinct().Count());
        Assert.Equal(BusModels.Count, specs.Select(s => s.Paint).Distinct().Count());
        Assert.Equal(BusModels.Count, specs.Select(s => s.Stats).Distinct().Count());
        Assert.All(specs, s => Assert.InRange(s.Stats.Speed, 0f, 1f));
        // A city bus: about 12 m long, 2.5 m wide, 3.2 m high.
        Assert.All(specs, s => { Assert.InRange(s.Length, 9f, 15f); Assert.InRange(s.Width, 2.3f, 2.6f); Assert.InRange(s.Height, 2.9f, 4.4f); });
        // An index outside the range gives the nearest model's stats: -3 counts as 0 and 99 as 4,
        // the last one.
        Assert.Equal(BusModels.Stats(0), BusModels.Stats(-3));
        Assert.Equal(BusModels.Stats(4), BusModels.Stats(99));
    }
}
