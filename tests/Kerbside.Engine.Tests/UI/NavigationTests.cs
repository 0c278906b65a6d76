/*
 * Checks how keys and a gamepad move a focus between widgets, press the focused one and go back.
 * Input is put into the world's InputState, by a helper or by hand, and World.Step lets the
 * Navigator act on it; the tests then read the focus and the fixture's log. The first navigation
 * key only makes the focus visible, so tests spend one press before the moves they measure. A
 * FocusScope limits where the focus can go, and one just shown ignores presses for a short time.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.UI;

public class NavigationTests
{
    static readonly Vector2 Size = new(160, 80);

    /// <summary>A page (a scope) with a 3×2 grid of buttons named by row and column: A1 A2 A3 / B1 B2 B3.</summary>
    static (UiFixture f, FocusScope page, Dictionary<string, Button> b) Grid()
    {
        var f = new UiFixture();
        var page = UiFactory.Fill(f.Canvas.transform, "Page").gameObject.AddComponent<FocusScope>();
        var b = new Dictionary<string, Button>();
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
            {
                string name = $"{(char)('A' + r)}{c + 1}";
                // Columns stand at x -220, 0 and 220 and rows at y 60 and -60. With buttons of
                // 160×80 that leaves gaps of 60 and 40, so no button covers another, which matters
                // because covered widgets are skipped.
                b[name] = f.Button(name, UiAnchor.Center, Size, new Vector2((c - 1) * 220, r == 0 ? 60 : -60), page.transform);
            }
        for (int i = 0; i < 20; i++) f.World.Step(PointerInput.Frame); // past the grace of a screen just shown
        return (f, page, b);
    }

    /// <summary>
    /// Gives null when nothing has the focus, so a lost focus fails a comparison instead of
    /// throwing.
    /// </summary>
    static string Focus(UiFixture f) => f.World.Ui.Navigator.Focused?.name;
    static void Tap(UiFixture f, KeyCode k) => KeyInput.Tap(f.World, k);

    [Fact]
    public void Arrows_move_in_screen_order_after_a_first_press_that_only_shows_the_focus()
    {
        var (f, _, _) = Grid();
        var nav = f.World.Ui.Navigator;
        Assert.Equal("A1", Focus(f));                // top-left starts
        Assert.False(nav.FocusVisible);              // nothing shows until keys are used
        Tap(f, KeyCode.RightArrow);
        Assert.True(nav.FocusVisible);
        Assert.Equal("A1", Focus(f));
        Assert.True(nav.Focused.IsFocused);
        Assert.Equal(SelectionState.Highlighted, nav.Focused.State);

        var path = new List<string>();
        foreach (var k in new[] { KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow })
        {
            Tap(f, k);
            path.Add(Focus(f));
        }
        // No wrap at an edge: the third Right stays on A3.
        Assert.Equal(new[] { "A2", "A3", "A3", "B3", "B2", "A2" }, path);
        // Moving the focus is not a press, so the log stays empty.
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Tab_cycles_in_reading_order_and_shift_tab_goes_back()
    {
        var (f, _, _) = Grid();
        Tap(f, KeyCode.Tab);                          // shows the focus on A1
        var seen = new List<string>();
        // Six Tabs make a full round of the six buttons: unlike the arrows, Tab wraps, from B3 to
        // A1. With Shift held the same edge is crossed backwards, from A1 to B3.
        for (int i = 0; i < 6; i++) { Tap(f, KeyCode.Tab); seen.Add(Focus(f)); }
        Assert.Equal(new[] { "A2", "A3", "B1", "B2", "B3", "A1" }, seen);
        f.World.InputState.Held.Add(KeyCode.LeftShift);
        Tap(f, KeyCode.Tab);
        Assert.Equal("B3", Focus(f));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void Enter_and_space_press_the_focused_button_and_the_key_goes_no_further(KeyCode key)
    {
        var (f, _, _) = Grid();
        Tap(f, KeyCode.DownArrow);
        Tap(f, KeyCode.DownArrow);
        // The key goes into Pressed by hand so that the set can be read after the step, when the
        // UI must have taken the key out.
        f.World.InputState.BeginFrame();
        f.World.InputState.Pressed.Add(key);
        f.World.Step(PointerInput.Frame);
        Assert.Equal("B1:press B1:release B1:click", f.Log);
        Assert.DoesNotContain(key, f.World.InputState.Pressed); // the game underneath does not act on it too
    }

    [Fact]
    public void Gamepad_moves_presses_and_goes_back_and_the_last_device_is_told()
    {
        var (f, page, _) = Grid();
        int back = 0;
        page.onBack.AddListener(() => back++);
        // The first push only shows the focus on A1; the second moves it to A2.
        KeyInput.Pad(f.World, GamepadButton.DpadRight);
        KeyInput.Pad(f.World, GamepadButton.DpadRight);
        Assert.Equal(UiDevice.Gamepad, f.World.Ui.Navigator.LastDevice);
        Assert.Equal("A2", Focus(f));
        // The stick steps once per push, then repeats while held.
        var s = f.World.InputState;
        // A negative LeftY points down, from A2 to B2. The axis then returns to zero for one step,
        // so the stick counts as let go before South presses the button.
        s.Axes[(int)GamepadAxis.LeftY] = -1;
        f.World.Step(PointerInput.Frame);
        Assert.Equal("B2", Focus(f));
        s.Axes[(int)GamepadAxis.LeftY] = 0;
        f.World.Step(PointerInput.Frame);
        KeyInput.Pad(f.World, GamepadButton.South);
        Assert.Equal("B2:press B2:release B2:click", f.Log);
        KeyInput.Pad(f.World, GamepadButton.East);
        Assert.Equal(1, back);

        f.Move(new Vector2(100, 100));
        f.Move(new Vector2(120, 100));               // the mouse moves: the focus hides
        Assert.Equal(UiDevice.Pointer, f.World.Ui.Navigator.LastDevice);
        Assert.False(f.World.Ui.Navigator.FocusVisible);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay()
    {
        var (f, _, _) = Grid();
        Tap(f, KeyCode.RightArrow);                   // show
        var s = f.World.InputState;
        s.BeginFrame();
        // On its first frame a key is in both sets: Pressed makes the first move, and Held drives
        // the repeats after it.
        s.Held.Add(KeyCode.RightArrow);
        s.Pressed.Add(KeyCode.RightArrow);
        f.World.Step(PointerInput.Frame);
        Assert.Equal("A2", Focus(f));
        s.BeginFrame();
        for (int i = 0; i < 18; i++) f.World.Step(PointerInput.Frame);   // 0.3 s: under the delay
        Assert.Equal("A2", Focus(f));
        // Both loops together run 30 frames, about 0.5 s, so the first repeat has to come between
        // 0.3 and 0.5 s. A3 is the right edge, so further repeats would not show here.
        for (int i = 0; i < 12; i++) f.World.Step(PointerInput.Frame);   // past it
        Assert.Equal("A3", Focus(f));
    }

    [Fact]
    public void A_dialog_keeps_the_focus_to_itself_covered_widgets_are_skipped_and_closing_it_returns_the_focus()
    {
        var (f, page, b) = Grid();
        Tap(f, KeyCode.RightArrow);
        Tap(f, KeyCode.RightArrow);                   // A2
        // An opaque cover over B1 (its own raycast graphic, no button): B1 can no longer be reached.
        var cover = UiFactory.Panel(page.transform, "Cover", UiAnchor.Center, Size + new Vector2(10, 10), b["B1"].GetComponent<RectTransform>().anchoredPosition, Color.black);

        var dialog = UiFactory.Backdrop(f.Canvas.transform, "Dialog", new Color(0, 0, 0, 0.5f)).gameObject;
        var scope = dialog.AddComponent<FocusScope>();
        var yes = f.Button("Yes", UiAnchor.Center, Size, new Vector2(-100, 0), dialog.transform);
        var no = f.Button("No", UiAnchor.Center, Size, new Vector2(100, 0), dialog.transform);
        // This choice outranks position: in reading order Yes, on the left, would come first.
        scope.firstSelected = no;
        scope.onBack.AddListener(() => dialog.SetActive(false));
        // One step lets the navigator find the new scope and move the focus into it.
        f.World.Step(PointerInput.Frame);
        Assert.Equal("No", Focus(f));
        for (int i = 0; i < 4; i++) Tap(f, KeyCode.Tab);
        Assert.Contains(Focus(f), new[] { "Yes", "No" });

        Tap(f, KeyCode.Escape);                       // back: the dialog closes, the page has the focus again
        Assert.False(dialog.activeSelf);
        // The page gets back the widget it had focused before the dialog, not its top-left one.
        Assert.Equal("A2", Focus(f));
        var order = new List<string>();
        // Without B1 five buttons remain, so five Tabs make a full round and would meet B1 if it
        // could still be reached.
        for (int i = 0; i < 5; i++) { Tap(f, KeyCode.Tab); order.Add(Focus(f)); }
        Assert.DoesNotContain("B1", order);
    }

    [Fact]
    public void A_screen_without_a_back_leaves_esc_to_the_game_and_one_just_shown_ignores_a_press_for_a_moment()
    {
        var (f, _, _) = Grid();
        var s = f.World.InputState;
        s.BeginFrame();
        s.Pressed.Add(KeyCode.Escape);
        f.World.Step(PointerInput.Frame);
        Assert.Contains(KeyCode.Escape, s.Pressed);   // no back on this page: the game may use the key

        // A panel that pops up by itself as the player presses Enter (for the bus) does not take that press.
        var popup = UiFactory.Backdrop(f.Canvas.transform, "Popup", Color.black).gameObject;
        popup.AddComponent<FocusScope>();
        f.Button("Ok", UiAnchor.Center, Size, Vector2.Zero, popup.transform);
        // The popup meets its first step together with this key, so Return falls within the grace
        // time and presses neither Ok nor a button of the page beneath.
        s.BeginFrame();
        s.Pressed.Add(KeyCode.Return);
        f.World.Step(PointerInput.Frame);
        Assert.Empty(f.Events);
        s.BeginFrame();
        // Twenty steps of 0.02 s make 0.4 s, enough for the grace time to run out, and the same
        // key then presses Ok.
        for (int i = 0; i < 20; i++) f.World.Step(0.02f);
        Tap(f, KeyCode.Return);
        Assert.Equal("Ok:press Ok:release Ok:click", f.Log);
    }

    [Fact]
    public void Arrows_along_a_focused_slider_set_its_value_and_across_it_move_on_and_overrides_win()
    {
        var f = new UiFixture();
        var page = UiFactory.Fill(f.Canvas.transform, "Page").gameObject.AddComponent<FocusScope>();
        var slider = UiFactory.Slider(page.transform, "Volume", UiAnchor.Center, new Vector2(400, 30), new Vector2(0, 100), 0, 1, 0.5f, Color.white);
        var below = f.Button("Below", UiAnchor.Center, Size, new Vector2(0, -50), page.transform);
        var far = f.Button("Far", UiAnchor.Center, Size, new Vector2(400, -250), page.transform);
        page.firstSelected = slider;
        f.World.Step(PointerInput.Frame);
        Assert.Equal("Volume", Focus(f));
        Tap(f, KeyCode.RightArrow);                   // show
        // Each arrow along the slider shifts the value by 0.1: two to the right take 0.5 to 0.7,
        // and one to the left brings it to 0.6.
        Tap(f, KeyCode.RightArrow);
        Tap(f, KeyCode.RightArrow);
        Assert.Equal(0.7f, slider.value, 3);
        Tap(f, KeyCode.LeftArrow);
        Assert.Equal(0.6f, slider.value, 3);
        // By position Down would lead to Below, straight under the slider; navDown sends it to Far
        // instead. The override works one way only: Up from Far goes by position again and finds
        // Below.
        slider.navDown = far;
        Tap(f, KeyCode.DownArrow);
        Assert.Equal("Far", Focus(f));
        Tap(f, KeyCode.UpArrow);
        Assert.Equal("Below", Focus(f));
    }
}
