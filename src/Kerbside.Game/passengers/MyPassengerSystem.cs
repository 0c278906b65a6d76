using Kerbside.Engine;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Passengers;

/// <summary>Pick-and-drop level data and the passenger figure pools.</summary>
public partial class MyPassengerSystem : Component
{
    public static MyPassengerSystem Instance;
    static MyPassengerSystem() => StaticState.Register(typeof(MyPassengerSystem), () => Instance = null);

    /// <summary>Entry n − 1 is level n.</summary>
    public Levels[] LevelsData;
    /// <summary>Boarding figures.</summary>
    public List<GameObject> Passengers = new();
    /// <summary>Alighting twins: entry p walks out for the rider who is entry p of <see cref="Passengers"/>.</summary>
    public List<GameObject> DropPassengers = new();

    // Run-time state.
    public List<WaypointPath> WaypointsForPassengers;
    public List<int> AvailablePassengers = new();
    public List<int> usedPassengersIndexes = new();
    public int StopCompleted;
    public int level;
    public int totalStopPassengers;
    public int NoOfPassReached;

    /// <summary>One pick-and-drop level.</summary>
    [Serializable]
    public class Levels
    {
        public int LevelTime;
        public int LevelReward;
        public int CollisionChances;
        /// <summary>Stops in serving order.</summary>
        public BusStop[] busStops;
    }
}
