using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Traffic;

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

    /// <summary>Time is short on the level clock for the way still to go.</summary>
    public bool Hurry { get; private set; }

    /// <summary>
    /// Seconds to spare over the rest of the level's course below which a slow vehicle is passed even when the way to
    /// the next target alone is not short of time: its seconds are lost for the later targets too.
    /// </summary>
    public float passSpare = 15f;

    /// <summary>Passing slow vehicles pays: time is short now, or will be further on.</summary>
    bool PassPays { get; set; }
    float _passWeighedAt = float.MinValue;

    void WeighTheClock(in Tick t)
    {
        var game = GamePlay.instance;
        bool clock = game.IsAlive() && game.HasClock && !game.IsCompleted && Plan.EndsAtGoal;
        Hurry = clock && game.time < Plan.ToGoal(t.Pos) / hurryPace + hurrySpare;
        _turnYield.Hurry = Hurry;
        // The whole course is walked only now and then: it changes slowly.
        if (!clock) PassPays = false;
        else if (Hurry) PassPays = true;
        else if (Time.time - _passWeighedAt > 0.5f)
        {
            _passWeighedAt = Time.time;
            PassPays = CourseSlack(0f, Plan.ToGoal(t.Pos)) < passSpare;
        }
    }

    /// <summary>Seconds to stand in a queue held by a red light before taking the light for broken.</summary>
    public float redPatience = 45f;

    /// <summary>The vehicle ahead waits at a red light, or stands in a queue whose head does.</summary>
    static bool HeldByRed(GameObject lead) => HeadAtRed(lead) != null;

    /// <summary>The car first at the red that holds <paramref name="lead"/>'s line (itself, or the head of the queue it stands in); null when no red holds it.</summary>
    static GameObject HeadAtRed(GameObject lead)
    {
        var car = lead != null ? lead.GetComponent<Vehicle_TrafficHandler>() : null;
        for (int i = 0; i < 12 && car != null; i++)
        {
            if (!car.IsSignalOpen) return car.gameObject;
            if (car.Holding != Vehicle_TrafficHandler.HoldReason.Queue) return null;
            car = car.Blocker?.Car;
        }
        return null;
    }

    float QueuePatience => Hurry ? hurryQueuePatience : queuePatience;
    float YieldPatience => Hurry ? hurryYieldPatience : yieldPatience;
    float CrossPatience => Hurry ? hurryCrossPatience : crossPatience;
}
