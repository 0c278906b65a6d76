using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Guidance;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;

namespace Kerbside.Game.Content.Scenes;

/// <summary>Puts route guidance into the gameplay scene: the route, its arrows on the road, its line on the minimap,
/// the HUD pointer and, in free run, the button that picks a destination.</summary>
public static class GuidanceSetup
{
    public static readonly Color Face = new(0.06f, 0.11f, 0.22f, 0.78f);

    public static RouteGuide Build(GameObject root, float minimapHalfMetres)
    {
        var go = new GameObject("RouteGuidance", root.transform);
        var guide = go.AddComponent<RouteGuide>();
        go.AddComponent<GuideArrows>().Guide = guide;

        var hud = PresentationSetup.FindDeep(GameObject.Find(PresentationSetup.HudCanvasName)?.transform, PresentationSetup.DrivingHudName);
        if (hud == null) { Log.Warn("guidance: no driving interface, route shown on the road only"); return guide; }
        var map = PresentationSetup.FindDeep(hud, PresentationSetup.MinimapImageName);
        if (map != null)
        {
            var half = map.GetComponent<RectTransform>().sizeDelta.X / 2;
            GuideMinimapLine.Attach(map.gameObject, guide, minimapHalfMetres, half);
        }
        GuidePointer.Build(hud, guide, new Vector2(0, -180), Ui.Top, Face);
        if (PlayerPrefs.GetInt(SaveKeys.Mode, 0) == (int)GameMode.FreeRun) DestinationButton(hud, guide);
        return guide;
    }

    public static readonly string[] DestinationNames = { "Go to: off", "Go to: fuel", "Go to: depot" };

    /// <summary>Free run: off → fuel station → depot → off.</summary>
    static void DestinationButton(Transform hud, RouteGuide guide)
    {
        var b = Ui.Button("DestinationButton", hud, new Vector2(126, -372), new Vector2(212, 56), Face, 28, Ui.TopLeft);
        var caption = Ui.Label(b.transform, DestinationNames[0], Vector2.Zero, new Vector2(196, 50), 24, MenuStyle.Text, bold: true, name: "DestinationCaption");
        caption.bestFit = true; caption.wrap = false;
        b.OnClick(() =>
        {
            GamePlay.instance?.ButtonSoundClick();
            guide.CycleDestination();
        });
        var shown = b.gameObject.AddComponent<DestinationCaption>();
        shown.Guide = guide; shown.Caption = caption;
    }
}

/// <summary>The destination button's caption follows the pick (it goes back to "off" on arrival).</summary>
public class DestinationCaption : Component
{
    public RouteGuide Guide;
    public Text Caption;
    FreeRunDestination _shown = (FreeRunDestination)(-1);

    protected override void LateUpdate()
    {
        if (Guide == null || Caption == null || Guide.Destination == _shown) return;
        _shown = Guide.Destination;
        Caption.text = GuidanceSetup.DestinationNames[(int)_shown];
    }
}
