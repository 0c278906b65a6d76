using System.Numerics;

namespace Kerbside.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A widget the pointer can act on. It takes presses that land on any raycast-target graphic of its subtree
/// (the topmost graphic under the pointer decides). Its look (tint and a small press shrink) eases between states.
/// </summary>
public abstract class Selectable : Component
{
    bool _interactable = true;
    public bool interactable { get => _interactable; set => _interactable = value; }
    /// <summary>The graphic that shows the state; null means the graphic on the same object.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;
    /// <summary>Visual scale while pressed (1 for none). It does not move the hit area.</summary>
    public float pressedScale = 0.95f;
    /// <summary>Seconds to ease from one look to the next.</summary>
    public float fadeDuration = 0.08f;

    /// <summary>Set by the event system.</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>Has the keyboard/gamepad focus and the focus is on show (set by the navigator).</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>Whether keys and the pad can move the focus here.</summary>
    public bool navigable = true;
    /// <summary>Explicit neighbours for the arrows; null means the nearest widget that way on screen.</summary>
    public Selectable? navUp, navDown, navLeft, navRight;
    /// <summary>Held by the pointer (also while the pointer has slid off it).</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Current eased look, read by the renderer.</summary>
    public Color CurrentTint { get; internal set; } = Color.white;
    public float CurrentScale { get; internal set; } = 1f;

    public SelectionState State =>
        !IsInteractableInHierarchy ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : (IsHovered && !IsPressed) || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself and not inside a non-interactable selectable.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!_interactable) return false;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var s = t.gameObject.GetComponent<Selectable>();
                if (s != null && !s._interactable) return false;
            }
            return true;
        }
    }

    internal Color TargetTint => State switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    internal float TargetScale => State == SelectionState.Pressed ? pressedScale : 1f;

    /// <summary>Jumps to the state's look at once (a widget shown again does not fade in from an old state).</summary>
    internal void SnapLook() { CurrentTint = TargetTint; CurrentScale = TargetScale; }

    protected internal override void OnEnable() => SnapLook();

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsFocused = false;
        gameObject.World?.Ui.OnSelectableDisabled(this);
    }

    internal Selectable? NavigationTarget(MoveDirection d) => d switch
    {
        MoveDirection.Up => navUp,
        MoveDirection.Down => navDown,
        MoveDirection.Left => navLeft,
        _ => navRight,
    };

    /// <summary>Enter, Space or pad A on the focused widget.</summary>
    internal virtual void Submit() { }

    /// <summary>The pointer went down on this widget. local: point in the widget's rect space; rect: the widget's local rect.</summary>
    internal virtual void PointerDown(Vector2 local, Rect rect) { }
    internal virtual void PointerDrag(Vector2 local, Rect rect) { }
    /// <summary>The pointer let go: inside tells whether it was over this widget then. Also called when the widget is
    /// switched off or made non-interactable while held (inside false).</summary>
    internal virtual void PointerUp(bool inside) { }
}
