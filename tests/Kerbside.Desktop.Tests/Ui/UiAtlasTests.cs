/*
 * Checks the layout UiAtlas.Place returns for a mix of large, small and repeated picture sizes:
 * each keeps its size, stays off the border and keeps clear of the others.
 */
using Kerbside.Desktop.Ui;

namespace Kerbside.Desktop.Tests.Ui;

public class UiAtlasTests
{
    [Fact]
    public void Packed_pictures_lie_inside_the_atlas_apart_from_each_other_by_at_least_the_gap()
    {
        // Roughly the font sizes (regular and bold) and the two shadows.
        (int, int)[] sizes = { (512, 256), (1024, 512), (2048, 1024), (2048, 2048), (512, 256), (1024, 512), (2048, 1024), (2048, 2048), (100, 100), (128, 128), (3, 3) };
        var at = UiAtlas.Place(sizes, out int width, out int height);
        Assert.Equal(sizes.Length, at.Length);
        for (int i = 0; i < at.Length; i++)
        {
            // Results come back in input order, even if packing placed them in another.
            Assert.Equal(sizes[i], ((int)at[i].Width, (int)at[i].Height));
            Assert.True(at[i].X >= 2 && at[i].Y >= 2 && at[i].X + at[i].Width <= width - 2 && at[i].Y + at[i].Height <= height - 2, $"picture {i} at {at[i]}");
            for (int j = 0; j < i; j++)
            {
                // A gap of 2 on one axis is enough: a picture ending at x = 102 allows a neighbour
                // from x = 104.
                bool apart = at[i].X >= at[j].X + at[j].Width + 2 || at[j].X >= at[i].X + at[i].Width + 2
                    || at[i].Y >= at[j].Y + at[j].Height + 2 || at[j].Y >= at[i].Y + at[i].Height + 2;
                Assert.True(apart, $"pictures {j} and {i} touch: {at[j]} {at[i]}");
            }
        }
    }
}
