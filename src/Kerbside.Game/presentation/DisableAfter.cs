using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>A pop-up that lives one second of game time each time it is switched on.</summary>
public class DisableAfter : Component
{
    public const float Seconds = 1f;

    protected override void OnEnable()
    {
        // A fresh activation gets its full second, even if an earlier one's call is still pending.
        CancelInvoke(nameof(Disable));
        Invoke(nameof(Disable), Seconds);
    }

    public void Disable() => gameObject.SetActive(false);
}
