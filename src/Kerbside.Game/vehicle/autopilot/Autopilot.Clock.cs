using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// The level clock: when the time left would barely cover the way to the target, the autopilot stops being polite —
/// short waits in queues and at turns, then round whatever stands in the way.
/// </summary>
public partial class Autopilot
{
    /// <summary>Pace (m/s) the time left is weighed against, and the spare seconds wanted on top.</summary>
    public float hurryPace = 7f, hurrySpare = 15f;
    /// <summary>Patience (s) in a queue, for a turn and for a vehicle across our way when time is short.</summary>
    public float hurryQueuePatience = 4f, hurryYieldPatience = 4f, hurryCrossPatience = 2f, hurryStuckSeconds = 2f;

    /// <summary>Top speed (km/h) on a clear straight when time is short.</summary>
    public float hurryCruiseKmh = 70f;

    /// <summary>The plan's speeds are worked out for the higher of the two; the frame's own cap picks one.</summary>
    float TopKmh => MathF.Max(cruiseKmh, hurryCruiseKmh);

    /// <summary>Time is short on the level clock for the way still to go.</summary>
    public bool Hurry { get; private set; }

    void WeighTheClock(in Tick t)
    {
        var game = GamePlay.instance;
        bool clock = game.IsAlive() && game.HasClock && !game.IsCompleted && Plan.EndsAtGoal;
        Hurry = clock && game.time < Plan.Remaining(t.Pos) / hurryPace + hurrySpare;
        _turnYield.Hurry = Hurry;
    }

    float QueuePatience => Hurry ? hurryQueuePatience : queuePatience;
    float YieldPatience => Hurry ? hurryYieldPatience : yieldPatience;
    float CrossPatience => Hurry ? hurryCrossPatience : crossPatience;
}
