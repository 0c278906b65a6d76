using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>Shows the level's remaining seconds on a label when an animation or control asks.</summary>
public class TimeRemainingAnim : Component
{
    public Text TimeRemaining;

    public void UpdateTime()
    {
        var game = GamePlay.instance;
        if (!game.IsAlive() || TimeRemaining == null) return;
        TimeRemaining.text = game.time.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
