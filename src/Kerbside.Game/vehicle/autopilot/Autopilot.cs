using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Drives the bus it sits on through the vehicle controller's driver seam: plans on the road graph (or a level's guide
/// path) to the level's next target, follows the lane by pure pursuit, slows for bends and for vehicles ahead
/// (intelligent driver model), stands still while the bus is frozen (doors open), and backs off and re-plans when stuck.
/// A state machine: one method per state (Autopilot.States.cs) returns the next state, and <see cref="Go"/> is the
/// one place the state changes.
/// </summary>
public partial class Autopilot : Component, IDriverInput
{
    public float cruiseKmh = 55f, guideKmh = 7f, arrivalKmh = 14f;
    public float lateralAccel = 1.4f, comfortBrake = 1.8f, maxAccel = 1.2f;
    /// <summary>Following: time gap (s) and standstill gap (m) of the intelligent driver model.</summary>
    public float timeGap = 1.5f, minGap = 3f;
    public float stuckSeconds = 4f, backOffSeconds = 2.5f;
    /// <summary>Where along the wheelbase (0 rear axle, 1 front axle) the bus is held on the line.</summary>
    public float trackAhead = 0.6f, roadTrackAhead = 0.2f;
    /// <summary>Look-ahead on a guide path (metres): short, so the bus keeps to a narrow corridor.</summary>
    public float guideLook = 4f;
    /// <summary>How far a guide path is pulled to the inside of its bends (fraction of the nose's off-tracking) and at most (m).</summary>
    public float hugInside = 0.8f, hugInsideMax = 1.6f;
    public float roadHugInside = 0.6f, roadHugMax = 1.3f;
    /// <summary>Share of the inside pull on right turns, where the inside is the near kerb with its lamps.</summary>
    public float roadHugRight = 0f;
    /// <summary>How far to the side (m) the bus swings out to pass a vehicle standing in its lane.</summary>
    public float passShift = 3.6f;
    /// <summary>Seconds the bus holds short of a left turn for oncoming vehicles before it goes anyway.</summary>
    public float yieldPatience = 20f;
    /// <summary>Seconds we give way to a vehicle across our path before going on.</summary>
    public float crossPatience = 4f;
    /// <summary>Standing behind a vehicle going our way closer than this (m) is queueing; after so many seconds it is a blockage.</summary>
    public float queueGap = 14f, queuePatience = 30f;
    /// <summary>Seconds in a queue between looks for a quicker way round it.</summary>
    public float queueReplan = 8f;
    /// <summary>Getting further than this (m) from where the bus stood is progress: the standing time starts again.</summary>
    public const float StandRadius = 3f;
    /// <summary>Seconds a scripted vehicle must stand still before routes keep clear of it.</summary>
    public float standingSeconds = 10f;

    public VehicleController Vehicle { get; private set; }
    public AutopilotState Current { get; private set; } = AutopilotState.Starting;
    /// <summary>The state's word, as the run report gives it.</summary>
    public string State => Current.Name();
    /// <summary>The last state in which it drove (not waiting): what it was doing when the level held it.</summary>
    public AutopilotState LastActive { get; private set; } = AutopilotState.Starting;
    public AutopilotGoal Goal { get; private set; }
    /// <summary>The longest time (s) the bus has stood within a few metres of one place while driving (not at stops).</summary>
    public float LongestStand { get; private set; }
    public readonly DrivePlan Plan = new();

    // ---- mutable state, grouped by the state that owns it

