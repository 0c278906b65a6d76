/*
 * Checks the clocks behind delayed calls, coroutines, fixed steps and the main-thread queue.
 * Caller records what reached it, and Make returns one that has already been through a frame. Run
 * advances real time, while waits and fixed steps follow that time multiplied by Time.timeScale.
 * Many tests therefore check just before and just after the moment something is due, or show that
 * it does not happen at all.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class TimingTests
{
    public class Caller : Component
    {
        public List<(string what, double at)> Calls = new();
        public int Repeats;
        public void Ping() => Calls.Add(("Ping", Time.time));
        /// <summary>
        /// Cancels itself from inside its own call, so the third run has to be the last.
        /// </summary>
        public void Repeat() { Repeats++; if (Repeats == 3) CancelInvoke("Repeat"); }
        public System.Collections.IEnumerator Clock(List<int> shown)
        {
            int t = 3;
            shown.Add(t);
            // Counts 3, 2, 1, 0 with one scaled second before each change, so the list shows how
            // many waits have ended.
            while (t > 0) { yield return new WaitForSeconds(1); t--; shown.Add(t); }
        }
    }

    static (World, Caller) Make()
    {
        var w = new World();
        var c = new GameObject("c").AddComponent<Caller>();
        w.Step(Steps.Frame);
        return (w, c);
    }

    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(0.001f, 0.001f, 1f)]
    public void Delayed_call_runs_on_the_scaled_clock(float scale, float delay, float realSecondsExpected)
    {
        var (w, c) = Make();
        Time.timeScale = scale;
        c.Invoke("Ping", delay);
        // Stops at 90 percent of the expected time, when nothing may have run; the second run goes
        // on to 110 percent.
        w.Run(realSecondsExpected * 0.9f);
        Assert.Empty(c.Calls);
        w.Run(realSecondsExpected * 0.2f);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void A_one_second_wait_at_scale_0001_takes_a_thousand_real_seconds()
    {
        var (w, c) = Make();
        var shown = new List<int>();
        Time.timeScale = 0.001f;
        c.StartCoroutine(c.Clock(shown));
        Assert.Equal(new[] { 3 }, shown); // ran to its first wait at once
        // 990 real seconds are 0.99 scaled ones, just short of the wait; 20 more bring it to 1.01.
        // Frames of 0.1 seconds keep the number of steps down.
        w.Run(990f, 0.1f);
        Assert.Equal(new[] { 3 }, shown);
        w.Run(20f, 0.1f);
        Assert.Equal(new[] { 3, 2 }, shown);
    }

    [Fact]
    public void Scale_reset_to_one_then_short_delay_fires_in_real_time()
    {
        var (w, c) = Make();
        Time.timeScale = 0.001f;
        // This whole second moves the scaled clock by only 0.001, and must not affect a delay set
        // after the scale is back to 1.
        w.Run(1f);
        Time.timeScale = 1f;
        c.Invoke("Ping", 0.25f);
        w.Run(0.3f);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Cancel_and_self_cancelling_repeat()
    {
        var (w, c) = Make();
        c.Invoke("Ping", 0.5f);
        Assert.True(c.IsInvoking("Ping"));
        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        c.InvokeRepeating("Repeat", 0.1f, 0.1f);
        // Two seconds leave room for about twenty repeats, so a count of 3 shows that the cancel
        // worked.
        w.Run(2f);
        Assert.Equal(3, c.Repeats);
        Assert.False(c.IsInvoking());
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void Scale_zero_freezes_waits_and_fixed_steps()
    {
        var (w, c) = Make();
        var shown = new List<int>();
        var fixedCount = new FixedCounter();
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        // Lets the counter go through a frame before the clock is frozen, so that later only the
        // scale can hold it back.
        w.Step(Steps.Frame);
        c.StartCoroutine(c.Clock(shown));
        c.Invoke("Ping", 0.1f);
        Time.timeScale = 0f;
        int before = counter.N;
        w.Run(5f);
        Assert.Equal(before, counter.N);
        Assert.Equal(new[] { 3 }, shown);
        Assert.Empty(c.Calls);
    }

    public class FixedCounter : Component { public int N; protected override void FixedUpdate() => N++; }

    [Fact]
    public void Fixed_steps_run_every_point_02_scaled_seconds()
    {
        var w = new World();
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        w.Run(1f);
        // One second holds 50 steps of 0.02; one either way allows for rounding in the added frame
        // times.
        Assert.InRange(counter.N, 49, 51);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_but_routines_stop()
    {
        var (w, c) = Make();
        var shown = new List<int>();
        c.StartCoroutine(c.Clock(shown));
        c.Invoke("Ping", 0.5f);
        // Deactivating the object ends the coroutine at its first wait, whereas the pending Ping
        // still arrives after 0.5 seconds.
        c.gameObject.SetActive(false);
        w.Run(4f);
        Assert.Single(c.Calls);
        Assert.Equal(new[] { 3 }, shown);
    }

    [Fact]
    public void Everything_scheduled_dies_with_its_component()
    {
        var (w, c) = Make();
        var shown = new List<int>();
        c.StartCoroutine(c.Clock(shown));
        c.InvokeRepeating("Ping", 0.1f, 0.1f);
        // Destroys only the component, not its object, and that is enough to drop both the routine
        // and the repeating call.
        EngineObject.Destroy(c);
        w.Run(4f);
        Assert.Empty(c.Calls);
        Assert.Equal(new[] { 3 }, shown);
    }

    [Fact]
    public void Main_thread_queue_takes_work_from_other_threads_and_runs_it_in_the_frame()
    {
        var w = new World();
        int mainThread = Environment.CurrentManagedThreadId, ranOn = -1;
        var t = new Thread(() => w.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        // Join makes sure the work has been posted before the check, so -1 means it is queued but
        // has not run.
        t.Start(); t.Join();
        Assert.Equal(-1, ranOn);
        w.Step(Steps.Frame);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Calls_made_again_and_again_by_objects_switched_on_and_off_reach_only_their_own_owner()
    {
        var (w, a) = Make();
        var b = new GameObject("b").AddComponent<Caller>();
        w.Step(Steps.Frame);
        for (int round = 0; round < 3; round++)
        {
            // This call is cancelled at once, so anything that turns up in a.Calls later must have
            // been meant for b.
            a.Invoke(nameof(Caller.Ping), 0.1f);
            a.CancelInvoke(nameof(Caller.Ping));
            b.gameObject.SetActive(false);
            b.gameObject.SetActive(true);
            w.Run(0.05f);                               // the cancelled call is gone before b schedules
            b.Invoke(nameof(Caller.Ping), 0.1f);
            b.Invoke(nameof(Caller.Ping), 0.2f);
            // Long enough for both of b's calls, so each round starts with nothing pending.
            w.Run(0.3f);
        }
        Assert.Empty(a.Calls);
        // Three rounds of two calls each.
        Assert.Equal(6, b.Calls.Count);
    }
}
