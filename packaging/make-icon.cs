#:package Raylib-cs@7.0.2
// Draws the game's icon (the splash's yellow bus on the night-blue card) and writes kerbside.png beside this file:
// dotnet run packaging/make-icon.cs
// Drawn four times larger and scaled down, since raylib's image drawing has no anti-aliasing.
using Raylib_cs;

const int Size = 256, Big = Size * 4;
var backdrop = new Color(0x0f, 0x1b, 0x33, 0xff);
var glow = new Color(0x1d, 0x30, 0x57, 0xff);
var yellow = new Color(0xff, 0xc2, 0x33, 0xff);
Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

var img = Raylib.GenImageColor(Big, Big, new Color(0, 0, 0, 0));
void Rounded(float x, float y, float w, float h, float r, Color c)
{
    Raylib.ImageDrawRectangleRec(ref img, new Rectangle(x + r, y, w - 2 * r, h), c);
    Raylib.ImageDrawRectangleRec(ref img, new Rectangle(x, y + r, w, h - 2 * r), c);
    foreach (var (cx, cy) in new[] { (x + r, y + r), (x + w - r, y + r), (x + r, y + h - r), (x + w - r, y + h - r) })
        Raylib.ImageDrawCircle(ref img, (int)cx, (int)cy, (int)r, c);
}
void Circle(float x, float y, float r, Color c) => Raylib.ImageDrawCircle(ref img, (int)x, (int)y, (int)r, c);

// The card, then the bus glyph of the interface in a box across its middle.
Rounded(0, 0, Big, Big, Big * 0.2f, backdrop);
Circle(Big / 2f, Big * 0.46f, Big * 0.4f, glow);
float bx = Big * 0.1f, by = Big * 0.12f, s = Big * 0.8f;
float X(float u) => bx + u * s;
float Y(float v) => by + v * s;
Rounded(X(0.04f), Y(0.2f), 0.92f * s, 0.52f * s, 0.08f * s, yellow);
var dark = Shade(yellow, 0.5f);
for (int k = 0; k < 3; k++) Rounded(X(0.1f + k * 0.2f), Y(0.28f), 0.16f * s, 0.18f * s, 0.025f * s, dark);
Rounded(X(0.72f), Y(0.28f), 0.18f * s, 0.26f * s, 0.03f * s, dark);
Raylib.ImageDrawRectangleRec(ref img, new Rectangle(X(0.04f), Y(0.54f), 0.92f * s, 0.03f * s), dark);
foreach (var u in new[] { 0.26f, 0.74f })
{
    Circle(X(u), Y(0.74f), 0.11f * s, Shade(yellow, 0.75f));
    Circle(X(u), Y(0.74f), 0.045f * s, yellow);
}

Raylib.ImageResize(ref img, Size, Size);
var output = Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "kerbside.png");
if (!Raylib.ExportImage(img, output)) { Console.Error.WriteLine($"could not write {output}"); return 1; }
Console.WriteLine($"wrote {output}");
return 0;