    /// <summary>Backing off: time left and time spent.</summary>
    sealed class BackOffMemory { public float Left, For; public bool ToLine; }
    /// <summary>Giving way: time left, time spent, and the vehicle we let by (one across our way that waits for us).</summary>
    sealed class GiveWayMemory { public float Left, For; public GameObject YieldTo; public Vector3 YieldAt; }
    /// <summary>Queueing: behind whom, and when the queue was last seen held by a red light.</summary>
    sealed class QueueMemory { public GameObject Behind; public float RedAt = float.MinValue, ReplanAt; }
    /// <summary>Where the bus last got to and how long it has stood within a few metres of it, whatever the state.</summary>
    sealed class StandMemory { public Vector3 At; public float For; }
    /// <summary>Driving: how long we have asked to move without moving, and where and how often that happened.</summary>
    sealed class StuckMemory { public float For; public int Count; public Vector3 At; }
    /// <summary>Driving round a vehicle in our lane, until a time; one under way (overtaken) sets no crawl.</summary>
    sealed class PassMemory
    {
        public GameObject Vehicle; public float Until; public bool Moving;
        /// <summary>The junction an overtake passes through (NaN when none, or once our nose is in it).</summary>
        public Vector3 Junction = new(float.NaN);
        /// <summary>Vehicles standing in the lane in front of the one passed: passed in the same swing.</summary>
        public readonly List<GameObject> Beyond = new();
        public bool Passes(GameObject go) => go == Vehicle || Vehicle != null && Beyond.Contains(go);
    }
    /// <summary>Driving: how long we have followed a vehicle slower than we could go.</summary>
    sealed class FollowMemory
    {
        public GameObject Slow;
        public float For, ReplanAt = 5f;
        /// <summary>When a pass of a line standing at its red was last put off for traffic: keep room to swing out.</summary>
        public float HeldBackAt = float.MinValue;
    }
    /// <summary>What the forward rays saw this frame, and how long a vehicle across our way has held us.</summary>
    sealed class LeadMemory { public GameObject Obj; public float Gap = float.MaxValue; public bool Crossing; public float CrossWait; }
    /// <summary>Holding short of a turn: for how long.</summary>
    sealed class TurnMemory { public float Wait; public Vector3 At; }
    /// <summary>The plan: what it leads to, when to plan again, free-run roaming and the places to keep clear of.</summary>
    sealed class RouteMemory
    {
        public Collider Planned;
        /// <summary>The plan was kept past its goal (an overtake under way) and wants making again.</summary>
        public bool Stale;
        public float ReplanIn;
        public bool Roaming;
        public int RoamNode = -1;
        public readonly List<Vector3> Blocked = new();
        public float BlockedUntil;
        // Where each vehicle we watch last moved from, and since when: scripted vehicles drive their own loops and do
        // not give way, so one that has stood a while is standing in the road.
        public readonly Dictionary<GameObject, (Vector3 At, float Since)> Seen = new();
        public readonly List<Vector3> Avoid = new();
        /// <summary>Where scripted vehicles stand that have not moved for a while: routes go round them at nearly any cost.</summary>
        public readonly List<Vector3> Standing = new();
    }

    readonly BackOffMemory _back = new();
    readonly GiveWayMemory _give = new();
    readonly QueueMemory _queue = new();
    readonly StandMemory _stand = new();
    readonly StuckMemory _stuck = new();
    readonly PassMemory _pass = new();
    readonly FollowMemory _follow = new();
    readonly LeadMemory _lead = new();
    readonly TurnMemory _turn = new();
    readonly RouteMemory _route = new();
    readonly TurnYield _turnYield = new();

    /// <summary>What every state reads this frame.</summary>
    readonly struct Tick
    {
        public readonly VehicleController V;
        public readonly float Dt, Speed;
        public readonly Vector3 Pos, Fwd;
        public readonly AutopilotGoal Goal;
        public bool Guided => Goal.Guide != null && Goal.Guide.Count > 1;

        public Tick(VehicleController v, float dt, Transform t, AutopilotGoal goal)
        {
            V = v; Dt = dt; Goal = goal;
            Pos = t.position; Fwd = t.forward.Flat(); Speed = v.Speed / 3.6f;
        }
    }

    protected override void Start()
    {
        Vehicle = GetComponent<VehicleController>();
        if (Vehicle == null) { Log.Warn("autopilot: no vehicle controller on " + name); enabled = false; return; }
        Vehicle.Driver = this;
        Log.Info("autopilot: driving " + name);
    }

    protected override void OnDisable()
    {
        if (Vehicle != null && Vehicle.Driver == this) Vehicle.Driver = null;
    }

    protected override void OnEnable()
    {
        if (Vehicle != null) Vehicle.Driver = this;
    }

    /// <summary>While the bus is frozen or its controls are held (a stop, a panel) the seam is not asked; say so.</summary>
    protected override void Update()
    {
        if (Vehicle == null) return;
        // A lost level: say how the way to the target went as far as it got.
        if (_legName != null && GamePlay.instance.IsAlive() && GamePlay.instance.IsFailed) CloseLeg(default);
        if (Vehicle.body != null && Vehicle.body.isKinematic || !Vehicle.inputEnabled) Go(AutopilotState.Waiting);
    }

