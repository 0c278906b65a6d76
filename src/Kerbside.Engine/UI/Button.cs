namespace Kerbside.Engine;

/// <summary>
/// onPress when the pointer goes down on it; onRelease when that pointer lets go anywhere (or the button is switched off
/// or made non-interactable while held), so held controls such as pedals always let go; onClick after onRelease when the
/// pointer lets go over the same button.
/// </summary>
public class Button : Selectable
{
    public readonly UiEvent onClick = new();
    public readonly UiEvent onPress = new();
    public readonly UiEvent onRelease = new();

    internal override void PointerDown(System.Numerics.Vector2 local, Rect rect) => onPress.Invoke();

    /// <summary>A key or pad press: the whole press at once, with the press look for a moment.</summary>
    internal override void Submit()
    {
        CurrentScale = pressedScale;
        onPress.Invoke();
        onRelease.Invoke();
        Log.Info($"ui: {name} pressed by key at {Time.unscaledTime:0.000}s");
        onClick.Invoke();
    }

    internal override void PointerUp(bool inside)
    {
        onRelease.Invoke();
        if (!inside) return;
        // One line per press: what the player did, next to what the game did, in the log.
        Log.Info($"ui: {name} clicked at {Time.unscaledTime:0.000}s");
        onClick.Invoke();
    }
}
