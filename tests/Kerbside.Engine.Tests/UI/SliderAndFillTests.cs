/*
 * Checks how a slider ties pointer position, value, fill and handle together, and the shapes
 * UiFill computes for partly filled images. The slider tests measure the widget with ScreenRect
 * and aim at fractions of its width, so their positions hold at any window scale. The fill tests
 * call UiFill directly on a plain rectangle, without a fixture.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.UI;

public class SliderAndFillTests
{
    [Fact]
    public void Dragging_a_slider_sets_its_value_fill_and_handle()
    {
        var f = new UiFixture(1920, 1080);
        var s = UiFactory.Slider(f.Canvas.transform, "Volume", UiAnchor.Center, new Vector2(400, 30), default, 0, 100, 50, Color.white);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        var r = UiLayout.ScreenRect(s, 1920, 1080);
        float y = r.y + r.height / 2;
        f.Press(new Vector2(r.x + r.width * 0.25f, y));
        Assert.Equal(25, s.value, 1);
        f.Move(new Vector2(r.x + r.width * 0.75f, y));
        Assert.Equal(75, s.value, 1);
        Assert.Equal(0.75f, s.fillImage.fillAmount, 2);
        Assert.Equal(0.75f, s.handleRect.anchorMin.X, 2);
        // Once pressed, the slider keeps the drag even outside its rectangle, and the value is
        // clamped to the maximum. Letting go there changes nothing more, hence just three
        // notifications.
        f.Move(new Vector2(r.xMax + 500, y + 300)); // dragging past the end, off the slider
        Assert.Equal(100, s.value);
        f.Release(new Vector2(r.xMax + 500, y));
        Assert.Equal(new[] { 25f, 75f, 100f }, seen.Select(v => MathF.Round(v)).ToArray());
    }

    [Fact]
    public void Whole_numbers_reversed_direction_and_silent_set()
    {
        var f = new UiFixture();
        var s = UiFactory.Slider(f.Canvas.transform, "Fuel", UiAnchor.Center, new Vector2(400, 30), default, 0, 10, 0, Color.white);
        s.wholeNumbers = true;
        s.direction = SliderDirection.RightToLeft;
        int calls = 0;
        s.onValueChanged.AddListener(_ => calls++);
        var r = UiLayout.ScreenRect(s, 1280, 720);
        f.Click(new Vector2(r.x + r.width * 0.22f, r.y + r.height / 2));
        Assert.Equal(8, s.value); // 78 % from the right, rounded
        // Origin 1 fills from the right end, in line with the reversed direction.
        Assert.Equal(1, s.fillImage.fillOrigin);
        // The silent set skips the listeners, so the count stays at the one call from the click,
        // yet the fill still moves to 3 / 10.
        s.SetValueWithoutNotify(3);
        Assert.Equal(1, calls);
        Assert.Equal(0.3f, s.fillImage.fillAmount, 3);
        s.value = 99;
        Assert.Equal(10, s.value);
    }

    /// <summary>
    /// Origin 0 starts at the left or bottom, origin 1 at the opposite end: a quarter of 100 from
    /// the right begins at x = 75. An amount above 1, such as 7, is clamped to the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 100, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 25, 100, 25)]
    [InlineData(FillMethod.Horizontal, 0, 7f, 0, 0, 100, 50)]
    public void Linear_fill_shows_the_right_part(FillMethod m, int origin, float amount, float x, float y, float w, float h)
    {
        var r = UiFill.Linear(new Rect(0, 0, 100, 50), m, origin, amount);
        Assert.Equal(new Rect(x, y, w, h).ToString(), r.ToString());
    }

    /// <summary>
    /// In the 0.05 row the covered triangle has legs of 50 and 50 × tan 18° ≈ 16.25, so its area is
    /// about 406 of 10000, or 0.0406.
    /// </summary>
    [Theory]
    // amount, origin, clockwise → expected area fraction of a square
    [InlineData(0.25f, 2, true, 0.25f)]
    [InlineData(0.5f, 0, false, 0.5f)]
    [InlineData(0.125f, 1, true, 0.125f)]
    [InlineData(0.875f, 3, true, 0.875f)]
    // By angle, not area: 18° past the left edge's middle covers less than a twentieth of the square.
    [InlineData(0.05f, 3, true, 0.0406f)]
    [InlineData(1f, 2, true, 1f)]
    public void Radial_fill_covers_its_share_of_the_rect(float amount, int origin, bool clockwise, float share)
    {
        var rect = new Rect(0, 0, 100, 100);
        Span<Vector2> fan = stackalloc Vector2[8];
        int n = UiFill.Radial(rect, origin, clockwise, amount, fan);
        float area = 0;
        // All triangles share fan[0], so n points give n - 2 of them, each with half the cross
        // product of its two edges as area. The absolute value drops the turning direction, which
        // the next test covers.
        for (int i = 1; i < n - 1; i++)
        {
            var a = fan[i] - fan[0]; var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        Assert.Equal(share * 10000, area, 0.6);
        Assert.All(fan[..n].ToArray(), p => Assert.True(p.X is >= -0.01f and <= 100.01f && p.Y is >= -0.01f and <= 100.01f));
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_turns_its_way()
    {
        // A quarter from the top, clockwise, is the top-right quadrant.
        Span<Vector2> fan = stackalloc Vector2[8];
        int n = UiFill.Radial(new Rect(0, 0, 100, 100), 2, true, 0.25f, fan);
        // With y running up, the top-right quadrant is where both coordinates are at least 50; the
        // small slack absorbs rounding. An amount of 0 has to give no points at all.
        for (int i = 1; i < n; i++) Assert.True(fan[i].X >= 49.99f && fan[i].Y >= 49.99f, fan[i].ToString());
        Assert.Equal(0, UiFill.Radial(new Rect(0, 0, 100, 100), 2, true, 0, fan));
    }
}
