using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Level;

public partial class SimpleCarController
{
    public const float ArrowDelay = 1.5f;

    /// <summary>The doors are open (the body is frozen until they close).</summary>
    public bool DoorsOpen { get; private set; }
    public VehicleController Vehicle { get; private set; }

    WheelCollider[] _wheels = Array.Empty<WheelCollider>();
    readonly List<MeshRenderer> _headLamps = new();
    readonly List<Light> _beams = new();
    readonly List<MeshRenderer> _tailLamps = new();
    static readonly Material LampOn = new("bus-lamp-on", Color.Hex("#fff8e0")) { emission = Color.Hex("#fff1c0") };
    static readonly Material LampOff = new("bus-lamp-off", Color.Hex("#cfd3d6"));
    /// <summary>Tail lamps: dark red by day, a dim glow with the headlights on, bright whenever the brakes are asked for.</summary>
    public static readonly Material TailOff = new("bus-tail-off", Color.Hex("#9a1c16"));
    public static readonly Material TailRunning = new("bus-tail-running", Color.Hex("#c01d17")) { emission = Color.Hex("#5a0c08") };
    public static readonly Material TailBraking = new("bus-tail-braking", Color.Hex("#ff3020")) { emission = Color.Hex("#ff2010"), unlit = true };
    /// <summary>Brake request from which the brake lamps light (a touch of the pedal, not a resting foot).</summary>
    public const float BrakeLampThreshold = 0.05f;

    static AudioManager Audio => AudioManager.instance.IsAlive() ? AudioManager.instance : null;
    static GamePlay Game => GamePlay.instance.IsAlive() ? GamePlay.instance : null;

    protected override void Awake()
    {
        if (r_body == null) r_body = GetComponent<Rigidbody>();
        _wheels = GetComponentsInChildren<WheelCollider>(true).ToArray();
        if (WC_actualdamper <= 0 && _wheels.Length > 0) WC_actualdamper = WC_damper = _wheels[0].suspensionSpring.damper;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            if (r.gameObject.name == "Headlight") _headLamps.Add(r);
            else if (r.gameObject.name == "Taillight") _tailLamps.Add(r);
        foreach (var l in GetComponentsInChildren<Light>(true))
            if (l.gameObject.name == "HeadlightBeam") _beams.Add(l);
        SetHeadLights(false);
        Vehicle = GetComponent<VehicleController>();
        if (Vehicle != null) { Vehicle.Updated += MarkMoving; Vehicle.Updated += ShowBrakes; }
    }

    /// <summary>Which tail-lamp look the bus shows for its brake request and headlight switch.</summary>
    public static Material TailLampFor(float brake, bool headlights) =>
        brake > BrakeLampThreshold ? TailBraking : headlights ? TailRunning : TailOff;

    void ShowBrakes(VehicleController v) => SetTailLamps(TailLampFor(v.BrakeInput, HeadLightsOn));

    void SetTailLamps(Material m)
    {
        // Only on a change: a new material on a renderer is a change the renderer has to notice.
        for (int i = 0; i < _tailLamps.Count; i++)
            if (_tailLamps[i] != null && _tailLamps[i].material != m) _tailLamps[i].material = m;
    }

    /// <summary>The game's one step at the end of the vehicle's per-frame update.</summary>
    static void MarkMoving(VehicleController v) => GamePlay.ismoving = v.AbsSpeed > 5f;

    protected override void OnDestroy()
    {
        if (Vehicle != null) { Vehicle.Updated -= MarkMoving; Vehicle.Updated -= ShowBrakes; }
    }

    protected override void Start()
    {
        Instance = this;
        Audio?.Engine(false);
        if (GetComponent<AudioListener>() == null) gameObject.AddComponent<AudioListener>();
        Invoke(nameof(ShowArrow), ArrowDelay);
        int stored = PlayerPrefs.GetInt(SaveKeys.MNum, 0);
        // A stored model that was not built (set-up fell back to another) keeps this bus's own door states.
        if (DoorAnimator == null || DoorAnimator.HasState("opendoor" + (stored + 1))) CarIndex = stored;
        Log.Info("car index value =" + CarIndex);
        ResumeAllSounds();
    }

    public void ShowArrow() { if (arrow_indicator != null) arrow_indicator.SetActive(true); }

    public void OpenDoors()
    {
        if (DoorAnimator != null) DoorAnimator.Play("opendoor" + (CarIndex + 1));
        DoorsOpen = true;
        if (r_body != null) r_body.isKinematic = true;
    }

    public void CloseDoors()
    {
        if (DoorAnimator != null) DoorAnimator.Play("closedoor" + (CarIndex + 1));
        var audio = Audio;
        audio?.ToggleFootSteps(false);
        // The doors seal with a hiss of air.
        if (DoorsOpen) audio?.PlayPressureRelease();
        DoorsOpen = false;
        if (r_body != null) r_body.isKinematic = false;
    }

    public void TogglePickCam(bool flag)
    {
        if (PickCams != null) PickCams.SetActive(flag);
        var game = Game;
        if (game != null && game.Play_Control_Btns != null) game.Play_Control_Btns.SetActive(!flag);
    }

    /// <summary>Lamps lit or dark, following the headlight switch.</summary>
    public void SetHeadLights(bool on)
    {
        foreach (var r in _headLamps) if (r != null) r.material = on ? LampOn : LampOff;
        foreach (var l in _beams) if (l != null) l.enabled = on;
        SetTailLamps(TailLampFor(Vehicle != null ? Vehicle.BrakeInput : 0f, on));
    }

    public bool HeadLightsOn => _headLamps.Count > 0 && _headLamps[0].material == LampOn;

    public void PauseAllSounds()
    {
        var a = Audio;
        if (a == null) return;
        if (isBrakeSoundOn) a.ToggleBrakeSound(false);
        if (a.isReverseSoundOn) a.ToggleReverseSound(false);
        if (a.isIndicatorSoundOn) a.ToggleIndicatorSound(false);
        a.ToggleHorn(false);
        a.ToggleAmbient(false);
        a.ToggleAmbientInternal(false);
        a.ToggleMusic(true);
    }

    public void ResumeAllSounds()
    {
        var a = Audio;
        if (a == null) return;
        if (isBrakeSoundOn) a.ToggleBrakeSound(true);
        if (a.isReverseSoundOn) a.ToggleReverseSound(true);
        if (a.isIndicatorSoundOn) a.ToggleIndicatorSound(true);
        a.ToggleAmbient(true);
        a.Engine(true);
        a.ToggleMusic(false);
    }

    // ---- bindings for the interface and animation events

    public void crash_off() { var g = Game; if (g != null && g.crash_screen != null) g.crash_screen.SetActive(false); }
    public void Allow_CanCollide() { var g = Game; if (g != null) g.CanCollide = true; }
    public void fail_wait() => Invoke(nameof(Onlvlfailpanel), 2f);

    public void Onlvlfailpanel()
    {
        var g = Game;
        if (g == null) return;
        if (g.Loading != null) g.Loading.SetActive(false);
        if (g.Fail_Panel != null) g.Fail_Panel.SetActive(true);
    }
}
