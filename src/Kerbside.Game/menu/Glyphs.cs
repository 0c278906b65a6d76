/*
 * Draws small symbols by stacking boxes, discs and icons inside a square frame. Each public method
 * that returns a Transform makes its frame first, then adds parts whose offsets and sizes are
 * fractions of the given size, so a symbol scales as a whole and can be moved by its frame. Parts
 * added later cover earlier ones, which the crescent and the phone rely on. Nothing is kept
 * between calls.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>Small pictures built from rounded shapes, for the ones the icon set lacks. They never take presses.</summary>
public static class Glyphs
{
    static readonly Color SunColor = Color.Hex("#ffc233"), MoonColor = Color.Hex("#e8eefc"), SnowColor = Color.Hex("#8fd3ff");

    /// <summary>
    /// Rounding by half the shorter side gives the stroke fully round ends. The turn is about its
    /// own centre, so pos stays the midpoint at any angle.
    /// </summary>
    static Image Bar(Transform parent, Vector2 pos, Vector2 size, float degrees, Color color)
    {
        var img = Ui.Box("Stroke", parent, pos, size, color, MathF.Min(size.X, size.Y) / 2);
        img.transform.localRotation = Quat.Euler(0, 0, degrees);
        return img;
    }

    static Image Dot(Transform parent, Vector2 pos, float size, Color color)
    {
        var img = Ui.Box("Dot", parent, pos, new Vector2(size, size), color);
        img.sprite = Sprite.Named(Icons.Circle);
        return img;
    }

    static Transform Frame(Transform parent, string name, Vector2 pos, float size) => Ui.Node(name, parent, pos, new Vector2(size, size)).transform;

    /// <summary>Sun for day, crescent for night, snowflake for snow; <paramref name="behind"/> is the colour under it.</summary>
    public static Transform Weather(Transform parent, int weather, Vector2 pos, float size, Color behind)
    {
        var f = Frame(parent, "Weather", pos, size);
        switch (weather)
        {
            // Eight rays, 45 degrees apart, each turned to point outwards. At size 100 a ray is
            // centred 38 from the middle and 20 long, so it runs from 28 to 48: just clear of the
            // disc's radius of 26 and inside the frame's 50.
            case WeatherRule.Day:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f * Mathf.Deg2Rad;
                    Bar(f, new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.38f, new Vector2(size * 0.2f, size * 0.09f), i * 45f, SunColor);
                }
                Dot(f, Vector2.Zero, size * 0.52f, SunColor);
                break;
            case WeatherRule.Night:
                Dot(f, Vector2.Zero, size * 0.8f, MoonColor);
                // Cuts the crescent by covering the moon's upper right with a second disc. That
                // disc reaches past the moon's edge, so behind must match the real background or
                // the cover shows.
                Dot(f, new Vector2(size * 0.24f, size * 0.16f), size * 0.66f, behind);
                break;
            // Any value other than Day or Night ends up here as a snowflake, so an unknown weather
            // still draws something.
            default:
                // Each bar crosses the centre, so three at 0, 60 and 120 degrees make six arms.
                for (int i = 0; i < 3; i++) Bar(f, Vector2.Zero, new Vector2(size * 0.92f, size * 0.1f), i * 60f, SnowColor);
                Dot(f, Vector2.Zero, size * 0.26f, SnowColor);
                break;
        }
        return f;
    }

    /// <summary>A phone held at a slant: driving by tilting.</summary>
    public static Transform Tilt(Transform parent, Vector2 pos, float size, Color color)
    {
        var f = Frame(parent, "Tilt", pos, size);
        var body = Ui.Box("Phone", f, Vector2.Zero, new Vector2(size * 0.5f, size * 0.86f), color, size * 0.1f);
        body.transform.localRotation = Quat.Euler(0, 0, 28);
        // Parented to the phone body, not the frame, so it takes on the body's 28-degree slant.
        Ui.Box("Screen", body.transform, new Vector2(0, size * 0.03f), new Vector2(size * 0.38f, size * 0.62f), MenuStyle.CardLight, size * 0.04f);
        return f;
    }

    /// <summary>Two arrow keys: driving with on-screen buttons.</summary>
    public static Transform Arrows(Transform parent, Vector2 pos, float size, Color color)
    {
        var f = Frame(parent, "Arrows", pos, size);
        // The icons are half the frame wide and centred 0.27 out, leaving a narrow gap between
        // them and overhanging the frame by 0.02 on each side.
        Ui.Icon(f, Icons.ArrowLeft, new Vector2(-size * 0.27f, 0), size * 0.5f, color);
        Ui.Icon(f, Icons.ArrowRight, new Vector2(size * 0.27f, 0), size * 0.5f, color);
        return f;
    }

    public static Transform Cross(Transform parent, Vector2 pos, float size, Color color)
    {
        var f = Frame(parent, "Cross", pos, size);
        // Laid diagonally, a full-length bar spans only about three quarters of the frame's width,
        // so a cross looks smaller than a plus of equal size.
        Bar(f, Vector2.Zero, new Vector2(size, size * 0.18f), 45, color);
        Bar(f, Vector2.Zero, new Vector2(size, size * 0.18f), -45, color);
        return f;
    }

    public static Transform Plus(Transform parent, Vector2 pos, float size, Color color)
    {
        var f = Frame(parent, "Plus", pos, size);
        Bar(f, Vector2.Zero, new Vector2(size, size * 0.2f), 0, color);
        Bar(f, Vector2.Zero, new Vector2(size, size * 0.2f), 90, color);
        return f;
    }

    /// <summary>A big letter, e.g. the P of parking.</summary>
    public static Text Letter(Transform parent, string letter, Vector2 pos, float size, Color color) =>
        Ui.Label(parent, letter, pos, new Vector2(size, size), (int)(size * 0.9f), color, bold: true, name: "Letter");
}
