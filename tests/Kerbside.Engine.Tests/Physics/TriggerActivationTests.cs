/*
 * Checks the order of callbacks when a trigger callback activates an object that already lies
 * inside that trigger. Spawner writes "spawn" to a journal and switches the pooled car on; the
 * car's probe writes to the same list, so one sequence of strings shows the order across both
 * objects. The test runs the world with the bus outside, moves the bus in, runs again, and reads
 * what follows "spawn".
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Tests.Core;

namespace Kerbside.Engine.Tests.PhysicsTests;

/// <summary>A pooled object switched on from a trigger callback (a traffic car placed by a spawn trigger).</summary>
public class TriggerActivationTests
{
    public class Spawner : Component
    {
        public GameObject Pooled;
        public List<string> Journal;
        protected override void OnTriggerEnter(Collider other)
        {
            Journal.Add("spawn");
            Pooled.SetActive(true);
        }
    }

    public class PooledCar : Probe
    {
        protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}.OnTriggerEnter");
    }

    [Fact]
    public void An_object_activated_in_a_trigger_callback_starts_before_any_update_or_contact_of_its_own()
    {
        var w = new World();
        var journal = new List<string>();
        var trigger = Kit.Box("SpawnPoint", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var bus = Kit.Box("Bus", new Vector3(0, 0, -10), Vector3.One);
        bus.Body(kinematic: true);
        // The pooled car waits inside the trigger: once active it overlaps it at once.
        var car = Kit.Box("Car", new Vector3(1, 0, 0), Vector3.One);
        car.Body(kinematic: true);
        // Switched off before the probe is added, so the probe has not woken by the end of the
        // first run. The empty journal below depends on this.
        car.SetActive(false);
        var probe = car.AddComponent<PooledCar>(); probe.Journal = journal; probe.Label = "car";
        var spawner = trigger.AddComponent<Spawner>(); spawner.Pooled = car; spawner.Journal = journal;
        w.Run(0.1f);
        Assert.Empty(journal);

        bus.transform.position = Vector3.Zero; // teleport the bus into the trigger
        w.Run(0.1f);

        int spawn = journal.IndexOf("spawn");
        Assert.True(spawn >= 0, string.Join(", ", journal));
        var after = journal.Skip(spawn + 1).ToList();
        Assert.Equal(new[] { "car.Awake", "car.OnEnable", "car.Start" }, after.Take(3));
        Assert.Contains("car.OnTriggerEnter", after);
        Assert.True(after.IndexOf("car.Start") < after.IndexOf("car.OnTriggerEnter"));
        // Start sits at index 2 here and IndexOf gives -1 for a missing entry, so this also fails
        // if no FixedUpdate was written at all.
        Assert.True(after.IndexOf("car.Start") < after.IndexOf("car.FixedUpdate"));
    }
}
