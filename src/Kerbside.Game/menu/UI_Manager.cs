using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Audio;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The menu scene's controller: title, settings, exit confirmation, garage hand-over, mode and level choice.
/// Writes the player's choice into the saved game and loads the gameplay scene. Public operations are bound to
/// the menu's buttons, to its own delayed calls, or are called by the ad service's reward dispatch.
/// </summary>
public class UI_Manager : Component
{
    public static UI_Manager Instance;
    /// <summary>Set by the level's next action; the next coin refresh of a menu opens the level list.</summary>
    public static bool islevelnext;
    static UI_Manager() => StaticState.Register(typeof(UI_Manager), () => { Instance = null; islevelnext = false; });

    public const float PlayWait = 0.75f, ModeBackWait = 1.5f, SceneWait = 1.5f, CoinRefresh = 0.3f;
    public const float LevelWait = 1.5f, CheckPointLevelWait = 0.5f;

    public Sprite SoundOn, SoundOff, MusicOn, MusicOff;
    // Settings beyond the Part's switches: the volumes, quality, window mode and the controls page.
    public Slider effectsVolume, musicVolume;
    public Button[] qualityButtons = Array.Empty<Button>();
    public Button windowedButton, fullscreenButton;
    public GameObject ControlsPanel;
    public Image SoundImage, MusicImage;
    public Button tilt, arrow, steering;
    public Text MM_Coins;
    public int SoundEnabled, MusicEnabled;

    public GameObject MainMenuPanel, SettingPanel, ExitPanel, Loading_Ad_Panel, BusSelectionPanel, BusGarage, Garage_Cam,
        ModeSelectionPanel, LevelSelectionPanel, LoadingPanel;

    /// <summary>The mode chosen in this menu visit; decides what a level button does.</summary>
    public int mode;
    /// <summary>Level buttons and their lock overlays; index i is level i + 1.</summary>
    public List<GameObject> Levels = new();
    public List<GameObject> Level_Locks = new();

    public string PrivacyUrl = ExternalLinks.PrivacyPolicy;
    public string MoreGamesUrl = ExternalLinks.MoreGames;
    public string RateUsUrl = ExternalLinks.StorePage;

    // Presentation only: the level list's heading and the loading screen's caption and bar.
    public Text LevelSelectionTitle;
    public Text LoadingTitle;
    public Text LoadingTip;
    public LoadingBar loadingBar;
    /// <summary>The note under the level list that says what opens a locked level.</summary>
    public GameObject LockNote;
    public Text LockNoteText;
    /// <summary>The panel that shows an address when it could not be opened.</summary>
    public LinkPanel linkPanel;

    bool _sceneLoadRequested;
    int _shownCoins = int.MinValue;

    /// <summary>True once a press has started or scheduled the gameplay load; later presses are ignored.</summary>
    public bool SceneLoadRequested => _sceneLoadRequested;

