/*
 * Moves the game between running, paused, serving a stop, refuelling and leaving the level. Pause
 * records which panels were up and Resume puts them back, while a stop that ends in between edits
 * that record instead of the screen. Restart, MainMenu and Next set the time scale to 1 and then
 * load a scene after a short delay. The stop and fuel methods hand over to the passenger system,
 * which is told when the bus has arrived or the tank is full.
 */
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public partial class GamePlay
{
    /// <summary>
    /// Wait before a scene load, in scaled seconds: at the pause's scale of 0.001 it would last 250
    /// real seconds, which is why the callers set the scale to 1 first.
    /// </summary>
    public const float TransitionDelay = 0.25f;

    /// <summary>
    /// True for the 0.15 s between Pause and pause_wait; it blocks a second Pause, which would
    /// record the panels as already hidden.
    /// </summary>
    bool _pausePending;
    bool _canvasBeforePause, _reviveBeforePause;
    float _scaleBeforePause = 1f;

    /// <summary>
    /// Pause is open to the player while the level runs, a stop is served or the revive offer is up; not once the
    /// level has ended, and not under an advert.
    /// </summary>
    public bool CanPause => !IsPaused && !_pausePending && !IsCompleted && !IsFailed && !UnderAdvert;

    /// <summary>The revive panel is being hidden by the pause (its countdown keeps what is left).</summary>
    public bool PauseHidesRevive { get; private set; }

    public void Pause()
    {
        if (!CanPause) return;
        _pausePending = true;
        _canvasBeforePause = Shown(GamePlayCanvas);
        _reviveBeforePause = Shown(RevivePanel);
        Show(GamePlayCanvas, false);
        // Raised only around the next call, so code that reacts to the panel being hidden has to
        // read it during that call.
        PauseHidesRevive = true;
        Show(RevivePanel, false);
        PauseHidesRevive = false;
        Show(Loading, true);
        Invoke(nameof(pause_wait), 0.15f);
        Bus?.PauseAllSounds();
        var audio = Audio;
        if (audio != null) { audio.Engine(false); audio.BGMusic(false, mode); }
        Event("GamePlay_Pause_Button");
    }

    public void pause_wait()
    {
        _pausePending = false;
        Show(Pause_Panel, true);
        Show(Loading, false);
        // The scale is saved and lowered here, not in Pause, because the delayed call that leads
        // here needs time to be running.
        _scaleBeforePause = Time.timeScale;
        Time.timeScale = 0.001f;
    }

    /// <summary>Leaves the pause for exactly the state it was opened from.</summary>
    public void Resume()
    {
        Time.timeScale = _scaleBeforePause;
        // Back to the default, so a Resume with no pause before it sets normal speed.
        _scaleBeforePause = 1f;
        // A pedal or steering button held when the pause opened would otherwise still count as
        // pressed.
        Accelerate = Brake = Left = Right = false;
        Show(Pause_Panel, false);
        ResumeGame();
    }

    public void ResumeGame()
    {
        // Reads as A || (B && C): the controls return if they were up before, or if neither the
        // revive panel was up nor a stop is being served. A pause in mid-stop therefore leaves
        // them hidden.
        Show(GamePlayCanvas, _canvasBeforePause || !_reviveBeforePause && !IsServingStop);
        // The offer may have ended since the panel was recorded, so both must hold.
        Show(RevivePanel, _reviveBeforePause && IsReviveOffered);
        _canvasBeforePause = _reviveBeforePause = false;
        Bus?.ResumeAllSounds();
        Audio?.BGMusic(true, mode);
        Event("GamePlay_Resume_Button");
    }

    public void Restart()
    {
        Time.timeScale = 1f;
        Audio?.Engine(false);
        Invoke(nameof(GoToScene), TransitionDelay);
        Event("GamePlay_Restart_Button");
    }

    public void MainMenu()
    {
        var audio = Audio;
        if (audio != null) { audio.Engine(false); if (audio.Ambient != null) audio.Ambient.Stop(); }
        Time.timeScale = 1f;
        Show(Loading, true);
        PlayerPrefs.SetInt(SaveKeys.CameFromScene, 0);
        Invoke(nameof(GoToMainMenu), TransitionDelay);
        Audio?.BGMusic(false, mode);
        Event("GamePlay_MainMenu_Button");
    }

    public void Next()
    {
        UI_Manager.islevelnext = true;
        string key; int last, came;
        switch ((GameMode)mode)
        {
            case GameMode.PickAndDrop: key = SaveKeys.PD_CurrentLevel; last = 15; came = 2; break;
            case GameMode.Parking: key = SaveKeys.Parking_CurrentLevel; last = 10; came = 3; break;
            case GameMode.CheckPoint: key = SaveKeys.CheckPoint_CurrentLevel; last = 2; came = 4; break;
            // Other modes, free run among them, have no next level: no scene load is scheduled.
            default: return;
        }
        PlayerPrefs.SetInt(SaveKeys.CameFromScene, came);
        int c = PlayerPrefs.GetInt(key, 0);
        // In PickAndDrop a saved 14 becomes 15 and the scene reloads to play it; a saved 15 is the
        // last and leads to the menu, where MainMenu stores 0 over the came value.
        if (c < last)
        {
            PlayerPrefs.SetInt(key, c + 1);
            Time.timeScale = 1f;
            Invoke(nameof(GoToScene), TransitionDelay);
            Event("GamePlay_Next_Button" + c);
        }
        else MainMenu();
    }

    public void GoToScene() => SceneManager.LoadSceneAsync(SceneIndex.GameplayScene);
    public void GoToMainMenu() => SceneManager.LoadSceneAsync(SceneIndex.MenuScene);

    // ---- stop cameras

    public void EnablePickCam()
    {
        Accelerate = Brake = false;
        // While this is set OpenDoors does nothing and ResumeGame does not bring the controls back
        // by itself.
        IsServingStop = true;
        var bus = Bus;
        bus?.BusSit();
        Show(GamePlayCanvas, false);
        if (_currentCar.IsAlive())
        {
            try { _currentCar.TogglePickCam(true); }
            catch (Exception e) { Log.Error($"stop cameras: {e.Message}"); _currentCar.TogglePickCam(false); }
        }
        Show(MainCam, false);
        Audio?.BusStationSound();
        Invoke(nameof(OpenGate), 0.4f);
    }

    /// <summary>
    /// Invoke finds this by name 0.4 s after EnablePickCam, so it has to stay free of parameters.
    /// </summary>
    public void OpenGate() => CallPassengers(static p => p.BusStationReached(), nameof(MyPassengerSystem.BusStationReached));

    public void DisablePickCam()
    {
        Accelerate = Brake = false;
        IsServingStop = false;
        Bus?.BusSit();
        if (_currentCar.IsAlive()) _currentCar.TogglePickCam(false);
        Show(MainCam, true);
        // A failed level stays failed: the controls do not come back. Under a pause they come back on resume.
        if (IsPaused || _pausePending) _canvasBeforePause = CanComplete;
        else Show(GamePlayCanvas, CanComplete);
    }

    // ---- fuel

    public void ActivateFuelWindow()
    {
        Bus?.BusSit();
        StartFilling();
    }

    void StartFilling()
    {
        Audio?.ToggleFuelSound(true);
        // With no bar to animate, the fill finishes at once, so the fuel mission still completes;
        // otherwise the bar takes 4 s to reach 100.
        if (FuelBar == null) { FillComplete(); return; }
        Tweening.Tween.Value(FuelBar, 100f, 4f).OnComplete(FillComplete);
    }

    void FillComplete()
    {
        var audio = Audio;
        if (audio != null && audio.GasFill != null) audio.GasFill.Stop();
        CallPassengers(static p => p.FuelMissionCompleted(), nameof(MyPassengerSystem.FuelMissionCompleted));
    }

    public void FinishLevel()
    {
        if (_currentCar.IsAlive()) _currentCar.FinishLevel();
        Audio?.Engine(false);
    }

    public void Level6Function()
    {
        // Reports the fuel mission as done without the filling sound or the bar.
        CallPassengers(static p => p.FuelMissionCompleted(), nameof(MyPassengerSystem.FuelMissionCompleted));
        Show(GamePlayCanvas, true);
    }

    /// <summary>
    /// Despite its name it hides nothing: it shows _TextMore.
    /// </summary>
    public void hideNextButton() => Show(_TextMore, true);
}
