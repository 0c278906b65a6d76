using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Level;

/// <summary>The real gameplay scene of one mode and level, stepped frame by frame.</summary>
sealed class LevelHarness : IDisposable
{
    public readonly GameHarness G;

    public LevelHarness(GameMode mode, int level = 1, Action<PrefsStore> seed = null)
    {
        G = new GameHarness(seed: s =>
        {
            s.SetInt("Mode", (int)mode);
            var key = SaveKeys.CurrentLevel(mode);
            if (key != null) s.SetInt(key, level);
            s.SetInt("SoundEnabled", 1);
            seed?.Invoke(s);
        });
        ResetLevelStatics();
        G.Load(SceneIndex.GameplayScene);
    }

    public static void ResetLevelStatics()
    {
        GamePlay.instance = null;
        GamePlay.ismoving = false;
        LevelInitializer.Instance = null;
        SimpleCarController.Instance = null;
    }

    public GamePlay Game => GamePlay.instance;
    public SimpleCarController Bus => Game._currentCar;
    public LevelInitializer Init => LevelInitializer.Instance;
    public PrefsStore Prefs => G.Prefs;
    public World World => G.World;

    public void Step() => G.Step();
    public void Run(float seconds) => G.Run(seconds);
    public bool Active(string name) => G.Active(name);
    public void Click(string name) => G.Click(name);

    /// <summary>Puts the bus at rest at a pose (physics picks the new place up on the next step).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Bus.transform.SetPositionAndRotation(position, rotation);
        var rb = Bus.r_body;
        rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>Puts the bus on a trigger volume's centre, at road height.</summary>
    public void TeleportInto(GameObject trigger)
    {
        var p = trigger.transform.position;
        Teleport(new Vector3(p.X, 0.3f, p.Z), trigger.transform.rotation);
    }

    public void Dispose() => G.Dispose();
}
