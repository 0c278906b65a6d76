/*
 * Creates the level's interface in one pass and leaves references to its widgets in two places:
 * the GamePlay controller, which owns the clock, fuel bar and notices, and a HudDriveInput
 * component on the canvas, which refreshes gauges and lamps each frame. Build makes both the
 * canvas and that component first, because the builders for the top bar and the controls fill in
 * its fields. Clicks and holds travel the other way, from the widgets into GamePlay methods.
 * Popups and warnings start hidden and are shown by switching their objects active.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Level.Hud;

/// <summary>
/// Builds the in-level interface and wires every control to the level controller: the driving canvas (clock,
/// fuel, speed, controls of the three schemes, lamps, horn, doors, pause), the notices and the panels.
/// </summary>
public static class GameplayHud
{
    public static Canvas Build(GamePlay gp)
    {
        var canvas = Ui.Canvas("GameplayUI", 10);
        var root = canvas.transform;
        var hud = canvas.gameObject.AddComponent<HudDriveInput>();
        // HudDriveInput.Update returns at once while Game is not alive, so without this link no
        // key, gauge or pedal would work.
        hud.Game = gp;
        canvas.gameObject.AddComponent<LevelTally>().Game = gp;

        var driving = Ui.FillNode("GamePlayCanvas", root);
        // More than a container: HudDriveInput enables the vehicle's input only while this node is
        // active in the hierarchy, and crashes are ignored while it is switched off. Hiding it
        // therefore also takes the bus out of the player's hands.
        gp.GamePlayCanvas = driving;
        // Pause stays at hand while a stop is served or the revive offer is up, when the driving canvas is hidden.
        var pauseCorner = Ui.FillNode("PauseCorner", root);
        HudKit.RoundButton("PauseButton", pauseCorner.transform, new Vector2(66, -60), 84, HudKit.Face, "pause", Ui.TopLeft)
            .OnClick(Click(gp, gp.Pause));
        // HudDriveInput shows or hides this corner each frame to match gp.CanPause, so setting its
        // active state elsewhere does not last.
        hud.PauseCorner = pauseCorner;
        BuildTopBar(driving.transform, gp, hud);
        BuildControls(driving.transform, gp, hud);
        BuildNotices(root, gp);
        HudPanels.Build(root, gp);
        NavHints.Build(); // key or pad hints while a panel is up
        return canvas;
    }

    /// <summary>
    /// Wraps an action so that the button sound comes first. Controls wired with Hold skip this
    /// wrapper and make no click sound.
    /// </summary>
    static Action Click(GamePlay gp, Action a) => () => { gp.ButtonSoundClick(); a(); };

    static void BuildTopBar(Transform t, GamePlay gp, HudDriveInput hud)
    {
        // Scheme buttons: element 0 steering wheel, 1 on-screen buttons, 2 tilt.
        var steer = HudKit.RoundButton("SteeringSchemeButton", t, new Vector2(170, -60), 64, HudKit.Face, Icons.SteeringWheel, Ui.TopLeft);
        var paddle = Ui.Button("PaddleSchemeButton", t, new Vector2(244, -60), new Vector2(64, 64), HudKit.Face, 32, Ui.TopLeft);
        Glyphs.Arrows(paddle.transform, Vector2.Zero, 42, MenuStyle.Text);
        // The buttons in this row are 64 wide and step by 74, which leaves gaps of 10: 170, 244,
        // 318, then 392 for the camera.
        var tilt = Ui.Button("TiltSchemeButton", t, new Vector2(318, -60), new Vector2(64, 64), HudKit.Face, 32, Ui.TopLeft);
        Glyphs.Tilt(tilt.transform, Vector2.Zero, 40, MenuStyle.Text);
        // The scheme number is not the button's place in the row: the wheel comes first on screen
        // but is scheme 1, and the arrows are scheme 0.
        steer.OnClick(Click(gp, () => gp.ChangeControls(1)));
        paddle.OnClick(Click(gp, () => gp.ChangeControls(0)));
        tilt.OnClick(Click(gp, () => gp.ChangeControls(2)));
        gp.Control_buttons_UI = new[] { steer.gameObject, paddle.gameObject, tilt.gameObject };
        gp.Steer_button = steer; gp.Paddle_button = paddle; gp.Tilt_button = tilt;
        // Ordered by scheme number, unlike Control_buttons_UI just above, which follows the
        // screen. ShowScheme(1) lights element 1, so the wheel's face must stand second here.
        hud.SchemeFaces = new[] { paddle.GetComponent<Image>(), steer.GetComponent<Image>(), tilt.GetComponent<Image>() };
        // Chase view / hood view (the C key does the same).
        HudKit.RoundButton("CameraButton", t, new Vector2(392, -60), 64, HudKit.Face, "camera", Ui.TopLeft)
            .OnClick(Click(gp, () => EngineObject.FindObjectOfType<Presentation.CameraViews>()?.CycleView()));

        // Clock, with the last-seconds warning under it.
        var clock = Ui.Box("ClockPanel", t, new Vector2(0, -52), new Vector2(250, 74), HudKit.Face, 37, Ui.Top);
        Ui.Icon(clock.transform, Icons.Clock, new Vector2(-82, 0), 46, MenuStyle.Yellow, "ClockIcon");
        gp.TimeDisplay = Ui.Label(clock.transform, "00:00", new Vector2(26, 0), new Vector2(170, 70), 48, MenuStyle.Text, bold: true, name: "TimeDisplay");
        var warn = Ui.Box("CountDownTime", t, new Vector2(0, -118), new Vector2(230, 46), MenuStyle.Red, 23, Ui.Top);
        Ui.Label(warn.transform, "HURRY UP!", Vector2.Zero, new Vector2(220, 44), 28, MenuStyle.Text, bold: true);
        warn.gameObject.SetActive(false);
        // The active state of this object is itself the signal: while it shows,
        // HudDriveInput.Warning turns the clock red and scales this box between 1 and 1.08.
        gp.CountDownTime = warn.gameObject;

        // Seconds won at a checkpoint: the first text is the number.
        var won = Ui.Box("RewardTime", t, new Vector2(200, -52), new Vector2(140, 56), MenuStyle.Green, 28, Ui.Top);
        Ui.Label(won.transform, "0", new Vector2(-6, 0), new Vector2(70, 50), 36, MenuStyle.Text, bold: true, name: "Seconds");
        // Stands to the left of the number but is created after it, so the number stays the first
        // text.
        Ui.Label(won.transform, "+", new Vector2(-50, 0), new Vector2(30, 50), 36, MenuStyle.Text, bold: true, name: "Plus");
        Ui.Label(won.transform, "s", new Vector2(42, -2), new Vector2(30, 50), 30, MenuStyle.Text, bold: true, name: "Unit");
        won.gameObject.AddComponent<HudPopup>().Seconds = 2f;
        won.gameObject.SetActive(false);
        gp.RewardTime = won.gameObject;

        // Fuel gauge.
        var fuel = Ui.Box("FuelPanel", t, new Vector2(-190, -52), new Vector2(330, 74), HudKit.Face, 37, Ui.TopRight);
        Ui.Icon(fuel.transform, "fuel", new Vector2(-124, 0), 44, MenuStyle.Yellow, "FuelIcon");
        // The range of 0 to 100 matters beyond the drawing: HudDriveInput compares the raw value
        // with 20 for red and 45 for yellow, so another range would shift both thresholds.
        var bar = UiFactory.Slider(fuel.transform, "FuelBar", UiAnchor.Center, new Vector2(220, 26), new Vector2(28, 0), 0, 100, 100, MenuStyle.Green,
            new Color(0, 0, 0, 0.45f), new Color(0, 0, 0, 0));
        // The bar only displays fuel; left interactable, the player could drag it to another
        // value.
        bar.interactable = false;
        // White keeps the locked bar from being greyed, so the green, yellow or red set on the
        // fill stays readable.
        bar.colors.disabledColor = Color.white;
        bar.targetGraphic.raycastTarget = false;
        gp.FuelBar = bar;
        hud.FuelFill = bar.fillImage;
        hud.LowFuel = LowFuelNotice(t);
    }

    /// <summary>Under the gauge while the tank runs low.</summary>
    static GameObject LowFuelNotice(Transform t)
    {
        // Shares the fuel panel's x of -190 and sits 66 units lower, which keeps it under the
        // gauge.
        var box = Ui.Box("LowFuelWarning", t, new Vector2(-190, -118), new Vector2(210, 40), MenuStyle.Red, 20, Ui.TopRight);
        box.raycastTarget = false;
        Ui.Icon(box.transform, "fuel", new Vector2(-80, 0), 26, MenuStyle.Text);
        Ui.Label(box.transform, "LOW FUEL", new Vector2(16, 0), new Vector2(160, 36), 24, MenuStyle.Text, bold: true);
        box.gameObject.SetActive(false);
        // The box's own object is returned because HudDriveInput looks for an Image directly on
        // it, to alternate red and orange while fuel is below 20.
        return box.gameObject;
    }

    static void BuildControls(Transform t, GamePlay gp, HudDriveInput hud)
    {
        var controls = Ui.FillNode("Play_Control_Btns", t);
        // Pedals, steering, lamps, horn and doors hang under this node, so they can be hidden
        // together while the rest of the driving canvas stays.
        gp.Play_Control_Btns = controls;
        var c = controls.transform;

        // Pedals on the right, held with the pointer.
        HudKit.IconButton("BrakeButton", c, new Vector2(-250, 120), new Vector2(130, 190), new Color(0.75f, 0.2f, 0.22f, 0.85f), "pedal-brake", UiAnchor.BottomRight, 0.7f)
            .Hold(gp.ToogleBrake);
        // Hold reports press and release instead of a click. HudDriveInput copies gp.Accelerate to
        // the vehicle each frame, unless WriteControls is off.
        HudKit.IconButton("AccelerateButton", c, new Vector2(-95, 140), new Vector2(130, 230), new Color(0.15f, 0.62f, 0.35f, 0.85f), "pedal-gas", UiAnchor.BottomRight, 0.7f)
            .Hold(gp.ToogleAccelerate);

        // Scheme 0: steering buttons.
        var paddle = Ui.FillNode("PaddleControls", c);
        HudKit.RoundButton("LeftButton", paddle.transform, new Vector2(100, 110), 150, HudKit.Face, "arrow-left", Ui.BottomLeft).Hold(gp.Toogleft);
        HudKit.RoundButton("RightButton", paddle.transform, new Vector2(270, 110), 150, HudKit.Face, "arrow-right", Ui.BottomLeft).Hold(gp.ToogleRight);
        // Scheme 1: the on-screen wheel: drag it round, let go and it springs back.
        var wheel = Ui.Node("SteeringControls", c, new Vector2(160, 160), new Vector2(260, 260), Ui.BottomLeft);
        SteeringWheel.Create(wheel.transform, Ui.Center, 260, Vector2.Zero, MenuStyle.Text);
        // Scheme 2: tilt. A desktop has no tilt: the right mouse button held (across the window) or a stick stands in.
        var tilt = Ui.FillNode("TiltControls", c);
        var hint = Ui.Box("TiltHint", tilt.transform, new Vector2(190, 64), new Vector2(330, 74), HudKit.Face, 24, Ui.BottomLeft);
        Glyphs.Tilt(hint.transform, new Vector2(-130, 0), 40, MenuStyle.Text);
        Ui.Label(hint.transform, "Tilt to steer", new Vector2(28, 14), new Vector2(250, 32), 26, MenuStyle.Text, bold: true, name: "TiltTitle");
        var how = Ui.Label(hint.transform, TiltHowTo, new Vector2(28, -16), new Vector2(250, 26), 17, MenuStyle.TextMuted, bold: true, name: "TiltHowTo");
        // Shrinks the sentence to fit one line, since the box has no height for a second.
        how.bestFit = true; how.wrap = false;
        // The index is the scheme number, in the same order as SchemeFaces.
        hud.SchemeGroups = new[] { paddle, wheel, tilt };
        // ShowScheme activates the group whose index matches and deactivates the others, so one
        // scheme's controls show at a time.
        gp.SchemeChanged += hud.ShowScheme;

        // Lamps, horn, doors: a column on the right edge.
        var horn = HudKit.RoundButton("HornButton", c, new Vector2(-70, 55), 92, HudKit.Face, "horn", Ui.Right).Hold(gp.ToggleHorn);
        var lights = HudKit.RoundButton("HeadLightsButton", c, new Vector2(-70, 160), 92, HudKit.Face, "headlights", Ui.Right)
            .OnClick(Click(gp, gp.ToggleHeadLights));
        var door = HudKit.RoundButton("DoorButton", c, new Vector2(-70, -50), 92, HudKit.Face, "door", Ui.Right)
            .OnClick(Click(gp, gp.OpenDoors));
        // Found by child name, so the icon made by RoundButton has to stay called "Icon".
        // HudDriveInput.Lamps tints it while the lights are on.
        hud.LightsIcon = lights.transform.Find("Icon").GetComponent<Image>();
        hud.DoorIcon = door.transform.Find("Icon").GetComponent<Image>();

        // Indicators and the speedometer, bottom centre.
        var left = HudKit.RoundButton("LeftIndicatorButton", c, new Vector2(-160, 60), 74, HudKit.Face, "indicator-left", Ui.Bottom)
            .OnClick(Click(gp, gp.ToggleLeftIndicator));
        var hazard = HudKit.RoundButton("DoubleIndicatorButton", c, new Vector2(-245, 60), 74, HudKit.Face, "hazard", Ui.Bottom)
            .OnClick(Click(gp, gp.ToggleDoubleIndicator));
        var right = HudKit.RoundButton("RightIndicatorButton", c, new Vector2(160, 60), 74, HudKit.Face, "indicator-right", Ui.Bottom)
            .OnClick(Click(gp, gp.ToggleRightIndicator));
        // The indicator icons flash on a 0.7 s cycle, lit for the first 0.35 s while their
        // indicator is on.
        hud.LeftIcon = left.transform.Find("Icon").GetComponent<Image>();
        hud.HazardIcon = hazard.transform.Find("Icon").GetComponent<Image>();
        hud.RightIcon = right.transform.Find("Icon").GetComponent<Image>();

        // Parented to the driving canvas rather than the control group, so speed, gear and
        // direction stay visible when that group is hidden.
        var dial = Ui.Box("Speedometer", t, new Vector2(0, 90), new Vector2(200, 150), HudKit.Face, 40, Ui.Bottom);
        hud.SpeedText = Ui.Label(dial.transform, "0", new Vector2(0, 18), new Vector2(190, 80), 64, MenuStyle.Text, bold: true, name: "SpeedText");
        Ui.Label(dial.transform, "km/h", new Vector2(0, -38), new Vector2(190, 34), 24, MenuStyle.TextMuted, bold: true, name: "SpeedUnit");
        // The "1" is a placeholder: the first gauge update overwrites it with R, N or the gear
        // number.
        hud.GearText = Ui.Label(dial.transform, "1", new Vector2(70, 50), new Vector2(44, 40), 26, MenuStyle.Yellow, bold: true, name: "GearText");

        // Drive / reverse by the speedometer: reverse only ever on purpose.
        var dr = Ui.Button("DriveReverseButton", t, new Vector2(165, 150), new Vector2(74, 74), HudKit.Face, 37, Ui.Bottom);
        hud.DriveReverseText = Ui.Label(dr.transform, "D", Vector2.Zero, new Vector2(70, 70), 40, MenuStyle.Text, bold: true, name: "DriveReverseText");
        dr.OnClick(Click(gp, hud.ToggleReverse));
        // Plain in drive and orange in reverse. While a change is pending it alternates: in drive,
        // orange for 0.35 s, then plain for 0.35 s.
        hud.DriveReverseFace = dr.GetComponent<Image>();
    }

    public const string TiltHowTo = "Right mouse button + move, or a stick";

    static void BuildNotices(Transform root, GamePlay gp)
    {
        // Built under the root, so hiding the driving canvas does not hide it. RegisterCrash
        // switches it on and schedules crash_off 1.2 s later.
        var crash = Ui.FillBox("crash_screen", root, new Color(0.85f, 0.1f, 0.1f, 0.28f));
        var banner = Ui.Box("CrashBanner", crash.transform, new Vector2(0, 120), new Vector2(420, 90), MenuStyle.Red, 45);
        Ui.Label(banner.transform, "CRASH!", Vector2.Zero, new Vector2(400, 80), 54, MenuStyle.Text, bold: true);
        crash.gameObject.SetActive(false);
        gp.crash_screen = crash.gameObject;
    }
}
