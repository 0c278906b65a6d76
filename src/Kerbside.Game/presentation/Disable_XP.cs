using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>Switches its own object off when an animation or control asks.</summary>
public class Disable_XP : Component
{
    public void Disable() => gameObject.SetActive(false);
}
