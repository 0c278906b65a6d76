/*
 * Checks that delayed calls made by method name are validated when they are made, not when they
 * fall due. Target offers one method that fits, Ping, and others that fail for having a parameter
 * or a return value. Make returns a target that has already been through one frame.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class CallByNameTests
{
    public class Target : Component
    {
        public int Calls;
        public string Schedule;
        public void Ping() => Calls++;
        public void Aim(int n) => Calls += n;
        public int Count() => Calls;
        /// <summary>
        /// Start runs inside World.Step, so a bad Schedule throws from there; null schedules
        /// nothing.
        /// </summary>
        protected override void Start() { if (Schedule != null) Invoke(Schedule, 0.1f); }
    }

    static (World, Target) Make()
    {
        var w = new World();
        var t = new GameObject("t").AddComponent<Target>();
        w.Step(Steps.Frame);
        return (w, t);
    }

    [Theory]
    [InlineData("Pong", "has no method named Pong")]
    [InlineData("Aim", "takes parameters")]
    [InlineData("Count", "returns a value")]
    [InlineData("", "no method name")]
    public void Every_delayed_call_by_a_name_that_does_not_fit_throws_where_it_is_made(string name, string why)
    {
        var (_, t) = Make();
        // Cancelling and querying must reject a bad name too, rather than quietly find nothing.
        foreach (Action call in new Action[]
        {
            () => t.Invoke(name, 1f), () => t.InvokeRepeating(name, 1f, 1f), () => t.CancelInvoke(name), () => _ = t.IsInvoking(name),
        })
            Assert.Contains(why, Assert.Throws<CallByNameException>(call).Message);
        // A refused call must leave nothing behind in the schedule.
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void A_bad_name_inside_a_component_is_not_swallowed_by_the_frame_loop_and_a_good_one_runs()
    {
        var w = new World();
        var bad = new GameObject("bad").AddComponent<Target>();
        bad.Schedule = "Pong";
        Assert.Throws<CallByNameException>(() => w.Step(Steps.Frame));

        var (w2, good) = Make();
        good.Invoke(nameof(Target.Ping), 0.1f);
        // 0.2 seconds is past the 0.1 delay, and a single Invoke runs once.
        w2.Run(0.2f);
        Assert.Equal(1, good.Calls);
    }
}
