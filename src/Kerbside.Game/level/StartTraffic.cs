using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Level;

/// <summary>The scene's one call that fills the traffic pool when the level begins, around the bus just placed.</summary>
public class StartTraffic : Component
{
    public TrafficPool Pool;

    protected override void Start()
    {
        if (!Pool.IsAlive()) return;
        var game = GamePlay.instance;
        if (game.IsAlive() && game._currentCar.IsAlive())
        {
            Pool.Player = game._currentCar.transform;
            PlayerFollowMarker.Follow(Pool.Player);
        }
        int level = LevelInitializer.Instance.IsAlive() ? LevelInitializer.Instance.level : 0;
        Pool.LatStart(level);
    }
}
