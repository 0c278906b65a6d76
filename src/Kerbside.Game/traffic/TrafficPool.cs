/*
 * Holds the state that the pool's methods and its cars share, reached through the static Instance,
 * which LatStart sets and a callback registered with StaticState clears.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>The fixed pool of traffic cars of a level.</summary>
public partial class TrafficPool : Component
{
    public static TrafficPool Instance;
    static TrafficPool() => StaticState.Register(typeof(TrafficPool), () => Instance = null);

    public List<GameObject> TrafficCarTemplates = new();
    public List<Transform> TrafficSpawns = new();
    public List<GameObject> CarsInPool = new();
    /// <summary>
    /// Indexes into CarsInPool, taken from the front and returned at the end.
    /// </summary>
    public List<int> AvailableCars = new();
    public Transform Player;
    public Transform TrafficCarParent;
    public int TrafficInPool;
    public int MaximumDistanceAtStart = 100;
    public int NoOfSpawnsOnTrigger = 1;
}
