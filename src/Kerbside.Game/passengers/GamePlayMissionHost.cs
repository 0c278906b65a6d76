/*
 * Looks up the level controller and its car afresh on each use, so nothing stale is held; while
 * either is absent, the properties that need it give null and the calls do nothing.
 * MyPassengerSystem falls back to the shared instance when no Host is set.
 */
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Paths;
using Kerbside.Game.State;

namespace Kerbside.Game.Passengers;

/// <summary>The game's own host: the in-level controller and its bus, each tested for existence before use.</summary>
public sealed class GamePlayMissionHost : IMissionHost
{
    public static readonly GamePlayMissionHost Shared = new();

    static GamePlay Controller => GamePlay.instance.IsAlive() ? GamePlay.instance : null;
    static SimpleCarController Car => Controller is { } g && g._currentCar.IsAlive() ? g._currentCar : null;

    public Transform Bus => Car?.transform;
    public List<WaypointPath> BusPaths => Car?.WaypointsForPassengers;
    public void CloseDoors() => Car?.CloseDoors();
    public void FinishLevel() => Controller?.FinishLevel();
    public void DisablePickCam() => Controller?.DisablePickCam();
    public void ReturnToMenu()
    {
        // Restores normal speed first, so a level left while paused or slowed does not hand its
        // time scale to the menu.
        Time.timeScale = 1f;
        SceneManager.LoadSceneAsync(SceneIndex.MenuScene);
    }
}