    protected override void Awake()
    {
        Instance = this;
        CoinRules.GrantStartingBalance();
        ShowCoins();
        SoundEnabled = PlayerPrefs.GetInt(SaveKeys.SoundEnabled, 1);
        ApplySwitch(SoundEnabled, SoundImage, SoundOn, SoundOff);
        MusicEnabled = PlayerPrefs.GetInt(SaveKeys.MusicEnabled, 1);
        ApplySwitch(MusicEnabled, MusicImage, MusicOn, MusicOff);
        Time.timeScale = 1;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void Start()
    {
        try
        {
            var audio = AudioManager.instance;
            if (audio.IsAlive() && audio.BackGroundMusic != null)
                foreach (var track in audio.BackGroundMusic) track?.Stop();
            InvokeRepeating(nameof(CoinsUpdate), CoinRefresh, CoinRefresh);
            PlayerPrefs.SetInt(SaveKeys.ColorUnlocked_, 0);
        }
        catch (Exception e) { Fail("Start", e); }
    }

    // ------------------------------------------------------------------ coins

    public void CoinsUpdate()
    {
        try
        {
            ShowCoins();
            if (!islevelnext) return;
            islevelnext = false;
            OpenLevelsOfStoredMode();
        }
        catch (Exception e) { Fail(nameof(CoinsUpdate), e); }
    }

    void ShowCoins()
    {
        int coins = PlayerPrefs.GetInt(SaveKeys.Coins, 0);
        if (coins == _shownCoins || MM_Coins == null) return;
        MM_Coins.text = coins.ToString(CultureInfo.InvariantCulture);
        _shownCoins = coins;
    }

    /// <summary>
    /// Back from a level: show the list of the mode just played, with its locks, so its buttons start that mode.
    /// The title goes off as with every other page change; free run has no level list, so the menu stays as it is.
    /// </summary>
    void OpenLevelsOfStoredMode()
    {
        switch ((GameMode)PlayerPrefs.GetInt(SaveKeys.Mode, 0))
        {
            case GameMode.PickAndDrop: InitializePickAndDrop(); break;
            case GameMode.Parking: InitializeParking(); break;
            case GameMode.CheckPoint: InitializeLongRoute(); break;
            default: return;
        }
        if (MainMenuPanel != null) MainMenuPanel.SetActive(false);
        LevelSelectionPanel.SetActive(true);
    }

    public void RewardedVideoAd() => AskForReward(3);
    public void Get1000CoinsReward() => AskForReward(5);

    static void AskForReward(int option)
    {
        var ads = AdManager.Instance;
        if (!ads.IsAlive()) return;
        ads.Option = option;
        ads.ShowRewardedVideoAd(false);
    }

    public void RewardAfterVideoAd() => AddCoins(CoinRules.RewardedBigOffer);
    public void AfterRewardeAdCoins() => AddCoins(CoinRules.RewardedSmallOffer);

    static void AddCoins(int amount) => CoinRules.Add(amount);

    // ------------------------------------------------------------------ title, garage, modes

    public void MenuPlay()
    {
        try
        {
            Loading_Ad_Panel.SetActive(true);
            MainMenuPanel.SetActive(false);
            var garage = CarSelection.inst;
            if (garage.IsAlive()) garage.ShowModel(PlayerPrefs.GetInt(SaveKeys.MNum, 0));
            Invoke(nameof(play_wait), PlayWait);
            SendEvent("MainMenu_Start_Btn");
        }
        catch (Exception e) { Fail(nameof(MenuPlay), e); }
    }

    public void play_wait()
    {
        BusGarage.SetActive(true);
        Garage_Cam.SetActive(true);
        BusSelectionPanel.SetActive(true);
        Loading_Ad_Panel.SetActive(false);
    }

    public void Bus_Back_Button()
    {
        MainMenuPanel.SetActive(true);
        BusSelectionPanel.SetActive(false);
    }

    public void OnSelectBus()
    {
        ModeSelectionPanel.SetActive(true);
        BusSelectionPanel.SetActive(false);
    }

    public void Back_from_modetobus()
    {
        Loading_Ad_Panel.SetActive(true);
        ModeSelectionPanel.SetActive(false);
        Invoke(nameof(mode_wait_off), ModeBackWait);
    }

    /// <summary>Back to the garage. Its set and camera are switched on too, for the visit that came straight to the level list.</summary>
    public void mode_wait_off()
    {
        Loading_Ad_Panel.SetActive(false);
        BusSelectionPanel.SetActive(true);
        if (BusGarage != null) BusGarage.SetActive(true);
        if (Garage_Cam != null) Garage_Cam.SetActive(true);
    }

    public void Initialize(int index)
    {
        try
        {
            PlayerPrefs.SetInt(SaveKeys.Current_Mode, index);
            if (!PlayerPrefs.HasKey(SaveKeys.LevelsUnlocked_s))
            {
                PlayerPrefs.SetInt(SaveKeys.LevelsUnlocked_s, 1);
                PlayerPrefs.Save();
            }
            InitializePickAndDrop();
            ModeSelectionPanel.SetActive(false);
            LevelSelectionPanel.SetActive(true);
        }
        catch (Exception e) { Fail(nameof(Initialize), e); }
    }

    public void InitializePickAndDrop() => ShowLocks(GameMode.PickAndDrop, 15, walkEveryLock: true, nameof(InitializePickAndDrop));
    public void InitializeParking() => ShowLocks(GameMode.Parking, 14, walkEveryLock: false, nameof(InitializeParking));
    public void InitializeLongRoute() => ShowLocks(GameMode.CheckPoint, 14, walkEveryLock: false, nameof(InitializeLongRoute));

    /// <summary>
    /// The lock display of a mode: overlay i hides when i &lt; min(unlocked count, cap). Pick-and-drop also makes its
    /// open buttons interactable. A mode with no stored count gets its first level opened (and flushed), and only
    /// as many level buttons show as the mode has levels.
    /// </summary>
    void ShowLocks(GameMode m, int cap, bool walkEveryLock, string op)
    {
        try
        {
            mode = (int)m;
            LevelStart.OpenMode(m);
            var key = SaveKeys.LevelsUnlocked(m);
            if (LevelSelectionTitle != null) LevelSelectionTitle.text = ModeTitle(m);
            int open = Math.Min(PlayerPrefs.GetInt(key, 0), cap);
            int walk = walkEveryLock ? Level_Locks.Count : 15;
            for (int i = 0; i < walk; i++)
            {
                bool unlocked = i < open;
                Level_Locks[i].SetActive(!unlocked);
                if (walkEveryLock && unlocked) Levels[i].GetComponent<Button>().interactable = true;
            }
            int levels = LevelChoice.LevelCount(m);
            for (int i = 0; i < Levels.Count; i++) Levels[i].SetActive(i < levels);
            LevelScreen.Arrange(this, m, levels);
        }
        catch (Exception e) { Fail(op, e); }
    }

    /// <summary>A press on a locked level: it shakes, the refused sound plays and the note says what opens it.</summary>
    public void RefuseLockedLevel(int level)
    {
        BlockClickSound();
        int i = level - 1;
        if (i >= 0 && i < Levels.Count) Levels[i].GetComponent<LevelTile>()?.Shake();
        if (LockNote == null) return;
        if (LockNoteText != null) LockNoteText.text = LockedLevelNote(level);
        LockNote.SetActive(true);
        CancelInvoke(nameof(HideLockNote));
        Invoke(nameof(HideLockNote), LevelScreen.LockNoteSeconds);
    }

    public static string LockedLevelNote(int level) =>
        level <= 1 ? "This level is locked" : $"Finish level {level - 1} to unlock level {level}";

    public void HideLockNote() { if (LockNote != null) LockNote.SetActive(false); }

    public static string ModeTitle(GameMode m) => m switch
    {
        GameMode.PickAndDrop => "Pick & Drop",
        GameMode.Parking => "Parking",
        GameMode.CheckPoint => "Checkpoint",
        _ => "Free Run",
    };

    public void InitializeFreeMode() => PlayerPrefs.SetInt(SaveKeys.Mode, (int)GameMode.FreeRun);

    public void Back_From_LevelS_To_ModeS()
    {
        ModeSelectionPanel.SetActive(true);
        LevelSelectionPanel.SetActive(false);
    }

    // ------------------------------------------------------------------ starting a level

    public void LoadLevelNo(int lvl)
    {
        if (_sceneLoadRequested) return;
        try
        {
            PlayerPrefs.SetInt(SaveKeys.Weather, WeatherRule.ForLevel(lvl));
            // Only a level the chosen mode has is started; a button of free run (or of no mode yet) starts nothing.
            var m = (GameMode)mode;
            if (m == GameMode.FreeRun || !LevelChoice.TryCreate(m, lvl, out var choice, out _)) return;
            LevelStart.Store(choice.Mode, choice.Level);
            BeginLevelLoad(m, lvl, m == GameMode.CheckPoint ? CheckPointLevelWait : LevelWait);
            if (m == GameMode.PickAndDrop) SendEvent("Level_Button" + lvl.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) { Fail(nameof(LoadLevelNo), e); }
    }

    void BeginLevelLoad(GameMode m, int lvl, float wait)
    {
        _sceneLoadRequested = true;
        ShowLoading($"{ModeTitle(m)}  -  Level {lvl}", wait + SceneWait, m);
        Invoke(nameof(loading_wait), wait);
    }

    public void loading_wait() => Invoke(nameof(GoToNextScene), SceneWait);

    public void GoToNextScene() => SceneManager.LoadSceneAsync(SceneIndex.GameplayScene);

    public void LoadFreeRun(int index)
    {
        if (_sceneLoadRequested || !LevelChoice.TryCreate(GameMode.FreeRun, index, out var choice, out _)) return;
        _sceneLoadRequested = true;
        LevelStart.Store(choice.Mode, choice.Level);
        ShowLoading("Free Run", 0, GameMode.FreeRun);
        SceneManager.LoadSceneAsync(SceneIndex.GameplayScene);
    }

    /// <summary>Plays whatever mode was stored last.</summary>
    public void EndlessMode()
    {
        if (_sceneLoadRequested) return;
        _sceneLoadRequested = true;
        mode = (int)GameMode.FreeRun;
        ShowLoading("Free Run", 0, (GameMode)PlayerPrefs.GetInt(SaveKeys.Mode, 0));
        SceneManager.LoadSceneAsync(SceneIndex.GameplayScene);
    }

    /// <summary>Pick-and-drop at the stored level and weather.</summary>
    public void Map2()
    {
        if (_sceneLoadRequested) return;
        _sceneLoadRequested = true;
        PlayerPrefs.SetInt(SaveKeys.Mode, (int)GameMode.PickAndDrop);
        ShowLoading(ModeTitle(GameMode.PickAndDrop), 0, GameMode.PickAndDrop);
        SceneManager.LoadSceneAsync(SceneIndex.GameplayScene);
    }

    void ShowLoading(string caption, float seconds, GameMode m)
    {
        if (LoadingTitle != null) LoadingTitle.text = caption;
        if (LoadingTip != null) LoadingTip.text = LoadingTipFor(m);
        if (loadingBar != null) loadingBar.duration = seconds;
        LoadingPanel.SetActive(true);
    }

    public static string LoadingTipFor(GameMode m) => m switch
    {
        GameMode.PickAndDrop => "Tip: stop inside the bus stop to open the doors.",
        GameMode.Parking => "Tip: take it slowly - hold the brake at a standstill (or press R) to reverse.",
        GameMode.CheckPoint => "Tip: every checkpoint adds seconds to the clock.",
        _ => "Tip: the city is yours - traffic grows over the first five minutes.",
    };

    // ------------------------------------------------------------------ settings and exit

    public void setting_Button()
    {
        SettingPanel.SetActive(true);
        MainMenuPanel.SetActive(false);
        HighlightControl(ChoiceOfScheme(PlayerPrefs.GetInt(SaveKeys.ControlIndex, 0)));
        ShowSettings();
    }

    /// <summary>The settings page shows what is saved and in force.</summary>
    void ShowSettings()
    {
        if (effectsVolume != null) effectsVolume.SetValueWithoutNotify(PlayerSettings.EffectsVolume);
        if (musicVolume != null) musicVolume.SetValueWithoutNotify(PlayerSettings.MusicVolume);
        int q = PlayerSettings.Quality;
        for (int i = 0; i < qualityButtons.Length; i++) Mark(qualityButtons[i], i - 1 == q);
        bool full = Screen.fullScreen;
        Mark(windowedButton, !full);
        Mark(fullscreenButton, full);
    }

    static void Mark(Button b, bool chosen)
    {
        if (b != null && b.targetGraphic != null) b.targetGraphic.color = chosen ? MenuStyle.Blue : MenuStyle.CardLight;
    }

    /// <summary>Auto (-1) lets the frame-rate sampler decide; Low, Medium and High (0..2) apply at once.</summary>
    public void ChooseQuality(int choice)
    {
        PlayerSettings.SetQuality(choice);
        ShowSettings();
    }

    public void ChooseFullscreen(bool on)
    {
        PlayerSettings.SetFullscreen(on);
        ShowSettings();
    }

    public void OpenControls()
    {
        if (ControlsPanel == null) return;
        ControlsPanel.SetActive(true);
        SettingPanel.SetActive(false);
    }

    public void CloseControls()
    {
        if (ControlsPanel == null) return;
        ControlsPanel.SetActive(false);
        SettingPanel.SetActive(true);
    }

    public void setting_Back()
    {
        SettingPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
    }

    public void ExitButton()
    {
        ExitPanel.SetActive(true);
        MainMenuPanel.SetActive(false);
    }

    public void ExitNo()
    {
        ExitPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
    }

    public void ApplicationQuit_Yes() => Application.Quit();

    public void ToggleSound()
    {
        SoundEnabled = SoundEnabled == 1 ? 0 : 1;
        PlayerPrefs.SetInt(SaveKeys.SoundEnabled, SoundEnabled);
        ApplySwitch(SoundEnabled, SoundImage, SoundOn, SoundOff);
    }

    public void ToggleMusic()
    {
        MusicEnabled = MusicEnabled == 1 ? 0 : 1;
        PlayerPrefs.SetInt(SaveKeys.MusicEnabled, MusicEnabled);
        ApplySwitch(MusicEnabled, MusicImage, MusicOn, MusicOff);
    }

    /// <summary>Both switches drive the one global audio pause: the latest press decides.</summary>
    static void ApplySwitch(int on, Image icon, Sprite onSprite, Sprite offSprite)
    {
        AudioListener.pause = on != 1;
        if (icon == null) return;
        icon.sprite = on == 1 ? onSprite : offSprite;
        // The switch face shows the state too: lit when on, dimmed when off.
        var face = icon.transform.parent != null ? icon.transform.parent.GetComponent<Image>() : null;
        if (face != null) face.color = on == 1 ? MenuStyle.Blue : MenuStyle.Asphalt;
    }

    public void ToggleGarageFX(bool flag)
    {
        var audio = AudioManager.instance;
        if (!audio.IsAlive()) return;
        audio.Engine(flag);
        if (audio.Music != null) audio.Music.volume = flag ? 0.3f : 0.5f;
    }

    /// <summary>
    /// The menu's control choice (0 tilt, 1 arrow buttons, 2 steering wheel) is recorded under "Controling" and also
    /// becomes the driving scheme of the levels ("ControlIndex": tilt 2, buttons 0, wheel 1).
    /// </summary>
    public void ChangeController(int control)
    {
        try
        {
            PlayerPrefs.SetInt(SaveKeys.Controling, control);
            var scheme = SchemeOfChoice(control);
            if (scheme is GameControl s) PlayerPrefs.SetInt(SaveKeys.ControlIndex, (int)s);
            HighlightControl(control);
        }
        catch (Exception e) { Fail(nameof(ChangeController), e); }
    }

    public static GameControl? SchemeOfChoice(int control) => control switch
    {
        0 => GameControl.Tilt,
        1 => GameControl.Paddle,
        2 => GameControl.Steering,
        _ => null,
    };

    public static int ChoiceOfScheme(int controlIndex) => controlIndex switch
    {
        (int)GameControl.Tilt => 0,
        (int)GameControl.Steering => 2,
        _ => 1,
    };

    void HighlightControl(int control)
    {
        if (control is < 0 or > 2) return;
        Scale(tilt, control == 0);
        Scale(arrow, control == 1);
        Scale(steering, control == 2);
    }

    static void Scale(Button b, bool chosen)
    {
        if (b == null) return;
        b.transform.localScale = chosen ? new(1.1f, 1.1f, 1.1f) : System.Numerics.Vector3.One;
        if (b.targetGraphic != null) b.targetGraphic.color = chosen ? MenuStyle.Blue : MenuStyle.CardLight;
    }

    public void ButtonClickSound() { var a = AudioManager.instance; if (a.IsAlive()) a.PlayButtonClick(); }
    public void BlockClickSound() { var a = AudioManager.instance; if (a.IsAlive()) a.PlayBlockClick(); }

    public void Privacy() => OpenLink(PrivacyUrl);
    public void More() => OpenLink(MoreGamesUrl);
    public void RateUs() => OpenLink(RateUsUrl);

    /// <summary>Opens an outside address; if that fails, now or a moment later, the panel shows it to copy.</summary>
    void OpenLink(string url)
    {
        var panel = linkPanel;
        Application.OpenURL(url, why => { if (panel.IsAlive()) panel.Show(url, why); });
    }

    static void SendEvent(string name)
    {
        var ads = AdManager.Instance;
        if (ads.IsAlive()) ads.SimpleEvent(name);
    }

    static void Fail(string op, Exception e) => Log.Error($"UI_Manager.{op}: {e.Message}");
}
