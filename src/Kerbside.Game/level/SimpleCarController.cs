using Kerbside.Engine;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Level;

/// <summary>The player bus's mission side: stop triggers, doors, completion sequences.</summary>
public partial class SimpleCarController : Component
{
    public static SimpleCarController Instance;
    static SimpleCarController() => StaticState.Register(typeof(SimpleCarController), () => Instance = null);

    /// <summary>The stop cameras, shown while passengers board and leave.</summary>
    public GameObject PickCams;
    public GameObject arrow_indicator;
    /// <summary>Plays "opendoor{n}" / "closedoor{n}", n = <see cref="CarIndex"/> + 1.</summary>
    public Animator DoorAnimator;
    /// <summary>Walking paths from a spot outside (waypoint 0) to the door (last waypoint).</summary>
    public List<WaypointPath> WaypointsForPassengers = new();
    public Rigidbody r_body;
    public int CarIndex;
    public bool isBrakeSoundOn;
    public bool isBusSit;
    public float WC_targetDistance = 0.5f, WC_actualdamper, WC_damper;
}
