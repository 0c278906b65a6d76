/*
 * Holds the shared colours and corner radii that the screens pass to the Ui builders; changing a
 * value here restyles every use of it.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>The menu's colours and corner radii, so every screen looks like the same game.</summary>
public static class MenuStyle
{
    public static readonly Color Backdrop = Color.Hex("#0f1b33");
    public static readonly Color BackdropLight = Color.Hex("#18294d");
    public static readonly Color Card = Color.Hex("#1e3461");
    public static readonly Color CardLight = Color.Hex("#27457d");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    /// <summary>
    /// At 0.72 opacity the page behind an overlay stays dimly visible.
    /// </summary>
    public static readonly Color Scrim = new(0.02f, 0.04f, 0.09f, 0.72f);

    public static readonly Color Green = Color.Hex("#2fbf71");
    public static readonly Color Yellow = Color.Hex("#ffc233");
    public static readonly Color Red = Color.Hex("#e5484d");
    public static readonly Color Blue = Color.Hex("#3d8bfd");
    public static readonly Color Orange = Color.Hex("#ff8a3d");
    public static readonly Color Purple = Color.Hex("#8b5cf6");
    public static readonly Color Asphalt = Color.Hex("#232a36");

    /// <summary>
    /// Text and TextMuted are light, for the dark backdrops and cards; TextDark is the dark
    /// counterpart.
    /// </summary>
    public static readonly Color Text = Color.Hex("#f4f6fb");
    public static readonly Color TextMuted = Color.Hex("#9fb0cf");
    public static readonly Color TextDark = Color.Hex("#1b1e24");

    public const float CardRadius = 28f;
    public const float ButtonRadius = 22f;
    /// <summary>
    /// Half the height of a 64-unit button, which makes its ends fully round.
    /// </summary>
    public const float PillRadius = 32f;
}
