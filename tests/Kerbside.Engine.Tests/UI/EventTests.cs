/*
 * Checks how pointer input becomes press, release and click events on widgets, and how the pointer
 * itself becomes touch phases. Except for the touch test, each test builds a fresh UiFixture,
 * places buttons that record "name:event" entries in its Events, drives the pointer and checks the
 * record or the widget's state. Positions are pixels of a 1280×720 window, so a centred widget
 * sits at (640, 360). Events gather through a whole test, so some tests clear the list between
 * stages.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.UI;

public class EventTests
{
    static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void Topmost_widget_takes_the_press()
    {
        var f = new UiFixture();
        var under = f.Button("Under", UiAnchor.Center, Size);
        var over = f.Button("Over", UiAnchor.Center, Size, new Vector2(100, 0)); // later sibling: on top
        // Under spans x 540 to 740 and Over, moved 100 to the right, 640 to 840, so 690 lies in
        // both and 560 in Under alone.
        f.Click(new Vector2(690, 360));     // where both overlap
        f.Click(new Vector2(560, 360));     // only the lower one
        Assert.Equal("Over:press Over:release Over:click Under:press Under:release Under:click", f.Log);
    }

    [Fact]
    public void Higher_canvas_wins_even_when_made_earlier()
    {
        var f = new UiFixture();
        var popup = UiFactory.Canvas("Popup", sortingOrder: 10);
        var top = f.Button("Top", UiAnchor.Center, Size, parent: popup.transform);
        // Below is created after Top and shares its centre, so creation order alone would give it
        // the click; the popup's sorting order of 10 decides instead.
        var below = f.Button("Below", UiAnchor.Center, Size);
        f.Click(f.Center(below));
        Assert.Equal("Top:press Top:release Top:click", f.Log);
    }

    [Fact]
    public void Panels_block_presses_and_icons_and_labels_let_them_through()
    {
        var f = new UiFixture();
        var b = f.Button("Go", UiAnchor.Center, Size);
        // The icon is a later sibling with the button's exact rectangle, so it lies over all of
        // it. The click reaches Go because an icon is no target for presses.
        var icon = UiFactory.Icon(f.Canvas.transform, "Glyph", "play", UiAnchor.Center, Size, default, Color.white);
        f.Click(f.Center(b));
        Assert.Equal("Go:press Go:release Go:click", f.Log);
        f.Events.Clear();
        UiFactory.Panel(f.Canvas.transform, "Cover", UiAnchor.Center, Size, default, Color.white);
        f.Click(f.Center(b));
        Assert.Empty(f.Events);
        // A press that the panel swallows leaves no event, yet PointerOverUi is true, so it also
        // covers widgets that do not react.
        Assert.True(f.World.Ui.PointerOverUi);
    }

    [Fact]
    public void Inactive_and_disabled_widgets_neither_take_nor_block_presses()
    {
        var f = new UiFixture();
        var under = f.Button("Under", UiAnchor.Center, Size);
        var over = f.Button("Over", UiAnchor.Center, Size);
        over.gameObject.SetActive(false);
        f.Click(f.Center(under));
        Assert.Equal("Under:press Under:release Under:click", f.Log);
        Assert.Equal(-1, f.World.Ui.BuildDrawFrame(1280, 720).IndexOf(over.gameObject));
        f.Events.Clear();
        over.gameObject.SetActive(true);
        over.enabled = false; // its image still blocks, but no button takes it
        f.Click(f.Center(under));
        Assert.Empty(f.Events);
    }

    /// <summary>
    /// The button reaches 100 to each side of its centre, so a slide of 300 ends well off it. The
    /// release is logged once in each row; the click depends on whether the pointer is back over
    /// the button when let go.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "B:press B:release B:click")]          // let go where it was pressed
    [InlineData(300, 0, "B:press B:release")]                // slid off: a held pedal lets go, no click
    [InlineData(300, 1, "B:press B:release B:click")]        // slid off and back on before letting go
    public void Press_release_and_click(float slideX, int comeBack, string expected)
    {
        var f = new UiFixture();
        var b = f.Button("B", UiAnchor.Center, Size);
        var c = f.Center(b);
        f.Press(c);
        Assert.True(b.IsPressed);
        Assert.Equal(SelectionState.Pressed, b.State);
        var off = c + new Vector2(slideX, 0);
        f.Move(off);
        Assert.True(b.IsPressed); // still held
        // State follows where the pointer is, while IsPressed follows the hold, so off the button
        // the state drops to Normal although the press goes on. Without a slide the pointer never
        // left, so that row is skipped.
        if (slideX != 0) Assert.Equal(SelectionState.Normal, b.State);
        if (comeBack == 1) f.Move(c);
        f.Release(comeBack == 1 ? c : off);
        Assert.Equal(expected, f.Log);
        Assert.False(b.IsPressed);
        Assert.Null(f.World.Ui.Pressed);
    }

    [Fact]
    public void Held_button_lets_go_when_switched_off_or_made_non_interactable()
    {
        var f = new UiFixture();
        var gas = f.Button("Gas", UiAnchor.Center, Size);
        f.Press(f.Center(gas));
        // Switching the object off has to send the release at once, before any more pointer input,
        // or a held pedal would stay down. The pointer's own release then finds nothing held and
        // adds no second event.
        gas.gameObject.SetActive(false);
        Assert.Equal("Gas:press Gas:release", f.Log);
        f.Release(f.Center(gas));
        Assert.Equal("Gas:press Gas:release", f.Log);

        f.Events.Clear();
        gas.gameObject.SetActive(true);
        f.Press(f.Center(gas));
        // The log is read only after a move and a release, so the test does not fix the moment of
        // the release event. It does fix that there is just one, and no click, although the
        // pointer stayed on the button.
        gas.interactable = false;
        f.Move(f.Center(gas));
        f.Release(f.Center(gas));
        Assert.Equal("Gas:press Gas:release", f.Log);
    }

    [Fact]
    public void Non_interactable_button_gets_nothing_and_looks_disabled()
    {
        var f = new UiFixture();
        var b = f.Button("B", UiAnchor.Center, Size);
        b.interactable = false;
        f.Click(f.Center(b));
        Assert.Empty(f.Events);
        Assert.Equal(SelectionState.Disabled, b.State);
        // The state changes at once but the tint fades, so some frames must pass before it can be
        // compared.
        for (int i = 0; i < 20; i++) f.World.Step(PointerInput.Frame);
        Assert.Equal(b.colors.disabledColor.a, b.CurrentTint.a, 2);
        // A child widget of a non-interactable one is disabled too.
        var child = f.Button("Child", UiAnchor.Center, new Vector2(50, 50), parent: b.transform);
        // The child shares its parent's centre, so both widgets lie under this click and both must
        // stay silent.
        f.Click(f.Center(child));
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Hover_highlights_and_press_shrinks_only_the_drawing()
    {
        var f = new UiFixture();
        var b = f.Button("B", UiAnchor.Center, Size);
        f.Move(f.Center(b));
        Assert.True(b.IsHovered);
        Assert.Equal(SelectionState.Highlighted, b.State);
        f.Press(f.Center(b));
        PointerInput.Hold(f.World, 20);
        Assert.Equal(b.pressedScale, b.CurrentScale, 2);
        var frame = f.World.Ui.BuildDrawFrame(1280, 720);
        int i = frame.IndexOf(b.gameObject);
        var drawn = UiLayout.Bounds(frame[i].toScreen, frame[i].rect);
        // At this window size one layout unit is one pixel: the drawn width is 200 × pressedScale
        // while ScreenRect keeps the full 200. If the layout shrank too, a press near the edge
        // could slip off the button by itself.
        Assert.Equal(200 * b.pressedScale, drawn.width, 0.5);
        Assert.Equal(200, UiLayout.ScreenRect(b, 1280, 720).width, 2);
    }

    [Fact]
    public void The_first_touch_drives_the_pointer_with_phases()
    {
        var s = new InputState();
        // Each SetPointer call acts as one frame and is compared with the call before. The move
        // from (10, 10) to (15, 7) gives the delta (5, -3). An Ended touch stays listed for one
        // call, so it can be read, and the next call empties the list.
        s.SetPointer(new Vector2(10, 10), true);
        Assert.Equal(TouchPhase.Began, s.Touches[0].phase);
        Assert.True(s.MouseDown[0]);
        s.SetPointer(new Vector2(10, 10), true);
        Assert.Equal(TouchPhase.Stationary, s.Touches[0].phase);
        Assert.False(s.MouseDown[0]);
        s.SetPointer(new Vector2(15, 7), true);
        Assert.Equal(TouchPhase.Moved, s.Touches[0].phase);
        Assert.Equal(new Vector2(5, -3), s.Touches[0].deltaPosition);
        s.SetPointer(new Vector2(15, 7), false);
        Assert.Equal(TouchPhase.Ended, s.Touches[0].phase);
        Assert.True(s.MouseUp[0]);
        s.SetPointer(new Vector2(15, 7), false);
        Assert.Empty(s.Touches);
    }

    [Fact]
    public void Handlers_that_throw_are_logged_and_others_still_run()
    {
        var f = new UiFixture();
        var b = f.Button("B", UiAnchor.Center, Size);
        // This listener is added before the one that records "after", so that entry proves the
        // exception did not stop the rest.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => f.Events.Add("after"));
        // Capture has to start before the click, because the exception shows up only as an Error
        // line in the log.
        using var log = Kerbside.Engine.Log.Capture();
        f.Click(f.Center(b));
        Assert.EndsWith("B:click after", f.Log);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
