using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Audio;
using Kerbside.Game.Menu;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.State;

/// <summary>A fresh engine with the game's scenes over a preferences store in its own temporary folder.</summary>
sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly string Dir;
    public readonly World World;
    readonly bool _ownsDir;

    /// <param name="dir">Reopen the store of an earlier run; a new folder when null.</param>
    /// <param name="seed">Keys to store before the game starts.</param>
    /// <param name="randomSeed">The seed of the game's random source (the command line's --seed).</param>
    public GameHarness(string dir = null, Action<PrefsStore> seed = null, int randomSeed = 1)
    {
        _ownsDir = dir == null;
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "kerbside-tests-" + Guid.NewGuid().ToString("N"));
        var store = PrefsStore.Open(Dir);
        seed?.Invoke(store);
        World = new World(randomSeed, store);
        GameScenes.RegisterAll(World);
    }

    public PrefsStore Prefs => World.Prefs;
    public int Scene => World.ActiveScene.buildIndex;
    public double Now => World.Clock.Time;
    public UI_Manager Menu => UI_Manager.Instance;
    public CarSelection Garage => CarSelection.inst;

    public GameHarness Load(int scene) { World.LoadSceneNow(scene); return this; }

    public void Step() => World.Step(Frame);

    public void Run(float seconds)
    {
        int n = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Steps until the active scene is <paramref name="scene"/>; returns the scaled seconds it took (or NaN).</summary>
    public double RunUntilScene(int scene, float limit = 10f)
    {
        double start = Now;
        for (int i = 0; i < limit / Frame && Scene != scene; i++) Step();
        return Scene == scene ? Now - start : double.NaN;
    }

    /// <summary>Any scene object by name, active or not.</summary>
    public GameObject Find(string name)
    {
        foreach (var go in World.Objects)
            if (!go.IsDestroyed && go.name == name) return go;
        throw new InvalidOperationException($"no object named {name}");
    }

    public bool Active(string name) => Find(name).activeInHierarchy;

    /// <summary>
    /// Clicks the centre of a button on screen with the pointer (press, then release a frame later): whatever lies on
    /// top there takes the press, as it would for the player. Two frames pass.
    /// </summary>
    public void Click(string name)
    {
        var b = Find(name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button");
        if (!b.isActiveAndEnabled) throw new InvalidOperationException($"{name} is not on screen");
        PointerInput.Click(World, b);
    }

    /// <summary>A key pressed and let go (two frames), as the player would.</summary>
    public void Key(KeyCode key) => KeyInput.Tap(World, key);

    /// <summary>A gamepad button pressed and let go (two frames).</summary>
    public void Pad(GamepadButton button) => KeyInput.Pad(World, button);

    /// <summary>From the title through the garage (bus on show selected) to the mode choice.</summary>
    public GameHarness OpenModes()
    {
        Click("PlayButton");
        Run(0.8f);
        Click("SelectButton");
        return this;
    }

    public void Dispose()
    {
        World.Shutdown();
        if (!_ownsDir) return;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
