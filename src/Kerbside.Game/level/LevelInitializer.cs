using Kerbside.Engine;

namespace Kerbside.Game.Level;

/// <summary>Turns the stored choice into a playable level; the fields hold every level's start data.</summary>
public partial class LevelInitializer : Component
{
    public static LevelInitializer Instance;
    static LevelInitializer() => StaticState.Register(typeof(LevelInitializer), () => Instance = null);

    public Transform FreeRunSpawnPoint;
    /// <summary>Bus start pose of each pick-and-drop level, index = level − 1.</summary>
    public GameObject[] LevelsPositions;
    /// <summary>One object per parking level, inactive until chosen; each contains a <see cref="StartPoint"/>.</summary>
    public List<GameObject> ParkingLevels = new();
    public List<CheckPoint> CheckPoint_Obj = new();
    public int CheckPointsReached;
    /// <summary>Bus templates, index = "MNum".</summary>
    public GameObject[] Cars;
    public Transform CarsParent;
    public int level;

    /// <summary>One checkpoint level: its objects and the seconds each checkpoint adds to the clock.</summary>
    [Serializable]
    public class CheckPoint
    {
        public GameObject Level_GO;
        public int StartTime;
        public List<int> CP_Reward_time = new();
    }
}
