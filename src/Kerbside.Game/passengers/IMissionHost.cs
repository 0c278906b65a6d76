using Kerbside.Engine;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Passengers;

/// <summary>
/// What the passenger system needs of the level around it: the player's bus (its transform, walking paths and doors)
/// and the level controller's stop-camera and finish calls. The game's own host goes through the level controller;
/// a test can stand in a small one.
/// </summary>
public interface IMissionHost
{
    /// <summary>The player's bus, or null while there is none.</summary>
    Transform Bus { get; }
    /// <summary>The bus's walking paths (its own list object), or null.</summary>
    List<WaypointPath> BusPaths { get; }
    void CloseDoors();
    void FinishLevel();
    void DisablePickCam();
    /// <summary>Leaves a level that cannot be played.</summary>
    void ReturnToMenu();
}
