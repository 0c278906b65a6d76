using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>At night the bus sets off with its headlights on, as a driver would; the switch still turns them off.</summary>
public class NightHeadlights : Component
{
    bool _done;

    protected override void Update()
    {
        if (_done) return;
        var game = GamePlay.instance;
        if (!game.IsAlive() || game.Bus == null) return;
        _done = true;
        if (!game.isHeadLights) game.ToggleHeadLights();
    }
}
