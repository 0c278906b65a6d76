using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>The menu's loading screen (before the gameplay scene) and the short overlay of its page changes.</summary>
public static class LoadingScreens
{
    public static GameObject BuildLoadingPanel(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("LoadingPanel", canvas, MenuStyle.Backdrop);
        var t = panel.transform;
        Backdrops.Street(t);
        Ui.Icon(t, Icons.Bus, new Vector2(0, 172), 150, MenuStyle.Yellow, "BusIcon");
        ui.LoadingTitle = Ui.Label(t, "", new Vector2(0, 62), new Vector2(900, 64), 48, MenuStyle.Text, bold: true, name: "LoadingTitle");
        var bar = LoadingBarOn(panel, t, new Vector2(0, -8), 640);
        bar.duration = 3f;
        ui.loadingBar = bar;
        Ui.Label(t, "Loading...", new Vector2(0, -53), new Vector2(400, 36), 28, MenuStyle.TextMuted, bold: true);
        ui.LoadingTip = Ui.Label(t, UI_Manager.LoadingTipFor(State.GameMode.PickAndDrop), new Vector2(0, -96), new Vector2(900, 34), 24, MenuStyle.TextMuted, name: "LoadingTip");
        Ui.Scope(panel); // nothing to choose while loading, and nothing behind it either
        panel.SetActive(false);
        ui.LoadingPanel = panel;
        return panel;
    }

    /// <summary>A short full-screen overlay that also holds back presses while a page change is under way.</summary>
    public static GameObject BuildOverlay(Transform canvas, UI_Manager ui)
    {
        var overlay = Ui.FillBox("Loading_Ad_Panel", canvas, MenuStyle.Scrim, blocksPointer: true);
        var card = Ui.Card("WaitCard", overlay.transform, Vector2.Zero, new Vector2(430, 130), MenuStyle.Card).transform;
        Ui.Icon(card, Icons.Bus, new Vector2(-142, 0), 64, MenuStyle.Yellow);
        Ui.Label(card, "Please wait...", new Vector2(38, 0), new Vector2(300, 60), 32, MenuStyle.Text, bold: true).wrap = false;
        Ui.Scope(overlay.gameObject);
        overlay.gameObject.SetActive(false);
        ui.Loading_Ad_Panel = overlay.gameObject;
        return overlay.gameObject;
    }

    /// <summary>A bar whose fill grows from empty each time <paramref name="owner"/> is shown.</summary>
    public static LoadingBar LoadingBarOn(GameObject owner, Transform parent, Vector2 pos, float width)
    {
        var fill = Ui.Bar("LoadingFill", parent, pos, new Vector2(width, 26), MenuStyle.Yellow);
        var bar = owner.AddComponent<LoadingBar>();
        bar.fill = fill;
        return bar;
    }
}
