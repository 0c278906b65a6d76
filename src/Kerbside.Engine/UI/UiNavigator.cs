#nullable enable
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Keyboard and gamepad focus for every screen, built from what is on it: the widgets of the topmost active
/// <see cref="FocusScope"/> that the pointer could reach at their centres (nothing covers them). Arrows, the d-pad and
/// the left stick move in screen order (nearest widget that way, or a widget's own override), Tab and Shift+Tab cycle,
/// Enter, Space and pad A press, Esc and pad B run the scope's back. Keys it acts on are taken out of the frame's
/// input, so the game underneath does not act on them too. The focus shows only while keys or a pad were used last.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>Held direction: first repeat after this, then one step per RepeatEvery (unscaled seconds).</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    /// <summary>
    /// A screen that has just come up for the first time ignores presses this long, so a key pressed for driving
    /// as a panel appears presses nothing on it.
    /// </summary>
    public const float SubmitGrace = 0.25f;
    const float StickOn = 0.6f, StickOff = 0.35f, RowTolerance = 0.35f;

    readonly World _world;
    readonly List<FocusScope> _scopes = new();
    readonly List<Selectable> _candidates = new();
    readonly List<Vector2> _centres = new();
    readonly List<int> _order = new();
    readonly Dictionary<FocusScope, Selectable> _remembered = new();
    long _scopeOrder;
    FocusScope? _scope;
    Selectable? _focused;
    Vector2 _focusedAt;
    double _scopeSince;
    MoveDirection? _held;
    double _nextRepeat;
    bool _stickOut;

    internal UiNavigator(World world) { _world = world; }

    /// <summary>The widget with the focus (shown or not).</summary>
    public Selectable? Focused => _focused;
    /// <summary>The screen that owns the focus now.</summary>
    public FocusScope? Scope => _scope;
    /// <summary>Whether the focus highlight is on screen (keys or a pad were used last).</summary>
    public bool FocusVisible => LastDevice != UiDevice.Pointer && _focused != null;
    public UiDevice LastDevice { get; private set; } = UiDevice.Pointer;

    internal void AddScope(FocusScope s)
    {
        if (_scopes.Contains(s)) return;
        s.EnableOrder = ++_scopeOrder;
        _scopes.Add(s);
    }

    internal void RemoveScope(FocusScope s)
    {
        _scopes.Remove(s);
        if (s.IsDestroyed) _remembered.Remove(s);
        if (_scope != s) return;
        // The screen goes (its page switched off): where its focus was is where it comes back.
        if (_focused != null) _remembered[s] = _focused;
        _scope = null;
    }

    /// <summary>Moves the focus to a widget (for screens that want a particular start).</summary>
    public void Focus(Selectable? s)
    {
        SetFocus(s);
    }

    internal void Process(UiFrame frame, InputState input, Selectable? hovered)
    {
        double now = _world.Clock.UnscaledTime;
        bool keysBefore = LastDevice != UiDevice.Pointer;
        NoteDevice(input);
        var scope = TopScope(frame, out int from, out int to);
        if (scope != _scope)
        {
            if (_scope != null && _focused != null) _remembered[_scope] = _focused;
            // Only a screen that comes up by itself needs the grace; one the player returns to does not.
            _scopeSince = scope != null && _remembered.ContainsKey(scope) ? double.NegativeInfinity : now;
            _scope = scope;
            SetFocus(null);
        }
        if (scope == null) { ShowFocus(); return; }
        Gather(frame, from, to);

        if (LastDevice == UiDevice.Pointer && hovered != null && _candidates.Contains(hovered)) SetFocus(hovered);
        if (_focused == null || !_candidates.Contains(_focused))
            SetFocus((_focused != null ? Nearest(_focusedAt) : StartOf(scope))!);

        // The first key after the mouse only shows where the focus is.
        bool wasVisible = keysBefore && _focused != null;
        if (ReadBack(input))
        {
            if (scope.HasBack)
            {
                Consume(input, KeyCode.Escape, GamepadButton.East);
                scope.Back();
            }
        }
        else if (ReadSubmit(input))
        {
            if (now - _scopeSince >= SubmitGrace && _focused != null)
            {
                Consume(input, KeyCode.Return, GamepadButton.South);
                input.Pressed.Remove(KeyCode.Space);
                _focused.Submit();
            }
        }
        else if (input.Pressed.Contains(KeyCode.Tab))
        {
            input.Pressed.Remove(KeyCode.Tab);
            if (wasVisible) Cycle(input.Held.Contains(KeyCode.LeftShift) || input.Held.Contains(KeyCode.RightShift) ? -1 : 1);
        }
        else if (ReadMove(input, now) is MoveDirection d)
        {
            if (wasVisible) Move(d);
        }
        ShowFocus();
    }

    void NoteDevice(InputState input)
    {
        bool pointer = input.MouseDown[0] || input.MouseDown[1] || input.MouseDelta.LengthSquared() > 0.25f || input.ScrollDelta != 0;
        if (pointer) { LastDevice = UiDevice.Pointer; return; }
        foreach (var k in NavKeys)
            if (input.Pressed.Contains(k)) { LastDevice = UiDevice.Keyboard; return; }
        if (input.PadPressed.Count > 0 || StickDirection(input, StickOn) != null) LastDevice = UiDevice.Gamepad;
    }

    static readonly KeyCode[] NavKeys =
    {
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Tab, KeyCode.Return, KeyCode.Space, KeyCode.Escape,
    };

    FocusScope? TopScope(UiFrame frame, out int from, out int to)
    {
        FocusScope? best = null;
        from = to = -1;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            if (s.IsDestroyed || !s.isActiveAndEnabled) continue;
            int at = frame.IndexOf(s.gameObject);
            if (at <= from) continue;
            best = s;
            from = at;
            to = frame[at].end;
        }
        return best;
    }

    /// <summary>The scope's widgets that a press at their centre would reach.</summary>
    void Gather(UiFrame frame, int from, int to)
    {
        _candidates.Clear();
        _centres.Clear();
        for (int i = from; i < to; i++)
        {
            ref readonly var n = ref frame[i];
            var s = n.selectable;
            if (s == null || !s.navigable || !s.IsInteractableInHierarchy) continue;
            if (n.rect.width <= 0 || n.rect.height <= 0) continue;
            var c = Vector2.Transform(new Vector2(n.rect.x + n.rect.width / 2, n.rect.y + n.rect.height / 2), n.toScreen);
            int hit = frame.Raycast(c);
            if (hit < 0 || frame[hit].handler != s) continue;
            _candidates.Add(s);
            _centres.Add(c);
        }
    }

    Selectable? StartOf(FocusScope scope)
    {
        if (_remembered.TryGetValue(scope, out var r) && _candidates.Contains(r)) return r;
        if (scope.firstSelected != null && _candidates.Contains(scope.firstSelected)) return scope.firstSelected;
        ScreenOrder();
        return _order.Count > 0 ? _candidates[_order[0]] : null;
    }

    Selectable? Nearest(Vector2 p)
    {
        int best = -1; float bestD = float.MaxValue;
        for (int i = 0; i < _centres.Count; i++)
        {
            float d = Vector2.DistanceSquared(_centres[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best >= 0 ? _candidates[best] : null;
    }

    void SetFocus(Selectable? s)
    {
        if (_focused == s) { Track(); return; }
        if (_focused != null) _focused.IsFocused = false;
        _focused = s;
        Track();
    }

    void Track()
    {
        int i = _focused != null ? _candidates.IndexOf(_focused) : -1;
        if (i >= 0) _focusedAt = _centres[i];
    }

    void ShowFocus()
    {
        if (_focused != null) _focused.IsFocused = FocusVisible;
    }

    /// <summary>Top row first, left to right within a row (rows: centres within a fraction of a widget's height).</summary>
    void ScreenOrder()
    {
        _order.Clear();
        for (int i = 0; i < _candidates.Count; i++) _order.Add(i);
        _order.Sort((a, b) => _centres[b].Y.CompareTo(_centres[a].Y));
        float tol = RowTolerance * 100f * (_world.InputState.ScreenHeight / 720f);
        int start = 0;
        for (int i = 1; i <= _order.Count; i++)
        {
            if (i < _order.Count && _centres[_order[start]].Y - _centres[_order[i]].Y <= tol) continue;
            _order.Sort(start, i - start, Comparer<int>.Create((a, b) => _centres[a].X.CompareTo(_centres[b].X)));
            start = i;
        }
    }

    void Cycle(int by)
    {
        ScreenOrder();
        if (_order.Count == 0) return;
        int at = _order.FindIndex(i => _candidates[i] == _focused);
        int next = at < 0 ? 0 : ((at + by) % _order.Count + _order.Count) % _order.Count;
        SetFocus(_candidates[_order[next]]);
    }

    void Move(MoveDirection d)
    {
        if (_focused is Slider slider && slider.Nudge(d)) return;
        var over = _focused?.NavigationTarget(d);
        if (over != null && _candidates.Contains(over)) { SetFocus(over); return; }
        var dir = d switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = _focusedAt;
        int best = -1; float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] == _focused) continue;
            var v = _centres[i] - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) SetFocus(_candidates[best]);
    }

    static bool ReadBack(InputState input) =>
        input.Pressed.Contains(KeyCode.Escape) || input.PadPressed.Contains(GamepadButton.East);

    static bool ReadSubmit(InputState input) =>
        input.Pressed.Contains(KeyCode.Return) || input.Pressed.Contains(KeyCode.Space) || input.PadPressed.Contains(GamepadButton.South);

    static void Consume(InputState input, KeyCode key, GamepadButton pad)
    {
        input.Pressed.Remove(key);
        input.PadPressed.Remove(pad);
    }

    /// <summary>This frame's step: a fresh press, or a repeat while a direction is held.</summary>
    MoveDirection? ReadMove(InputState input, double now)
    {
        MoveDirection? fresh = null;
        if (Take(input, KeyCode.UpArrow, GamepadButton.DpadUp)) fresh = MoveDirection.Up;
        else if (Take(input, KeyCode.DownArrow, GamepadButton.DpadDown)) fresh = MoveDirection.Down;
        else if (Take(input, KeyCode.LeftArrow, GamepadButton.DpadLeft)) fresh = MoveDirection.Left;
        else if (Take(input, KeyCode.RightArrow, GamepadButton.DpadRight)) fresh = MoveDirection.Right;

        var stick = StickDirection(input, _stickOut ? StickOff : StickOn);
        if (fresh == null && stick != null && !_stickOut) fresh = stick;
        _stickOut = stick != null;

        if (fresh != null)
        {
            _held = fresh;
            _nextRepeat = now + RepeatDelay;
            return fresh;
        }
        if (_held is MoveDirection h && StillHeld(input, h))
        {
            if (now < _nextRepeat) return null;
            _nextRepeat = now + RepeatEvery;
            return h;
        }
        _held = null;
        return null;
    }

    static bool Take(InputState input, KeyCode key, GamepadButton pad)
    {
        bool hit = input.Pressed.Remove(key) | input.PadPressed.Remove(pad);
        return hit;
    }

    bool StillHeld(InputState input, MoveDirection d) => d switch
    {
        MoveDirection.Up => input.Held.Contains(KeyCode.UpArrow) || input.PadHeld.Contains(GamepadButton.DpadUp),
        MoveDirection.Down => input.Held.Contains(KeyCode.DownArrow) || input.PadHeld.Contains(GamepadButton.DpadDown),
        MoveDirection.Left => input.Held.Contains(KeyCode.LeftArrow) || input.PadHeld.Contains(GamepadButton.DpadLeft),
        _ => input.Held.Contains(KeyCode.RightArrow) || input.PadHeld.Contains(GamepadButton.DpadRight),
    } || StickDirection(input, StickOff) == d;

    static MoveDirection? StickDirection(InputState input, float threshold)
    {
        if (!input.GamepadConnected) return null;
        float x = input.Axes[(int)GamepadAxis.LeftX], y = input.Axes[(int)GamepadAxis.LeftY];
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < threshold) return null;
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Up : MoveDirection.Down);
    }
}
