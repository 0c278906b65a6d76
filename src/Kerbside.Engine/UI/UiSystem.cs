using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A world's interface: its canvases and the event system. Once per frame, after the platform has filled the input,
/// the first touch (or else the left mouse button) goes to the topmost raycast-target graphic under the pointer, and the
/// nearest selectable at or above that graphic takes the press.
/// </summary>
public sealed class UiSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly UiFrame _hitFrame = new(), _drawFrame = new();
    long _canvasOrder;
    Selectable? _pressed;

    internal UiSystem(World world) { _world = world; Navigator = new UiNavigator(world); }

    /// <summary>Keyboard and gamepad focus.</summary>
    public UiNavigator Navigator { get; }

    /// <summary>The widget held by the pointer, if any.</summary>
    public Selectable? Pressed => _pressed;
    /// <summary>The pointer is over a raycast-target graphic this frame.</summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>The current press began over the interface (a drag there is not for the 3-D view).</summary>
    public bool PressStartedOverUi { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public IReadOnlyList<Canvas> Canvases => SortedCanvases();

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableOrder = ++_canvasOrder;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && Before(c, _sorted[j - 1])) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = c;
        }
        return _sorted;
    }

    static bool Before(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.EnableOrder < b.EnableOrder;

    /// <summary>Lays out every canvas for drawing (with the eased press shrink). The frame is reused by the next call.</summary>
    public UiFrame BuildDrawFrame(int screenW, int screenH)
    {
        _drawFrame.Build(SortedCanvases(), screenW, screenH, visual: true);
        return _drawFrame;
    }

    /// <summary>Lays out every canvas as the event system sees it (no press shrink).</summary>
    public UiFrame BuildHitFrame(int screenW, int screenH)
    {
        _hitFrame.Build(SortedCanvases(), screenW, screenH, visual: false);
        return _hitFrame;
    }

    /// <summary>Routes this frame's pointer to the widgets and eases their looks. The world calls it after FrameStarted.</summary>
    internal void ProcessPointer()
    {
        var input = _world.InputState;
        ReadPointer(input, out var pos, out bool began, out bool down, out bool ended);
        PointerPosition = pos;
        var frame = BuildHitFrame(input.ScreenWidth, input.ScreenHeight);
        int hit = frame.Raycast(pos);
        PointerOverUi = hit >= 0;
        var handler = hit >= 0 ? frame[hit].handler : null;

        if (_pressed != null && !StillPressable(_pressed)) Release(inside: false);

        if (began)
        {
            if (_pressed != null) Release(inside: false);
            PressStartedOverUi = PointerOverUi;
            if (handler != null && handler.IsInteractableInHierarchy)
            {
                _pressed = handler;
                handler.IsPressed = true;
                CallWithLocal(frame, handler, pos, drag: false);
            }
        }
        else if (down && _pressed != null)
        {
            CallWithLocal(frame, _pressed, pos, drag: true);
        }

        if (ended || (!down && _pressed != null))
        {
            if (_pressed != null) Release(inside: handler == _pressed);
        }
        if (!down) PressStartedOverUi = false;

        Navigator.Process(frame, input, handler);
        UpdateLooks(frame, handler);
    }

    static void ReadPointer(InputState input, out Vector2 pos, out bool began, out bool down, out bool ended)
    {
        if (input.Touches.Count > 0)
        {
            var t = input.Touches[0];
            pos = t.position;
            began = t.phase == TouchPhase.Began;
            ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            down = !ended;
            return;
        }
        pos = input.MousePosition;
        began = input.MouseDown[0];
        ended = input.MouseUp[0];
        down = input.MouseHeld[0] && !ended;
    }

    static bool StillPressable(Selectable s) => !s.IsDestroyed && s.isActiveAndEnabled && s.IsInteractableInHierarchy;

    void CallWithLocal(UiFrame frame, Selectable s, Vector2 screenPos, bool drag)
    {
        int i = frame.IndexOf(s.gameObject);
        if (i < 0) return;
        ref readonly var n = ref frame[i];
        if (!Matrix3x2.Invert(n.toScreen, out var inv)) return;
        var local = Vector2.Transform(screenPos, inv);
        if (drag) s.PointerDrag(local, n.rect); else s.PointerDown(local, n.rect);
    }

    void Release(bool inside)
    {
        var s = _pressed;
        _pressed = null;
        s!.IsPressed = false;
        s.PointerUp(inside);
    }

    /// <summary>A held widget switched off lets go at once (onRelease), so a held pedal never sticks.</summary>
    internal void OnSelectableDisabled(Selectable s)
    {
        if (_pressed == s) Release(inside: false);
    }

    void UpdateLooks(UiFrame frame, Selectable? hovered)
    {
        float dt = _world.Clock.UnscaledDeltaTime;
        for (int i = 0; i < frame.Count; i++)
        {
            var s = frame[i].selectable;
            if (s == null) continue;
            s.IsHovered = s == hovered && (_pressed == null || _pressed == s);
            float k = s.fadeDuration <= 0 ? 1f : Mathf.Clamp01(dt / s.fadeDuration);
            s.CurrentTint = Color.Lerp(s.CurrentTint, s.TargetTint, k);
            s.CurrentScale += (s.TargetScale - s.CurrentScale) * k;
        }
    }
}
