using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Audio;
using Kerbside.Game.Menu;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Level;

/// <summary>
/// The level controller: driving interface, level clock, fuel, pause, panels and every button on them.
/// One per gameplay scene; created before the level set-up so it wakes first.
/// </summary>
public partial class GamePlay : Component
{
    public static GamePlay instance;
    /// <summary>The player bus moves faster than 5 km/h (written by the bus's vehicle controller every frame).</summary>
    public static bool ismoving;
    static GamePlay() => StaticState.Register(typeof(GamePlay), () => { instance = null; ismoving = false; });

    public SimpleCarController _currentCar;
    public int mode;
    public int Control_Index;
    /// <summary>Scheme buttons: 0 steering wheel, 1 on-screen buttons, 2 tilt.</summary>
    public GameObject[] Control_buttons_UI = new GameObject[3];
    public Button Paddle_button, Steer_button, Tilt_button;

    public GameObject GamePlayCanvas;
    public GameObject Play_Control_Btns;
    public GameObject Loading;
    public GameObject Pause_Panel, CompletePanel, Fail_Panel;
    /// <summary>Offered once per level load after too many hits; its own time-out fails the level.</summary>
    public GameObject RevivePanel;
    /// <summary>Revive buttons (on the fail and revive panels); hidden once the revive is used.</summary>
    public List<GameObject> ReviveButtons = new();
    public GameObject _TextMore;
    public GameObject crash_screen;
    public GameObject RewardTime;
    public Text TimeDisplay;
    public GameObject CountDownTime;
    public int time;
    public Slider FuelBar;
    public GameObject MainCam;

    public bool Accelerate, Brake, Left, Right;
    public bool IsLeftIndicator, IsRightIndicator, IsDoubleIndicator;
    public bool isHeadLights;
    public bool CanCollide = true;
    public int CollisionAmountAllowed = 3, CollisionAmountDone;

    public string StorePageUrl = ExternalLinks.StorePage;
    /// <summary>Shows the store address to copy when the Rate us page cannot be opened.</summary>
    public Kerbside.Game.Menu.LinkPanel LinkPanel;
    public const float FuelPerSecond = 0.45f;
    public const int ReviveSeconds = 20;

    /// <summary>The level clock is running (free run has none).</summary>
    public bool HasClock { get; private set; }
    public bool ReviveUsed { get; private set; }
    /// <summary>A stop's passengers are being served (from the stop cameras on until they go off).</summary>
    public bool IsServingStop { get; private set; }
    public bool IsPaused => Pause_Panel != null && Pause_Panel.activeSelf;
    /// <summary>A completion sequence has begun (the panel follows).</summary>
    public bool IsCompleted { get; internal set; }
    /// <summary>The level has been failed (clock out or revive offer run out) and not revived.</summary>
    public bool IsFailed { get; private set; }
    /// <summary>"completed", "failed" or "running".</summary>
    public string LevelResult => IsCompleted ? "completed" : IsFailed ? "failed" : "running";

    Routine _clock;

    protected override void Awake()
    {
        instance = this;
        ismoving = false;
        try
        {
            if (!PlayerPrefs.HasKey(SaveKeys.FirstTime))
            {
                PlayerPrefs.SetInt(SaveKeys.FirstTime, 1);
                VehicleSettings.InputMode = VehicleInputMode.Buttons;
            }
        }
        catch (Exception e) { Log.Error($"first-time set-up: {e.Message}"); }
        Time.timeScale = UnderAdvert ? 0f : 1f; // a skip reloads the level under its advert: the clock waits for it to close
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        AudioListener.pause = PlayerPrefs.GetInt(SaveKeys.SoundEnabled, 0) == 0;
        garageOrbit.LevelAccelerateHeld = AccelerateHeld;
    }

    static bool AccelerateHeld() => instance.IsAlive() && instance.Accelerate;

    protected override void Start()
    {
        Control_Index = PlayerPrefs.GetInt(SaveKeys.ControlIndex, 0);
        AudioListener.pause = PlayerPrefs.GetInt(SaveKeys.SoundEnabled, 1) == 0;
        mode = PlayerPrefs.GetInt(SaveKeys.Mode, 0);
        SwitchControl();
        var audio = Audio;
        if (audio != null)
        {
            if (audio.Footsteps != null) audio.Footsteps.Stop();
            audio.Engine(true);
            if (audio.Music != null) audio.Music.Stop();
            audio.BGMusic(true, mode);
        }
        SetUpLevelRules();
        if (MainCam != null && _currentCar.IsAlive())
        {
            var chase = MainCam.GetComponent<ChaseCamera>();
            if (chase != null) { chase.target = _currentCar.transform; chase.Snap(); }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) garageOrbit.LevelAccelerateHeld = null;
    }

    protected override void Update()
    {
        if (ismoving && FuelBar != null) FuelBar.value -= FuelPerSecond * Time.deltaTime;
    }

    internal static AudioManager Audio => AudioManager.instance.IsAlive() ? AudioManager.instance : null;
    internal static AdManager Ads => AdManager.Instance.IsAlive() ? AdManager.Instance : null;
    /// <summary>The scene's passenger system (its singleton, or the one in the scene before it has registered).</summary>
    internal static MyPassengerSystem Passengers =>
        MyPassengerSystem.Instance.IsAlive() ? MyPassengerSystem.Instance : FindObjectOfType<MyPassengerSystem>();
    internal SimpleCarController Bus => SimpleCarController.Instance.IsAlive() ? SimpleCarController.Instance : null;

    internal static void Event(string name) => Ads?.SimpleEvent(name);

    static void Show(GameObject go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }
    static bool Shown(GameObject go) => go != null && go.activeSelf;

    /// <summary>Calls the passenger system when the scene has one; a failure is logged, not thrown, so the caller's later steps still run.</summary>
    internal static void CallPassengers(Action<MyPassengerSystem> call, string what)
    {
        var p = Passengers;
        if (p == null) return;
        try { call(p); }
        catch (Exception e) { Log.Error($"MyPassengerSystem.{what}: {e}"); }
    }
}
