/*
 * Checks that creating a World runs the resets registered for static fields, so state from one
 * world does not leak into the next.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class StaticStateTests
{
    static class Flagged
    {
        public static bool On;
        static Flagged() => StaticState.Register(typeof(Flagged), () => On = false);
        /// <summary>
        /// Calling this is enough to run the static constructor, which registers the reset.
        /// </summary>
        public static void Touch() { }
    }

    [Fact]
    public void A_new_world_runs_each_registered_reset_and_a_second_registration_is_refused()
    {
        Flagged.Touch();
        Flagged.On = true;
        _ = new World();
        Assert.False(Flagged.On);
        Assert.True(StaticState.IsRegistered(typeof(Flagged)));
        // Refused by type, even though the second reset is a different action.
        Assert.Throws<InvalidOperationException>(() => StaticState.Register(typeof(Flagged), () => { }));
    }
}
