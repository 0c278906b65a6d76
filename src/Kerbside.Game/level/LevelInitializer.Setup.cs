/*
 * Builds the playable scene from the stored choices when the component wakes: it instantiates the
 * chosen bus, hands it to the level controller, then puts it at the start pose for the stored
 * mode. CreateBus must run before Place, because PutBus reaches the bus only through
 * GamePlay.instance._currentCar. GamePlay therefore has to be awake already; without it the bus is
 * created but never positioned. The chosen index stays in level, which checkpoint rewards read
 * later.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public partial class LevelInitializer
{
    protected override void Awake()
    {
        Instance = this;
        int model = PlayerPrefs.GetInt(SaveKeys.MNum, 0);
        int mode = PlayerPrefs.GetInt(SaveKeys.Mode, 0);
        CreateBus(model);
        // A failure while placing is only logged, so the bus stays where it was instantiated and
        // the rest of the set-up still runs.
        try { Place((GameMode)mode); }
        catch (Exception e) { Log.Error($"level set-up: placing the bus failed: {e.Message}"); }
        if (AudioManager.instance.IsAlive()) AudioListener.pause = PlayerPrefs.GetInt(SaveKeys.SoundEnabled, 0) == 0;
    }

    void CreateBus(int model)
    {
        if (Cars == null || Cars.Length == 0) { Log.Error("level set-up: no bus models configured"); return; }
        if (model < 0 || model >= Cars.Length || Cars[model] == null)
        {
            Log.Warn($"level set-up: bus model {model} does not exist; using model 0");
            model = 0;
        }
        EngineObject.Instantiate(Cars[model], CarsParent);
        // The bus is looked up in the scene because its own Instance is assigned only in its
        // Start.
        var bus = FindObjectOfType<SimpleCarController>();
        if (GamePlay.instance.IsAlive()) GamePlay.instance._currentCar = bus;
        else Log.Error("level set-up: no in-level controller to hand the bus to");
    }

    Transform Bus => GamePlay.instance.IsAlive() && GamePlay.instance._currentCar.IsAlive() ? GamePlay.instance._currentCar.transform : null;

    void Place(GameMode mode)
    {
        switch (mode)
        {
            case GameMode.FreeRun:
                var cam = GamePlay.instance.IsAlive() ? GamePlay.instance.MainCam : null;
                if (cam != null) { cam.transform.position = new Vector3(0, 20, 0); cam.transform.rotation = Quat.Euler(0, 0, 0); }
                if (FreeRunSpawnPoint != null) PutBus(FreeRunSpawnPoint);
                break;
            case GameMode.PickAndDrop:
                // LevelIndex returns -1 when nothing is configured, so each branch checks level >=
                // 0 before indexing.
                level = LevelIndex(SaveKeys.PD_CurrentLevel, LevelsPositions?.Length ?? 0);
                if (level >= 0 && LevelsPositions[level] != null) PutBus(LevelsPositions[level].transform);
                break;
            case GameMode.Parking:
                level = LevelIndex(SaveKeys.Parking_CurrentLevel, ParkingLevels.Count);
                if (level >= 0) ActivateAndStart(ParkingLevels[level]);
                break;
            case GameMode.CheckPoint:
                level = LevelIndex(SaveKeys.CheckPoint_CurrentLevel, CheckPoint_Obj.Count);
                if (level >= 0) ActivateAndStart(CheckPoint_Obj[level]?.Level_GO);
                break;
        }
    }

    /// <summary>The stored level − 1; a level outside the configured list falls back to the first one.</summary>
    int LevelIndex(string key, int count)
    {
        // Stored levels count from 1: a stored 3 gives index 2, and a missing key gives 0. With
        // five levels, a stored 0 or 6 falls back to index 0.
        int index = PlayerPrefs.GetInt(key, 1) - 1;
        if (count == 0) { Log.Error($"level set-up: no levels configured for {key}"); return -1; }
        if (index < 0 || index >= count)
        {
            Log.Warn($"level set-up: {key} = {index + 1} is not a level; playing level 1");
            index = 0;
        }
        return index;
    }

    /// <summary>
    /// Makes the level object active and moves the bus to its start point; a missing object or
    /// start point leaves the bus where it is.
    /// </summary>
    void ActivateAndStart(GameObject levelObject)
    {
        if (levelObject == null) { Log.Error("level set-up: level object missing"); return; }
        levelObject.SetActive(true);
        var start = levelObject.GetComponentInChildren<StartPoint>(true);
        if (start != null) PutBus(start.transform);
        else Log.Warn($"level set-up: {levelObject.name} has no start point");
    }

    void PutBus(Transform pose)
    {
        var bus = Bus;
        if (bus == null) return;
        bus.SetPositionAndRotation(pose.position, pose.rotation);
        var rb = bus.GetComponent<Rigidbody>();
        // Clears any motion so the bus starts at rest in its new pose.
        if (rb != null) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
    }
}
