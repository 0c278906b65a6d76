namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>What the autopilot is doing; <see cref="AutopilotStates.Name"/> gives the word the run report uses.</summary>
public enum AutopilotState
{
    /// <summary>Not driven yet.</summary>
    Starting,
    /// <summary>The bus is frozen (doors open) or its controls are held (a stop, a panel, a pause).</summary>
    Waiting,
    /// <summary>The level has nothing to drive to right now (between stops).</summary>
    NoTarget,
    /// <summary>There is a target but no road to it.</summary>
    NoRoute,
    /// <summary>Following the plan, slowing for bends and for vehicles ahead.</summary>
    Driving,
    /// <summary>Holding short of a turn while something comes into the corner.</summary>
    YieldingAtTurn,
    /// <summary>Standing (or slowing to stand) short of the line at a red light.</summary>
    AtRed,
    /// <summary>Standing behind a vehicle going our way (lights, a junction).</summary>
    Queueing,
    /// <summary>Time is short: passing a slow vehicle ahead by the other lane.</summary>
    Overtaking,
    /// <summary>Reversing away from what holds us.</summary>
    BackingOff,
    /// <summary>Standing still to let a vehicle by before going on.</summary>
    GivingWay,
}

public static class AutopilotStates
{
    public static string Name(this AutopilotState s) => s switch
    {
        AutopilotState.Starting => "starting",
        AutopilotState.Waiting => "waiting",
        AutopilotState.NoTarget => "no target",
        AutopilotState.NoRoute => "no route",
        AutopilotState.Driving => "driving",
        AutopilotState.YieldingAtTurn => "yielding at a turn",
        AutopilotState.AtRed => "at a red light",
        AutopilotState.Queueing => "queueing",
        AutopilotState.Overtaking => "overtaking",
        AutopilotState.BackingOff => "backing off",
        AutopilotState.GivingWay => "giving way",
        _ => s.ToString(),
    };
}
