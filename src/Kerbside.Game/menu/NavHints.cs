using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>
/// A small line in the corner with the controls of the device used last: keys or gamepad, while a screen with
/// buttons is up. Nothing for the mouse, which needs no telling.
/// </summary>
public class NavHints : Component
{
    public const string KeyboardHint = "Arrows  move     Enter  choose     Esc  back";
    public const string GamepadHint = "D-pad  move     A  choose     B  back";

    public Text label;
    public GameObject pill;

    protected override void Update()
    {
        var nav = World.Current?.Ui.Navigator;
        string hint = nav == null || nav.Scope == null || nav.Focused == null ? null : nav.LastDevice switch
        {
            UiDevice.Keyboard => KeyboardHint,
            UiDevice.Gamepad => GamepadHint,
            _ => null,
        };
        if (pill != null && pill.activeSelf != (hint != null)) pill.SetActive(hint != null);
        if (hint != null && label != null && !ReferenceEquals(label.text, hint)) label.text = hint;
    }

    /// <summary>Its own canvas above the pages, so it shows over whichever is up.</summary>
    public static NavHints Build(int sortingOrder = 50)
    {
        var canvas = Ui.Canvas("HintsCanvas", sortingOrder);
        var hints = canvas.gameObject.AddComponent<NavHints>();
        // Along the bottom edge, under the lowest buttons of every page.
        var pill = Ui.Box("HintsPill", canvas.transform, new Vector2(12, 0), new Vector2(450, 22), MenuStyle.Backdrop.WithAlpha(0.94f), 9, Ui.BottomLeft);
        pill.GetComponent<RectTransform>().pivot = Vector2.Zero;
        hints.label = Ui.Label(pill.transform, "", Vector2.Zero, new Vector2(440, 22), 16, MenuStyle.TextMuted, bold: true, name: "HintsText");
        hints.label.wrap = false;
        hints.pill = pill.gameObject;
        pill.gameObject.SetActive(false);
        return hints;
    }
}
