using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Level;

/// <summary>
/// The scene's one call that fills the traffic pool when the level begins, around the bus just placed.
/// Skipped with a log line while the pool has no start operation.
/// </summary>
public class StartTraffic : Component
{
    public TrafficPool Pool;

    protected override void Start()
    {
        if (!Pool.IsAlive()) return;
        var game = GamePlay.instance;
        if (game.IsAlive() && game._currentCar.IsAlive()) Pool.Player = game._currentCar.transform;
        var start = Pool.GetType().GetMethod("LatStart", new[] { typeof(int) });
        if (start == null) { Log.Info("traffic: the pool has no start operation yet; no traffic"); return; }
        int level = LevelInitializer.Instance.IsAlive() ? LevelInitializer.Instance.level : 0;
        try { start.Invoke(Pool, new object[] { level }); }
        catch (System.Reflection.TargetInvocationException e) { Log.Error($"traffic start failed: {e.InnerException}"); }
    }
}
