namespace Kerbside.Engine;

/// <summary>Anything drawn by the interface. One graphic per object; it draws in hierarchy order.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether this graphic can take pointer presses (and so block what lies under it).</summary>
    public bool raycastTarget = true;
}