    RoadGraph Graph => RoadGraph.OfScene();

    public void Drive(VehicleController v, float dt, ref DriverCommand cmd)
    {
        var body = v.body;
        if (body == null || body.isKinematic) { Go(AutopilotState.Waiting); cmd.Brake = 1; return; }

        var goal = AutopilotGoal.Find();
        CloseLeg(goal);
        // Through a gate in the middle of an overtake: the plan already runs on to the next one, swing and all; plan
        // afresh once the car is passed.
        if (goal.Trigger != _route.Planned && _pass.Vehicle != null && _pass.Moving && Plan.Beyond > 0 && goal.Trigger == Goal.Then)
        {
            _route.Planned = goal.Trigger;
            Goal = goal;
            Plan.Beyond = 0;
            _route.Stale = true;
        }
        if (_route.Stale && _pass.Vehicle == null) Replan(goal);
        if (goal.Trigger != _route.Planned || _route.ReplanIn <= 0 && Plan.Count == 0) Replan(goal);
        _route.ReplanIn -= dt;
        if (Plan.Count == 0) { Go(goal.IsNone ? AutopilotState.NoTarget : AutopilotState.NoRoute); cmd.Brake = 1; return; }

        var t = new Tick(v, dt, transform, goal);
        if ((t.Pos - _stand.At).Flat().LengthSquared() > StandRadius * StandRadius) { _stand.At = t.Pos; _stand.For = 0; }
        else _stand.For += dt;
        LongestStand = MathF.Max(LongestStand, _stand.For);
        WeighTheClock(t);
        _light.SinceLine += MathF.Abs(t.Speed) * dt;
        // Through a junction: the lights further on are nearer now, and their waits better known; weigh the way again.
        if (keepToLights && _light.SinceLine > 25f && _light.SinceLine - MathF.Abs(t.Speed) * dt <= 25f && !t.Guided && !_route.Roaming && _pass.Vehicle == null
            && Current is AutopilotState.Driving) Replan(goal);
        var scripted = Scripted();
        for (int i = 0; i < scripted.Count; i++) if (scripted[i].IsAlive()) Watch(scripted[i].gameObject);
        var next = Current switch
        {
            AutopilotState.BackingOff => BackingOff(t, ref cmd),
            AutopilotState.GivingWay => GivingWay(t, ref cmd),
            AutopilotState.Queueing => Queueing(t, ref cmd),
            AutopilotState.YieldingAtTurn => YieldingAtTurn(t, ref cmd),
            AutopilotState.AtRed => Driving(t, ref cmd),
            AutopilotState.Overtaking => Overtaking(t, ref cmd),
            // Driving, and driving on after waiting, having no target or no route.
            _ => Driving(t, ref cmd),
        };
        Go(next);
        Book(t);
        ChangeDirectionAtAStandstill(t, ref cmd);
    }

    /// <summary>
    /// The gearbox changes direction only near a standstill: rolling the other way, the driver brakes until then. Left
    /// to the pedals the bus would go on pulling the old way (after backing off, on backwards for many metres).
    /// </summary>
    static void ChangeDirectionAtAStandstill(in Tick t, ref DriverCommand cmd)
    {
        const float standstill = 0.35f; // m/s, under the controller's 1.5 km/h
        if (cmd.Reverse ? t.Speed > standstill : t.Speed < -standstill) { cmd.Throttle = 0; cmd.Brake = 1; }
    }

    /// <summary>The one place the state changes: what leaving one state and entering the next do.</summary>
    void Go(AutopilotState next)
    {
        var was = Current;
        if (next == was) return;
        Current = next;
        if (next is not (AutopilotState.Waiting or AutopilotState.Starting)) LastActive = next;

        if (was == AutopilotState.Queueing) _queue.Behind = null;
        switch (next)
        {
            case AutopilotState.Waiting:
                _stuck.For = 0;
                _stand.For = 0;
                _back.Left = 0;
                _give.Left = 0;
                break;
            case AutopilotState.Queueing:
                _queue.Behind = _lead.Obj;
                _queue.ReplanAt = queueReplan;
                _stuck.For = 0;
                break;
        }
    }
}
