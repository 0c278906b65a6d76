using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The hood camera in the player's bus and the key (C) and HUD button that switch between it and the chase view,
/// with the cabin's sound mix in the hood view. The bus only exists once the level set-up has run, so the camera is
/// mounted on the first frame.
/// </summary>
public class CameraViews : Component
{
    public const KeyCode SwitchKey = KeyCode.C;
    public GamePlay Game;
    public GameObject HoodCamera;
    public bool HoodView;

    protected override void Start()
    {
        var bus = Game.IsAlive() ? Game._currentCar : null;
        var rig = bus.IsAlive() ? bus.GetComponent<BusRig>() : null;
        var point = rig?.HoodCamPoint;
        if (point == null || point.parent == null) { Log.Warn("hood camera: no bus with a hood point"); return; }
        // At the driver's eye, behind the windscreen and over the dashboard.
        HoodCamera = new GameObject("HoodCamera", point.parent);
        HoodCamera.transform.localPosition = point.localPosition;
        HoodCamera.transform.localRotation = point.localRotation;
        var cam = HoodCamera.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.nearClipPlane = 0.1f;
        cam.depth = 1f;
        HoodCamera.AddComponent<HoodCam>();
        HoodCamera.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(SwitchKey)) CycleView();
    }

    /// <summary>The next camera: chase, then hood, then chase again.</summary>
    public void CycleView() => SetHoodView(!HoodView);

    protected override void OnDestroy()
    {
        var audio = Kerbside.Game.Audio.AudioManager.instance;
        if (audio.IsAlive()) audio.EndInsideView();
    }

    public void SetHoodView(bool on)
    {
        if (HoodCamera == null) return;
        bool changed = HoodView != on;
        HoodView = on;
        HoodCamera.SetActive(on);
        if (changed) Mix(on);
        // The chase camera keeps running underneath; only its picture is skipped while the hood view is up.
        var chase = DrivingCamera();
        if (chase != null) chase.enabled = !on;
    }

    /// <summary>The cabin mix inside, the street mix outside; only while the bus is being driven (its engine on).</summary>
    void Mix(bool inside)
    {
        var audio = Kerbside.Game.Audio.AudioManager.instance;
        if (!audio.IsAlive()) return;
        bool driving = Game.IsAlive() && Game.GamePlayCanvas != null && Game.GamePlayCanvas.activeInHierarchy && !Game.IsPaused;
        if (!driving) return;
        if (inside) audio.ActiveInternalAudio(); else audio.ActiveExternalAudio();
    }

    Camera DrivingCamera()
    {
        var rig = Game.IsAlive() ? Game.MainCam : null;
        if (rig == null) return null;
        var eye = rig.transform.Find("DrivingCamera");
        return eye != null ? eye.GetComponent<Camera>() : rig.GetComponent<Camera>();
    }
}
