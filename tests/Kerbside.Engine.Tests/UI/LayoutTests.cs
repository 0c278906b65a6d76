/*
 * Checks where widgets land in window pixels, and that drawing and hit testing agree with the
 * layout. The tests place widgets under a canvas, then compare ScreenRect, the effect of a click
 * or the draw frame with figures worked out by hand. Sizes are in units of a 1280×720 reference;
 * the canvas scales them by the smaller of width / 1280 and height / 720, and y runs upwards.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // A 200×80 button pinned 20 px in from the top-right corner.
    [InlineData(1280, 720, 1060, 620, 200, 80)]
    [InlineData(1920, 1080, 1590, 930, 300, 120)]
    // A wider window keeps the scale of its height and the button follows the right edge (no letterbox).
    [InlineData(2560, 720, 2340, 620, 200, 80)]
    // A narrower one scales by width.
    [InlineData(640, 720, 530, 670, 100, 40)]
    public void Corner_button_follows_the_window(int w, int h, float x, float y, float bw, float bh)
    {
        var f = new UiFixture(w, h);
        // Expected x is w - (20 + 200) × scale and y is h - (20 + 80) × scale. At 1920×1080 the
        // scale is 1.5, giving 1920 - 330 = 1590 and 1080 - 150 = 930. At 640×720 it is min(0.5,
        // 1) = 0.5, giving 530 and 670.
        var b = f.Button("Pause", UiAnchor.TopRight, new Vector2(200, 80), new Vector2(-20, -20));
        var r = UiLayout.ScreenRect(b, w, h);
        Assert.Equal(x, r.x, 2); Assert.Equal(y, r.y, 2);
        Assert.Equal(bw, r.width, 2); Assert.Equal(bh, r.height, 2);
    }

    [Fact]
    public void Stretched_children_and_nested_anchors_compose()
    {
        var f = new UiFixture(1920, 1080);
        var panel = UiFactory.Panel(f.Canvas.transform, "Panel", UiAnchor.Center, new Vector2(600, 400), new Vector2(100, 0), Color.white);
        var inner = UiFactory.Fill(panel.transform, "Inner", 20);
        var corner = UiFactory.Rect(inner.transform, "Corner", UiAnchor.BottomLeft, new Vector2(50, 50));
        // Panel: centre (640+100, 360) reference → left edge 440, bottom 160; inner inset 20 → 460, 180.
        var r = UiLayout.ScreenRect(corner, 1920, 1080);
        Assert.Equal(460 * 1.5f, r.x, 2); Assert.Equal(180 * 1.5f, r.y, 2);
        Assert.Equal(75, r.width, 2);
        // The inset comes off both sides, so Inner is 600 - 40 = 560 units wide, or 840 pixels at
        // the scale of 1.5.
        Assert.Equal(560 * 1.5f, UiLayout.ScreenRect(inner, 1920, 1080).width, 2);
    }

    [Fact]
    public void Local_scale_grows_about_the_pivot_and_carries_to_children()
    {
        var f = new UiFixture();
        var b = f.Button("Steer", UiAnchor.BottomLeft, new Vector2(100, 100), new Vector2(50, 50));
        var icon = b.transform.Find("Label");
        // The label is measured before the scale is set, so the last check needs only the ratio of
        // 1.1 and not the label's own size.
        var before = UiLayout.ScreenRect(icon.GetComponent<Text>(), 1280, 720);
        b.transform.localScale = new Vector3(1.1f, 1.1f, 1.1f);
        var r = UiLayout.ScreenRect(b, 1280, 720);
        // Pivot bottom-left stays put at (50, 50).
        Assert.Equal(50, r.x, 3); Assert.Equal(50, r.y, 3);
        Assert.Equal(110, r.width, 3); Assert.Equal(110, r.height, 3);
        Assert.Equal(before.width * 1.1f, UiLayout.ScreenRect(icon.GetComponent<Text>(), 1280, 720).width, 3);
    }

    [Fact]
    public void A_turned_widget_is_hit_where_it_is_drawn()
    {
        var f = new UiFixture();
        var b = f.Button("Wheel", UiAnchor.Center, new Vector2(300, 40));
        b.transform.localRotation = Quat.Euler(0, 0, 90);
        var r = UiLayout.ScreenRect(b, 1280, 720);
        Assert.Equal(40, r.width, 2); Assert.Equal(300, r.height, 2);
        // Turned upright, the bar reaches 150 up and 20 sideways from its centre. A point 120
        // above is inside only if the rotation counts, and one 120 to the right only if it is
        // ignored, so the two clicks together expose a hit test on the unrotated rectangle.
        f.Click(new Vector2(640, 360 + 120));
        Assert.Equal("Wheel:press Wheel:release Wheel:click", f.Log);
        f.Events.Clear();
        f.Click(new Vector2(640 + 120, 360));
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Draw_order_is_canvas_order_then_hierarchy()
    {
        var f = new UiFixture();
        var top = UiFactory.Canvas("Top", sortingOrder: 5);
        var a = UiFactory.Panel(f.Canvas.transform, "A", UiAnchor.Center, new Vector2(10, 10), default, Color.white);
        var b = UiFactory.Panel(f.Canvas.transform, "B", UiAnchor.Center, new Vector2(10, 10), default, Color.white);
        var c = UiFactory.Panel(top.transform, "C", UiAnchor.Center, new Vector2(10, 10), default, Color.white);
        f.World.Step(PointerInput.Frame);
        var frame = f.World.Ui.BuildDrawFrame(1280, 720);
        var order = new List<string>();
        for (int i = 0; i < frame.Count; i++) order.Add(frame[i].gameObject.name);
        // Top is created before A and B but drawn after them, because its sorting order of 5
        // outranks creation order. Within a canvas the parent precedes its children, and the
        // canvas objects have entries of their own.
        Assert.Equal(new[] { "Canvas", "A", "B", "Top", "C" }, order);
    }
}
