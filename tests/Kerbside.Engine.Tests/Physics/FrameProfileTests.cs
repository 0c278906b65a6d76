/*
 * Checks what a FrameProfile gathers while it is set as a World's Profile: frames, calls, ticks
 * and allocated bytes, filed under names such as "Busy.Start". Each test builds a small scene,
 * runs the world for a fixed time and looks entries up by name. When the profile is attached
 * decides what is counted, so its place among the Run calls matters.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class FrameProfileTests
{
    [Fact]
    public void An_attached_profile_counts_each_component_type_and_physics_phase_and_stops_when_detached()
    {
        var w = new World();
        Kit.Ground();
        var box = Kit.Box("Falling", new Vector3(0, 3, 0), Vector3.One);
        box.Body();
        box.Probe();
        // Start-up frames pass before the profile is attached, so they stay out of the exact
        // counts below.
        w.Run(0.5f);

        var prof = new FrameProfile();
        w.Profile = prof;
        w.Run(1f);
        w.Profile = null;
        // Had detaching failed, this second would bring Frames to 120 instead of 60.
        w.Run(1f);

        Assert.Equal(60, prof.Frames);
        // ToDictionary throws on a repeated key, so this also requires one entry per name.
        var byName = prof.Top().ToDictionary(e => e.Name);
        Assert.Equal(50, byName["ContactProbe.FixedUpdate"].Calls); // the 1/50 s fixed step
        Assert.Equal(50, byName["physics.jitter step"].Calls);
        Assert.Equal(60, byName["frame.ui"].Calls);
        Assert.All(prof.Top(), e => Assert.True(e.Ticks >= 0, e.Name));
    }

    sealed class Allocator : Component
    {
        public object Last;
        protected override void Update() => Last = new byte[1000];
    }

    [Fact]
    public void The_profile_counts_the_bytes_each_component_type_allocates()
    {
        var w = new World();
        new GameObject("Allocates").AddComponent<Allocator>();
        new GameObject("Quiet").Probe();
        w.Run(0.2f);
        var prof = new FrameProfile();
        w.Profile = prof;
        w.Run(0.5f);
        var byName = prof.Top().ToDictionary(e => e.Name);
        // Half a second is 30 frames of one 1000-byte array each; the upper bound leaves 100 bytes
        // a frame for array overhead.
        Assert.InRange(byName["Allocator.Update"].Bytes, 30 * 1000, 30 * 1100);
        Assert.Equal(0, byName["ContactProbe.FixedUpdate"].Bytes);
    }

    sealed class Busy : Component
    {
        public object Last;
        public bool Started;
        /// <summary>
        /// Start, Later and Steps allocate different sizes, so bytes filed under the wrong name
        /// would miss the ranges tested.
        /// </summary>
        protected override void Start() { Started = true; Last = new byte[500]; }
        public void Later() => Last = new byte[2000];
        public System.Collections.IEnumerator Steps()
        {
            while (true) { Last = new byte[100]; yield return null; }
        }
    }

    [Fact]
    public void Delayed_calls_routine_steps_and_starts_are_counted_by_their_names()
    {
        var w = new World();
        var prof = new FrameProfile();
        // Attached before the component exists, so that its Start is counted.
        w.Profile = prof;
        var busy = new GameObject("Busy").AddComponent<Busy>();
        busy.Invoke("Later", 0.1f);
        busy.StartCoroutine(busy.Steps());
        w.Run(0.5f);

        Assert.True(busy.Started);
        var byName = prof.TopCalls().ToDictionary(e => e.Name);
        Assert.Equal(1, byName["Busy.Start"].Calls);
        Assert.InRange(byName["Busy.Start"].Bytes, 500, 700);
        Assert.Equal(1, byName["Busy.Later"].Calls);
        Assert.InRange(byName["Busy.Later"].Bytes, 2000, 2200);
        Assert.True(byName["Busy.routine"].Calls >= 25, $"{byName["Busy.routine"].Calls} routine steps");
        // The frame's own phases are not calls.
        Assert.DoesNotContain(prof.TopCalls(), e => e.Name == "frame.ui");
        Assert.Contains(prof.Top(), e => e.Name == "frame.ui");
    }
}
