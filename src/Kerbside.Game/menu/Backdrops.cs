using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>Shared scenery of the full-screen menu pages: a night skyline over a street along the bottom edge.</summary>
public static class Backdrops
{
    // Building widths and heights, left to right; fixed so every page shows the same street.
    static readonly (float w, float h)[] Skyline =
    {
        (90, 80), (70, 130), (110, 100), (60, 150), (100, 110), (80, 70), (120, 140), (70, 95),
        (95, 150), (85, 105), (110, 80), (65, 135), (100, 120), (90, 85), (75, 145), (110, 100),
    };

    public static void Street(Transform parent)
    {
        const float streetTop = 90;
        float x = 0;
        int i = 0;
        while (x < 1920) // wider windows show more of the street
        {
            var (w, h) = Skyline[i % Skyline.Length];
            var b = Ui.Box("Building", parent, new Vector2(x + w / 2, streetTop + h / 2), new Vector2(w - 6, h),
                MenuStyle.BackdropLight, 6, Ui.BottomLeft);
            // A few lit windows.
            for (float wy = h / 2 - 24; wy > -h / 2 + 20; wy -= 34)
                for (float wx = -w / 2 + 18; wx < w / 2 - 14; wx += 24)
                    if (((int)(wx * 7 + wy * 3 + i * 11) & 3) == 0)
                        Ui.Box("Window", b.transform, new Vector2(wx + 4, wy), new Vector2(10, 14), MenuStyle.Yellow.WithAlpha(0.55f), 2);
            x += w;
            i++;
        }
        var road = Ui.Box("Road", parent, new Vector2(960, streetTop / 2), new Vector2(1920, streetTop), MenuStyle.Asphalt, 0, Ui.BottomLeft);
        Ui.Box("Kerb", parent, new Vector2(960, streetTop - 4), new Vector2(1920, 8), Color.Hex("#3a4458"), 0, Ui.BottomLeft);
        for (float dx = -900; dx <= 900; dx += 120)
            Ui.Box("Lane", road.transform, new Vector2(dx, -6), new Vector2(64, 8), MenuStyle.Yellow, 3);
    }
}
