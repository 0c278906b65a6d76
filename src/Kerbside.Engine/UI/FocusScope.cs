#nullable enable
namespace Kerbside.Engine;

/// <summary>
/// Marks one screen or panel for keyboard and gamepad navigation. The topmost active scope (in draw order) owns the
/// focus: only its widgets can take it, so a dialog over a page keeps the focus to itself. Back (Esc, pad B) runs
/// onBack; a scope with no listener lets the key through to the game.
/// </summary>
public class FocusScope : Component
{
    /// <summary>Where the focus starts when this scope comes up; null means the first widget in screen order.</summary>
    public Selectable? firstSelected;
    /// <summary>Esc or pad B on this screen: back one screen.</summary>
    public readonly UiEvent onBack = new();
    /// <summary>With no onBack listener, Esc or pad B presses this button (the page's own back or close button).</summary>
    public Selectable? backButton;

    /// <summary>Whether Esc or pad B does anything here (else the key is left to the game).</summary>
    public bool HasBack => onBack.ListenerCount > 0 || (backButton != null && backButton.isActiveAndEnabled && backButton.IsInteractableInHierarchy);

    internal void Back()
    {
        if (onBack.ListenerCount > 0) onBack.Invoke();
        else backButton?.Submit();
    }

    internal long EnableOrder;

    protected internal override void OnEnable() => gameObject.World?.Ui.Navigator.AddScope(this);
    protected internal override void OnDisable() => gameObject.World?.Ui.Navigator.RemoveScope(this);
}
