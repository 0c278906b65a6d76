/*
 * Turns an icon name into a drawing: DrawIcon looks the name up in the All table, fits a square
 * Box into the caller's rectangle and invokes the delegate found there. The glyph methods place
 * their shapes through Box, which turns fractions into pixels, and paint them with Paint or raylib
 * directly. Later shapes cover earlier ones, so dark details must come after the body they sit on.
 * Angles start at the right and run clockwise on screen, because y points down. A new icon needs
 * both a glyph method and an entry in the table.
 */
using System.Numerics;
using Raylib_cs;
using GameIcons = Kerbside.Game.Menu.Icons;
using RColor = Raylib_cs.Color;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// The interface's icons, drawn with shapes in a square box (coordinates 0..1 across it, y down). Each is a flat
/// glyph in the image's colour, with darker details, so one icon serves on any button colour. The names are the
/// game's own list.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Scales both axes by the one side S, so circles stay round and a glyph keeps its proportions
    /// at any size. With X = 100 and S = 40, a u of 0.5 becomes pixel 120.
    /// </summary>
    internal readonly struct Box
    {
        /// <summary>
        /// Unit takes no part in the mapping below; it is only carried along for the Paint calls.
        /// </summary>
        public readonly float X, Y, S, Unit;
        public Box(float x, float y, float s, float unit) { X = x; Y = y; S = s; Unit = unit; }
        public Vector2 P(float u, float v) => new(X + u * S, Y + v * S);
        /// <summary>
        /// For lengths such as radii and line widths: scaled by S, but without the origin that P
        /// and R add.
        /// </summary>
        public float L(float f) => f * S;
        public Rectangle R(float u, float v, float w, float h) => new(X + u * S, Y + v * S, w * S, h * S);
    }

    /// <summary>
    /// Passing the box by in avoids copying it, and a glyph method must declare the same in
    /// parameter to be listed by name alone. Glyphs with a further argument go through a lambda.
    /// </summary>
    delegate void Draw(in Box b, RColor c);

    /// <summary>
    /// Paired icons share one method, with the lambda fixing the state, side or angle; an Arrow
    /// angle of 90 points down and 270 up. These are indexer initialisers, so a key listed twice
    /// would silently keep the later glyph instead of throwing.
    /// </summary>
    static readonly Dictionary<string, Draw> All = new()
    {
        [GameIcons.Gear] = Gear, [GameIcons.Play] = Play, [GameIcons.Pause] = Pause, [GameIcons.Home] = Home, [GameIcons.Restart] = Restart, [GameIcons.Next] = Next,
        [GameIcons.Lock] = Lock, [GameIcons.Coin] = Coin, [GameIcons.SoundOn] = (in Box b, RColor c) => Sound(b, c, true),
        [GameIcons.SoundOff] = (in Box b, RColor c) => Sound(b, c, false), [GameIcons.MusicOn] = (in Box b, RColor c) => Music(b, c, true),
        [GameIcons.MusicOff] = (in Box b, RColor c) => Music(b, c, false), [GameIcons.Horn] = Horn, [GameIcons.Fuel] = Fuel,
        [GameIcons.IndicatorLeft] = (in Box b, RColor c) => Indicator(b, c, -1), [GameIcons.IndicatorRight] = (in Box b, RColor c) => Indicator(b, c, 1),
        [GameIcons.Hazard] = Hazard, [GameIcons.Headlights] = Headlights, [GameIcons.Door] = Door,
        [GameIcons.ArrowLeft] = (in Box b, RColor c) => Arrow(b, c, 180), [GameIcons.ArrowRight] = (in Box b, RColor c) => Arrow(b, c, 0),
        [GameIcons.ArrowUp] = (in Box b, RColor c) => Arrow(b, c, 270), [GameIcons.ArrowDown] = (in Box b, RColor c) => Arrow(b, c, 90),
        [GameIcons.SteeringWheel] = SteeringWheel, [GameIcons.PedalGas] = PedalGas, [GameIcons.PedalBrake] = PedalBrake, [GameIcons.Star] = StarIcon,
        [GameIcons.Video] = Video, [GameIcons.Exit] = Exit, [GameIcons.Cart] = Cart, [GameIcons.Check] = Check, [GameIcons.Bus] = Bus, [GameIcons.Clock] = Clock, [GameIcons.Camera] = Camera,
    };

    /// <summary>
    /// The null test comes first because ContainsKey throws on a null key.
    /// </summary>
    public static bool Has(string name) => name != null && All.ContainsKey(name);
    public static IEnumerable<string> Names => All.Keys;

    /// <summary>Draws an icon centred in a rect (the largest square that fits). False for an unknown name.</summary>
    public static bool DrawIcon(string name, Rectangle r, RColor c, float unit)
    {
        // TryGetValue would throw on null, so a null name is turned into the same false as an
        // unknown one, and nothing is drawn.
        if (name == null || !All.TryGetValue(name, out var d)) return false;
        float s = MathF.Min(r.Width, r.Height);
        // Half the spare length goes on each side: a 120 by 40 rect gives s = 40 and shifts the
        // box 40 to the right and 0 down.
        var box = new Box(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, unit);
        d(box, c);
        // True means the name was known; a rect of zero size still gets here with nothing visible
        // drawn.
        return true;
    }

    static void Gear(in Box b, RColor c)
    {
        var ctr = b.P(0.5f, 0.5f);
        Paint.Arc(ctr, b.L(0.15f), b.L(0.33f), 0, 360, c, b.Unit);
        for (int k = 0; k < 8; k++)
        {
            var tooth = new Rectangle(ctr.X, ctr.Y, b.L(0.15f), b.L(0.19f));
            // The origin argument is the pivot inside the tooth, set 0.46 below its top edge, so
            // the tooth turns about the gear's centre and reaches from radius 0.27 to 0.46. It has
            // to start inside the ring's outer radius of 0.33 or a gap would show.
            Raylib.DrawRectanglePro(tooth, new Vector2(b.L(0.075f), b.L(0.46f)), k * 45f, c);
        }
    }

    static void Play(in Box b, RColor c) => Paint.Tri(b.P(0.3f, 0.18f), b.P(0.3f, 0.82f), b.P(0.84f, 0.5f), c);

    static void Pause(in Box b, RColor c)
    {
        Paint.Rounded(b.R(0.24f, 0.18f, 0.17f, 0.64f), b.L(0.05f), c, b.Unit);
        Paint.Rounded(b.R(0.59f, 0.18f, 0.17f, 0.64f), b.L(0.05f), c, b.Unit);
    }

    static void Home(in Box b, RColor c)
    {
        Paint.Tri(b.P(0.5f, 0.12f), b.P(0.06f, 0.5f), b.P(0.94f, 0.5f), c);
        Raylib.DrawRectangleRec(b.R(0.66f, 0.18f, 0.1f, 0.2f), c);
        Raylib.DrawRectangleRec(b.R(0.18f, 0.48f, 0.22f, 0.4f), c);
        Raylib.DrawRectangleRec(b.R(0.6f, 0.48f, 0.22f, 0.4f), c);
        // This lintel joins the two wall pieces from 0.4 to 0.6 but stops at 0.62, while the walls
        // run to 0.88. The doorway is thus left unpainted and shows whatever lies behind the icon.
        Raylib.DrawRectangleRec(b.R(0.4f, 0.48f, 0.2f, 0.14f), c);
    }

    static void Restart(in Box b, RColor c)
    {
        var ctr = b.P(0.5f, 0.52f);
        float r0 = b.L(0.22f), r1 = b.L(0.33f), rm = (r0 + r1) / 2;
        Paint.Arc(ctr, r0, r1, 0, 290, c, b.Unit);
        // Must equal the end angle of the arc above, or the arrowhead comes away from the stroke.
        float a = 290 * MathF.PI / 180;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // A quarter turn of the radial direction, pointing the way the angle grows, so the head
        // continues the sweep into the 70 degree gap.
        var tan = new Vector2(-dir.Y, dir.X);
        var basePt = ctr + dir * rm;
        // The base lies across the stroke, centred on its middle radius, and the tip is 0.2
        // further along the tangent.
        Paint.Tri(basePt + dir * b.L(0.17f), basePt - dir * b.L(0.17f), basePt + tan * b.L(0.2f), c);
    }

    static void Next(in Box b, RColor c)
    {
        Paint.Tri(b.P(0.2f, 0.18f), b.P(0.2f, 0.82f), b.P(0.66f, 0.5f), c);
        Paint.Rounded(b.R(0.68f, 0.18f, 0.13f, 0.64f), b.L(0.03f), c, b.Unit);
    }

    static void Lock(in Box b, RColor c)
    {
        var ctr = b.P(0.5f, 0.4f);
        // 180 to 360 is the upper half, since the sine is negative there and y points down.
        Paint.Arc(ctr, b.L(0.13f), b.L(0.22f), 180, 360, c, b.Unit);
        // The legs carry on the shackle's ends: 0.5 - 0.22 = 0.28 is the left edge, and 0.22 -
        // 0.13 = 0.09 the width. They run to 0.5, past the body's top at 0.46, so no gap opens.
        Raylib.DrawRectangleRec(b.R(0.28f, 0.4f, 0.09f, 0.1f), c);
        Raylib.DrawRectangleRec(b.R(0.63f, 0.4f, 0.09f, 0.1f), c);
        Paint.Rounded(b.R(0.18f, 0.46f, 0.64f, 0.44f), b.L(0.08f), c, b.Unit);
        var dark = Paint.Shade(c, 0.45f);
        Paint.Circle(b.P(0.5f, 0.63f), b.L(0.065f), dark, b.Unit);
        Paint.Rounded(b.R(0.47f, 0.64f, 0.06f, 0.15f), b.L(0.02f), dark, b.Unit);
    }

    static void Coin(in Box b, RColor c)
    {
        var ctr = b.P(0.5f, 0.5f);
        // The larger dark disc goes first; the one of radius 0.38 over it leaves a rim 0.06 wide.
        Paint.Circle(ctr, b.L(0.44f), Paint.Shade(c, 0.25f), b.Unit);
        Paint.Circle(ctr, b.L(0.38f), c, b.Unit);
        Paint.Arc(ctr, b.L(0.29f), b.L(0.33f), 0, 360, Paint.Shade(c, 0.2f), b.Unit);
        Star(ctr, b.L(0.2f), b.L(0.085f), Paint.Shade(c, 0.25f));
        // A translucent glint kept within the rim, at the upper left, where both sine and cosine
        // are negative.
        Paint.Arc(ctr, b.L(0.39f), b.L(0.44f), 200, 250, Paint.WithAlpha(new RColor(255, 255, 255, 255), 0.45f), b.Unit);
    }

    static void Speaker(in Box b, RColor c)
    {
        Raylib.DrawRectangleRec(b.R(0.1f, 0.37f, 0.16f, 0.26f), c);
        // The cone is a four-sided shape cut along the diagonal from (0.24, 0.37) to (0.5, 0.86);
        // both triangles must keep those two corners in common.
        Paint.Tri(b.P(0.24f, 0.37f), b.P(0.5f, 0.14f), b.P(0.5f, 0.86f), c);
        Paint.Tri(b.P(0.24f, 0.37f), b.P(0.5f, 0.86f), b.P(0.24f, 0.63f), c);
    }

    static void Sound(in Box b, RColor c, bool on)
    {
        Speaker(b, c);
        if (on)
        {
            // The waves are centred on the cone's mouth, so the nearer one starts at 0.63. The
            // cross for the off state takes the same area, which keeps the speaker itself
            // unchanged between states.
            var ctr = b.P(0.5f, 0.5f);
            Paint.Arc(ctr, b.L(0.13f), b.L(0.2f), -45, 45, c, b.Unit);
            Paint.Arc(ctr, b.L(0.27f), b.L(0.34f), -50, 50, c, b.Unit);
        }
        else
        {
            float w = b.L(0.08f);
            Paint.Line(b.P(0.62f, 0.36f), b.P(0.88f, 0.64f), w, c);
            Paint.Line(b.P(0.88f, 0.36f), b.P(0.62f, 0.64f), w, c);
        }
    }

    static void Music(in Box b, RColor c, bool on)
    {
        Paint.Circle(b.P(0.3f, 0.74f), b.L(0.12f), c, b.Unit);
        Paint.Circle(b.P(0.74f, 0.66f), b.L(0.12f), c, b.Unit);
        Raylib.DrawRectangleRec(b.R(0.36f, 0.24f, 0.07f, 0.5f), c);
        Raylib.DrawRectangleRec(b.R(0.8f, 0.16f, 0.07f, 0.5f), c);
        // Runs between the stems' centre lines (0.36 + 0.035 = 0.395) with the same 0.08 rise as
        // the stems and note heads, so all three must move together.
        Paint.Line(b.P(0.395f, 0.25f), b.P(0.835f, 0.17f), b.L(0.12f), c, caps: false);
        if (!on)
        {
            // The wide dark line has to go under the narrow one: it leaves an edge of 0.03 on each
            // side, without which the slash would merge with the notes of the same colour.
            Paint.Line(b.P(0.1f, 0.1f), b.P(0.9f, 0.9f), b.L(0.13f), Paint.Shade(c, 0.6f));
            Paint.Line(b.P(0.1f, 0.1f), b.P(0.9f, 0.9f), b.L(0.07f), c);
        }
    }

    static void Horn(in Box b, RColor c)
    {
        Raylib.DrawRectangleRec(b.R(0.08f, 0.42f, 0.12f, 0.16f), c);
        Paint.Tri(b.P(0.18f, 0.4f), b.P(0.58f, 0.16f), b.P(0.58f, 0.84f), c);
        Paint.Tri(b.P(0.18f, 0.4f), b.P(0.58f, 0.84f), b.P(0.18f, 0.6f), c);
        // Centred just beyond the mouth at 0.58, so the first wave begins at 0.72, clear of the
        // cone.
        var ctr = b.P(0.6f, 0.5f);
        Paint.Arc(ctr, b.L(0.12f), b.L(0.18f), -40, 40, c, b.Unit);
        Paint.Arc(ctr, b.L(0.25f), b.L(0.31f), -45, 45, c, b.Unit);
    }

    static void Fuel(in Box b, RColor c)
    {
        Paint.Rounded(b.R(0.16f, 0.12f, 0.44f, 0.74f), b.L(0.07f), c, b.Unit);
        Raylib.DrawRectangleRec(b.R(0.1f, 0.82f, 0.56f, 0.09f), c);
        Paint.Rounded(b.R(0.23f, 0.2f, 0.3f, 0.22f), b.L(0.03f), Paint.Shade(c, 0.45f), b.Unit);
        float w = b.L(0.065f);
        // The hose leaves from the pump's right edge, 0.16 + 0.44 = 0.6, and each following piece
        // starts where the last one ended.
        Paint.Line(b.P(0.6f, 0.3f), b.P(0.78f, 0.38f), w, c);
        Paint.Line(b.P(0.78f, 0.38f), b.P(0.78f, 0.7f), w, c);
        Paint.Line(b.P(0.78f, 0.7f), b.P(0.68f, 0.7f), w, c);
        Paint.Rounded(b.R(0.74f, 0.18f, 0.1f, 0.2f), b.L(0.03f), c, b.Unit);
    }

    static void Indicator(in Box b, RColor c, int dir)
    {
        // Mirrors a horizontal position for the right-hand arrow: 0.06 becomes 0.94, while the
        // left-hand one is used as written.
        float F(float u) => dir > 0 ? 1 - u : u;
        Paint.Tri(b.P(F(0.06f), 0.5f), b.P(F(0.46f), 0.14f), b.P(F(0.46f), 0.86f), c);
        // A rectangle is placed by its left edge, so mirroring starts from the old right edge:
        // 0.44 + 0.48 = 0.92 becomes 0.08, and the shaft then spans 0.08 to 0.56, still 0.02
        // inside the head.
        var shaft = b.R(dir > 0 ? F(0.92f) : 0.44f, 0.34f, 0.48f, 0.32f);
        Paint.Rounded(shaft, b.L(0.04f), c, b.Unit);
    }

    static void Hazard(in Box b, RColor c)
    {
        float w = b.L(0.09f);
        Vector2 a = b.P(0.5f, 0.12f), l = b.P(0.08f, 0.86f), r = b.P(0.92f, 0.86f);
        Paint.Line(a, l, w, c); Paint.Line(l, r, w, c); Paint.Line(r, a, w, c);
        // The centroid; shrinking the corners towards it by 0.42 keeps the inner triangle the same
        // shape with an even gap to the outline.
        var m = (a + l + r) / 3;
        Paint.Tri(m + (a - m) * 0.42f, m + (l - m) * 0.42f, m + (r - m) * 0.42f, c);
    }

    static void Headlights(in Box b, RColor c)
    {
        // 90 to 270 is the left half of the disc. raylib wants a segment count here, so
        // Paint.Segments derives one from the radius and Unit.
        Raylib.DrawCircleSector(b.P(0.42f, 0.5f), b.L(0.27f), 90, 270, Paint.Segments(b.L(0.27f), b.Unit), c);
        Raylib.DrawRectangleRec(b.R(0.41f, 0.23f, 0.1f, 0.54f), c);
        float w = b.L(0.07f);
        for (int k = 0; k < 4; k++)
        {
            float y = 0.29f + k * 0.14f;
            Paint.Line(b.P(0.62f, y), b.P(0.9f, y + 0.04f), w, c);
        }
    }

    static void Door(in Box b, RColor c)
    {
        // Folding bus doors: two leaves with tall windows.
        Paint.Rounded(b.R(0.14f, 0.06f, 0.72f, 0.88f), b.L(0.06f), c, b.Unit);
        // The dark parts mirror about u = 0.5: windows 0.23 to 0.45 and 0.55 to 0.77, with the
        // dividing strip from 0.485 to 0.515.
        var dark = Paint.Shade(c, 0.5f);
        Paint.Rounded(b.R(0.23f, 0.14f, 0.22f, 0.46f), b.L(0.03f), dark, b.Unit);
        Paint.Rounded(b.R(0.55f, 0.14f, 0.22f, 0.46f), b.L(0.03f), dark, b.Unit);
        Raylib.DrawRectangleRec(b.R(0.485f, 0.06f, 0.03f, 0.88f), dark);
        Paint.Rounded(b.R(0.4f, 0.66f, 0.05f, 0.12f), b.L(0.02f), dark, b.Unit);
        Paint.Rounded(b.R(0.55f, 0.66f, 0.05f, 0.12f), b.L(0.02f), dark, b.Unit);
    }

    static void Arrow(in Box b, RColor c, float degrees)
    {
        var ctr = b.P(0.5f, 0.5f);
        float a = degrees * MathF.PI / 180, size = b.S;
        var f = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var s = new Vector2(-f.Y, f.X);
        // Converts steps along and across the pointing direction into pixels, so one set of
        // numbers serves any angle. For 90 degrees f is (0, 1), and the tip at 0.42 along lands at
        // v = 0.92.
        Vector2 At(float along, float side) => ctr + (f * along + s * side) * size;
        Paint.Tri(At(0.42f, 0), At(0.02f, -0.36f), At(0.02f, 0.36f), c);
        // The shaft reaches 0.04, just past the head's base at 0.02, to hide the joint.
        Paint.Tri(At(0.04f, -0.14f), At(0.04f, 0.14f), At(-0.4f, 0.14f), c);
        Paint.Tri(At(0.04f, -0.14f), At(-0.4f, 0.14f), At(-0.4f, -0.14f), c);
    }

    static void SteeringWheel(in Box b, RColor c)
    {
        var ctr = b.P(0.5f, 0.5f);
        Paint.Arc(ctr, b.L(0.34f), b.L(0.46f), 0, 360, c, b.Unit);
        Paint.Circle(ctr, b.L(0.12f), c, b.Unit);
        float w = b.L(0.1f);
        // Spokes end about 0.42 from the centre, within the rim's 0.34 to 0.46, so their square
        // ends are hidden.
        Paint.Line(ctr, b.P(0.08f, 0.46f), w, c, caps: false);
        Paint.Line(ctr, b.P(0.92f, 0.46f), w, c, caps: false);
        Paint.Line(ctr, b.P(0.5f, 0.92f), w, c, caps: false);
        Paint.Circle(ctr, b.L(0.05f), Paint.Shade(c, 0.4f), b.Unit);
    }

    static void PedalGas(in Box b, RColor c)
    {
        Paint.Rounded(b.R(0.28f, 0.06f, 0.44f, 0.88f), b.L(0.09f), c, b.Unit);
        var dark = Paint.Shade(c, 0.4f);
        for (int k = 0; k < 6; k++) Paint.Line(b.P(0.38f, 0.2f + k * 0.12f), b.P(0.62f, 0.2f + k * 0.12f), b.L(0.04f), dark);
    }

    static void PedalBrake(in Box b, RColor c)
    {
        Paint.Rounded(b.R(0.1f, 0.24f, 0.8f, 0.52f), b.L(0.1f), c, b.Unit);
        var dark = Paint.Shade(c, 0.4f);
        for (int k = 0; k < 3; k++) Paint.Line(b.P(0.24f, 0.38f + k * 0.12f), b.P(0.76f, 0.38f + k * 0.12f), b.L(0.045f), dark);
    }

    /// <summary>
    /// Alternates outer and inner radius every 36 degrees, starting at -90 so a point faces up,
    /// then fills a fan round the centre. The modulo joins point 9 back to point 0 and closes the
    /// shape.
    /// </summary>
    static void Star(Vector2 ctr, float outer, float inner, RColor c)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-90 + i * 36) * MathF.PI / 180, r = i % 2 == 0 ? outer : inner;
            p[i] = ctr + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (int i = 0; i < 10; i++) Paint.Tri(ctr, p[i], p[(i + 1) % 10], c);
    }

    /// <summary>
    /// Centred at 0.54 because a five-pointed star reaches less far down than up: its tips span
    /// about 0.07 to 0.92.
    /// </summary>
    static void StarIcon(in Box b, RColor c) => Star(b.P(0.5f, 0.54f), b.L(0.47f), b.L(0.2f), c);

    static void Video(in Box b, RColor c)
    {
        Paint.Rounded(b.R(0.06f, 0.22f, 0.6f, 0.56f), b.L(0.09f), c, b.Unit);
        Paint.Tri(b.P(0.64f, 0.5f), b.P(0.94f, 0.26f), b.P(0.94f, 0.74f), c);
        Paint.Tri(b.P(0.28f, 0.36f), b.P(0.28f, 0.64f), b.P(0.48f, 0.5f), Paint.Shade(c, 0.5f));
    }

    static void Exit(in Box b, RColor c)
    {
        float w = b.L(0.08f);
        Paint.Line(b.P(0.5f, 0.14f), b.P(0.18f, 0.14f), w, c);
        Paint.Line(b.P(0.18f, 0.14f), b.P(0.18f, 0.86f), w, c);
        Paint.Line(b.P(0.18f, 0.86f), b.P(0.5f, 0.86f), w, c);
        // The shaft runs to 0.72, beyond the head's base at 0.68, so the two overlap.
        Paint.Line(b.P(0.36f, 0.5f), b.P(0.72f, 0.5f), b.L(0.1f), c);
        Paint.Tri(b.P(0.92f, 0.5f), b.P(0.68f, 0.3f), b.P(0.68f, 0.7f), c);
    }

    static void Cart(in Box b, RColor c)
    {
        float w = b.L(0.07f);
        Paint.Line(b.P(0.06f, 0.2f), b.P(0.18f, 0.2f), w, c);
        Paint.Line(b.P(0.18f, 0.2f), b.P(0.3f, 0.64f), w, c);
        Paint.Line(b.P(0.3f, 0.64f), b.P(0.82f, 0.64f), w, c);
        // The basket narrows downwards, so it is split into two triangles along a shared diagonal.
        Paint.Tri(b.P(0.22f, 0.3f), b.P(0.92f, 0.3f), b.P(0.84f, 0.56f), c);
        Paint.Tri(b.P(0.22f, 0.3f), b.P(0.84f, 0.56f), b.P(0.29f, 0.56f), c);
        Paint.Circle(b.P(0.36f, 0.8f), b.L(0.075f), c, b.Unit);
        Paint.Circle(b.P(0.76f, 0.8f), b.L(0.075f), c, b.Unit);
    }

    static void Check(in Box b, RColor c)
    {
        float w = b.L(0.14f);
        Paint.Line(b.P(0.16f, 0.52f), b.P(0.4f, 0.76f), w, c);
        Paint.Line(b.P(0.4f, 0.76f), b.P(0.86f, 0.26f), w, c);
    }

    static void Bus(in Box b, RColor c)
    {
        Paint.Rounded(b.R(0.04f, 0.2f, 0.92f, 0.52f), b.L(0.08f), c, b.Unit);
        var dark = Paint.Shade(c, 0.5f);
        // Panes start at 0.1, 0.3 and 0.5 and are 0.16 wide; the last ends at 0.66, ahead of the
        // taller pane at 0.72.
        for (int k = 0; k < 3; k++) Paint.Rounded(b.R(0.1f + k * 0.2f, 0.28f, 0.16f, 0.18f), b.L(0.025f), dark, b.Unit);
        Paint.Rounded(b.R(0.72f, 0.28f, 0.18f, 0.26f), b.L(0.03f), dark, b.Unit);
        Raylib.DrawRectangleRec(b.R(0.04f, 0.54f, 0.92f, 0.03f), dark);
        foreach (var u in new[] { 0.26f, 0.74f })
        {
            // Wheels come after the body because they straddle its lower edge at 0.72.
            Paint.Circle(b.P(u, 0.74f), b.L(0.11f), Paint.Shade(c, 0.75f), b.Unit);
            Paint.Circle(b.P(u, 0.74f), b.L(0.045f), c, b.Unit);
        }
    }

    static void Clock(in Box b, RColor c)
    {
        var ctr = b.P(0.5f, 0.5f);
        Paint.Arc(ctr, b.L(0.33f), b.L(0.43f), 0, 360, c, b.Unit);
        float w = b.L(0.075f);
        Paint.Line(ctr, b.P(0.5f, 0.26f), w, c);
        Paint.Line(ctr, b.P(0.68f, 0.58f), w, c);
    }

    static void Camera(in Box b, RColor c)
    {
        // The hump extends to 0.34, below the body's top at 0.28, so its lower rounded corners
        // vanish into the body.
        Paint.Rounded(b.R(0.34f, 0.18f, 0.3f, 0.16f), b.L(0.04f), c, b.Unit);
        Paint.Rounded(b.R(0.08f, 0.28f, 0.84f, 0.56f), b.L(0.09f), c, b.Unit);
        var ctr = b.P(0.5f, 0.56f);
        Paint.Circle(ctr, b.L(0.2f), Paint.Shade(c, 0.5f), b.Unit);
        Paint.Circle(ctr, b.L(0.12f), c, b.Unit);
    }
}
