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

    /// <param name="dir">A data folder of the caller's (kept after the harness goes, to reopen); a new one when null.</param>
    /// <param name="randomSeed">The seed of the game's random source.</param>
    public LevelHarness(GameMode mode, int level = 1, Action<PrefsStore> seed = null, bool audio = false, string dir = null, int randomSeed = 1)
    {
        G = new GameHarness(dir, randomSeed: randomSeed, seed: s =>
        {
            s.SetInt("Mode", (int)mode);
            var key = SaveKeys.CurrentLevel(mode);
            if (key != null) s.SetInt(key, level);
            s.SetInt("SoundEnabled", 1);
            seed?.Invoke(s);
        });
        if (audio) Audio = TestAudio.Create();
        G.Load(SceneIndex.GameplayScene);
        G.Step();   // first frame: the controller and the bus start
    }

    public Kerbside.Game.Audio.AudioManager Audio { get; }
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

    /// <summary>Steps until a condition holds; returns the scaled seconds it took, or NaN.</summary>
    public double RunUntil(Func<bool> condition, float limit = 10f)
    {
        double start = G.Now;
        for (int i = 0; i < limit / GameHarness.Frame; i++)
        {
            if (condition()) return G.Now - start;
            G.Step();
        }
        return condition() ? G.Now - start : double.NaN;
    }

    public GameObject FindIn(GameObject root, string name)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) if (t.gameObject.name == name) return t.gameObject;
        throw new InvalidOperationException($"no {name} under {root.name}");
    }

    public void Dispose() => G.Dispose();
}
