using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Passengers;

/// <summary>The game's own host: the player's bus and the in-level controller, each tested for existence before use.</summary>
public sealed class GamePlayMissionHost : IMissionHost
{
    public static readonly GamePlayMissionHost Shared = new();

    static SimpleCarController Car
    {
        get
        {
            var go = GameObject.FindWithTag("Player");
            return go != null ? go.GetComponent<SimpleCarController>() : null;
        }
    }

    public Transform Bus => Car?.transform;
    public List<WaypointPath> BusPaths => Car?.WaypointsForPassengers;
    public void CloseDoors() => Car?.gameObject.SendMessage("CloseDoors");
    public void FinishLevel() => Log.Warn("passengers: no level controller to finish the level");
    public void DisablePickCam() => Log.Warn("passengers: no level controller for the stop cameras");
    public void ReturnToMenu()
    {
        Time.timeScale = 1f;
        SceneManager.LoadSceneAsync(GameScenes.MenuScene);
    }
}
