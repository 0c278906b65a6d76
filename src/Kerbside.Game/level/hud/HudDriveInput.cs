using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Level.Hud;

/// <summary>
/// Per frame: hands the held on-screen controls to the bus's vehicle controller (which drives only while the
/// driving interface is up), reads the keyboard shortcuts and keeps the gauges and lamp buttons current.
/// Clear <see cref="WriteControls"/> to drive the bus's on-screen inputs from elsewhere (the autopilot).
/// </summary>
public class HudDriveInput : Component
{
    public static HudDriveInput Instance;
    static HudDriveInput() => StaticState.Register(typeof(HudDriveInput), () => Instance = null);

    public GamePlay Game;
    /// <summary>Copy the held pedal and steering buttons to the vehicle each frame.</summary>
    public bool WriteControls = true;
    public Text SpeedText, GearText, DriveReverseText;
    public Image DriveReverseFace;
    /// <summary>Shown while the tank runs low.</summary>
    public GameObject LowFuel;
    /// <summary>The gauge reads low below this (of 100).</summary>
    public const float LowFuelLevel = 20f;
    public Image FuelFill;
    public Image LeftIcon, RightIcon, HazardIcon, LightsIcon, DoorIcon;
    /// <summary>Controls of each scheme by index: 0 buttons, 1 steering wheel, 2 tilt.</summary>
    /// <summary>Holds the pause button; shown whenever the level can be paused.</summary>
    public GameObject PauseCorner;
    public GameObject[] SchemeGroups = Array.Empty<GameObject>();
    /// <summary>Faces of the scheme buttons by scheme index; the chosen one is lit as well as enlarged.</summary>
    public Image[] SchemeFaces = Array.Empty<Image>();
    public const float BlinkPeriod = 0.7f;

    static readonly string[] Numbers = BuildNumbers(300);
    int _shownSpeed = -1, _shownGear = int.MinValue, _shownDirection = -2;
    float _blink;

    static string[] BuildNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString();
        return a;
    }

    protected override void Awake() => Instance = this;

    public void ShowScheme(int scheme)
    {
        for (int i = 0; i < SchemeGroups.Length; i++)
            if (SchemeGroups[i] != null) SchemeGroups[i].SetActive(i == scheme);
        for (int i = 0; i < SchemeFaces.Length; i++)
            if (SchemeFaces[i] != null) SchemeFaces[i].color = i == scheme ? HudKit.Chosen : HudKit.Face;
    }

    protected override void Update()
    {
        var gp = Game;
        if (!gp.IsAlive()) return;
        Keys(gp);
        if (PauseCorner != null && PauseCorner.activeSelf != gp.CanPause) PauseCorner.SetActive(gp.CanPause);
        var bus = gp._currentCar.IsAlive() ? gp._currentCar : null;
        var v = bus?.Vehicle;
        if (v != null)
        {
            bool driving = gp.GamePlayCanvas != null && gp.GamePlayCanvas.activeInHierarchy && !gp.IsPaused && !GamePlay.UnderAdvert;
            v.inputEnabled = driving;
            if (WriteControls)
            {
                v.uiThrottle = gp.Accelerate;
                v.uiBrake = gp.Brake;
                v.uiLeft = gp.Left;
                v.uiRight = gp.Right;
            }
            Gauges(v);
        }
        Lamps(gp, bus);
        Warning(gp);
    }

    /// <summary>The last seconds: the clock turns red and the warning under it beats.</summary>
    void Warning(GamePlay gp)
    {
        bool hurry = gp.CountDownTime != null && gp.CountDownTime.activeInHierarchy;
        if (gp.TimeDisplay != null) gp.TimeDisplay.color = hurry ? MenuStyle.Red : MenuStyle.Text;
        if (!hurry) return;
        float beat = 1f + 0.08f * MathF.Abs(MathF.Sin(Time.unscaledTime * MathF.PI * 2f));
        gp.CountDownTime.transform.localScale = new System.Numerics.Vector3(beat, beat, 1f);
    }

    static void Keys(GamePlay gp)
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (gp.IsPaused) gp.Resume();
            else if (gp.CanPause) gp.Pause();
            return;
        }
        if (gp.GamePlayCanvas == null || !gp.GamePlayCanvas.activeInHierarchy || GamePlay.UnderAdvert) return;
        if (Input.GetKeyDown(KeyCode.H)) gp.ToggleHorn(true);
        if (Input.GetKeyUp(KeyCode.H)) gp.ToggleHorn(false);
        if (Input.GetKeyDown(KeyCode.Q)) gp.ToggleLeftIndicator();
        if (Input.GetKeyDown(KeyCode.E)) gp.ToggleRightIndicator();
        if (Input.GetKeyDown(KeyCode.L)) gp.ToggleHeadLights();
    }

    void Gauges(VehicleController v)
    {
        int kmh = Math.Min(Numbers.Length - 1, (int)MathF.Round(v.AbsSpeed));
        if (kmh != _shownSpeed && SpeedText != null) { _shownSpeed = kmh; SpeedText.text = Numbers[kmh]; }
        int gear = v.Gear;
        if (gear != _shownGear && GearText != null)
        {
            _shownGear = gear;
            GearText.text = gear < 0 ? "R" : gear == 0 ? "N" : Numbers[gear];
        }
        // The toggle shows the direction engaged; its face blinks while a change waits for the bus to slow down.
        int direction = v.InReverse ? 1 : 0;
        bool pending = v.ReversePending;
        int shown = direction * 2 + (pending && _blink < BlinkPeriod / 2 ? 1 : 0);
        if (shown != _shownDirection && DriveReverseText != null)
        {
            _shownDirection = shown;
            DriveReverseText.text = direction == 1 ? "R" : "D";
            if (DriveReverseFace != null) DriveReverseFace.color = (direction == 1) != ((shown & 1) == 1) ? MenuStyle.Orange : HudKit.Face;
        }
        if (FuelFill != null && Game.FuelBar != null)
        {
            float fuel = Game.FuelBar.value;
            FuelFill.color = fuel < LowFuelLevel ? MenuStyle.Red : fuel < 45f ? MenuStyle.Yellow : MenuStyle.Green;
            if (LowFuel != null)
            {
                bool low = fuel < LowFuelLevel;
                if (LowFuel.activeSelf != low) LowFuel.SetActive(low);
                var face = LowFuel.GetComponent<Image>();
                if (low && face != null) face.color = _blink < BlinkPeriod / 2 ? MenuStyle.Red : MenuStyle.Orange;
            }
        }
    }

    /// <summary>The D/R toggle: asks the bus for the other direction (taken once it has nearly stopped).</summary>
    public void ToggleReverse()
    {
        var gp = Game;
        var v = gp.IsAlive() && gp._currentCar.IsAlive() ? gp._currentCar.Vehicle : null;
        v?.ToggleReverse();
    }

    void Lamps(GamePlay gp, SimpleCarController bus)
    {
        _blink = (_blink + Time.unscaledDeltaTime) % BlinkPeriod;
        bool on = _blink < BlinkPeriod / 2;
        Tint(LeftIcon, gp.IsLeftIndicator && on);
        Tint(RightIcon, gp.IsRightIndicator && on);
        Tint(HazardIcon, gp.IsDoubleIndicator && on);
        Tint(LightsIcon, gp.isHeadLights);
        Tint(DoorIcon, bus != null && bus.DoorsOpen);
    }

    static void Tint(Image icon, bool lit)
    {
        if (icon != null) icon.color = lit ? HudKit.Lit : MenuStyle.Text;
    }
}
