using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Desktop;

/// <summary>
/// --play and --autopilot: the splash still opens the run (the long-lived managers live there), then hands over to the
/// gameplay scene with the chosen level instead of the menu; the autopilot takes the wheel of every gameplay bus.
/// The report then tells how the level went.
/// </summary>
public sealed class PlayLaunch
{
    readonly World _world;
    readonly LevelChoice? _choice;
    readonly int? _bus;
    readonly bool _autopilot;
    bool _handedOver;

    PlayLaunch(World world, LevelChoice? choice, int? bus, bool autopilot)
    {
        _world = world; _choice = choice; _bus = bus; _autopilot = autopilot;
        world.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Hooks the run up when the options ask for it (the command line has checked the choice); null otherwise.</summary>
    public static PlayLaunch? Install(World world, CliOptions options)
    {
        if (options.PlayLevel == null && !options.Autopilot) return null;
        return new PlayLaunch(world, options.PlayLevel, options.Bus, options.Autopilot);
    }

    void OnSceneLoaded(int index)
    {
        if (index == SceneIndex.SplashScene && _choice != null && !_handedOver)
        {
            // The splash's own timer would open the menu; ours opens the level after the same pause.
            foreach (var l in _world.FindObjectsOfType<Loading>(true)) EngineObject.Destroy(l);
            var go = new GameObject("PlayHandOver");
            var h = go.AddComponent<PlayHandOver>();
            h.Choice = _choice.Value;
            h.Bus = _bus;
            _handedOver = true;
        }
        if (index == SceneIndex.GameplayScene && _autopilot)
        {
            var bus = GamePlay.instance.IsAlive() ? GamePlay.instance._currentCar : null;
            if (!bus.IsAlive()) bus = EngineObject.FindObjectOfType<SimpleCarController>();
            if (bus.IsAlive() && bus.GetComponent<Autopilot>() == null) bus.gameObject.AddComponent<Autopilot>();
            else if (!bus.IsAlive()) Log.Warn("autopilot: no bus in the gameplay scene");
            if (_choice != null) new GameObject("PlayEndWatch").AddComponent<PlayEndWatch>();
        }
    }

    /// <summary>"mode", "level", "result", "coins", "stopsCompleted", "checkpointsReached".</summary>
    public void AddFields(Dictionary<string, object> fields)
    {
        if (_choice is LevelChoice c)
        {
            fields["mode"] = c.ModeName;
            fields["level"] = c.Level;
        }
        fields["result"] = Result();
        fields["coins"] = PlayerPrefs.GetInt(SaveKeys.Coins, 0);
        var ps = MyPassengerSystem.Instance;
        fields["stopsCompleted"] = ps.IsAlive() ? ps.StopCompleted : 0;
        var li = LevelInitializer.Instance;
        fields["checkpointsReached"] = li.IsAlive() ? li.CheckPointsReached : 0;
        var game = GamePlay.instance;
        if (game.IsAlive()) fields["levelSeconds"] = Math.Round(game.IsCompleted ? game.CompletedAfter : Time.timeSinceLevelLoad, 2);
        if (_autopilot)
        {
            var ap = EngineObject.FindObjectOfType<Autopilot>();
            if (ap != null)
            {
                fields["autopilot"] = ap.State;
                fields["autopilotLastActive"] = ap.LastActive.Name();
                fields["autopilotLongestStand"] = Math.Round(ap.LongestStand, 1);
                var p = ap.transform.position;
                fields["autopilotAt"] = new[] { Math.Round(p.X, 1), Math.Round(p.Z, 1) };
            }
        }
    }

    static string Result()
    {
        var game = GamePlay.instance;
        return game.IsAlive() ? game.LevelResult : "running";
    }

    public void Detach() => _world.SceneLoaded -= OnSceneLoaded;
}

/// <summary>An autopilot run of a chosen level ends once the level has ended (its completion or failure panel is up).</summary>
public class PlayEndWatch : Component
{
    protected override void Update()
    {
        var game = GamePlay.instance;
        if (!game.IsAlive()) return;
        bool ended = game.CompletePanel != null && game.CompletePanel.activeSelf || game.Fail_Panel != null && game.Fail_Panel.activeSelf;
        if (!ended) return;
        Log.Info($"play: level {game.LevelResult}; ending the run");
        enabled = false;
        Application.Quit();
    }
}

/// <summary>Lives in the splash scene: stores the chosen level and loads the gameplay scene after the splash's pause.</summary>
public class PlayHandOver : Component
{
    public LevelChoice Choice;
    public int? Bus;

    protected override void Start() => Invoke(nameof(Go), Loading.SplashSeconds);

    /// <summary>Stores the choice by the menu's own rule; the scene load writes it to disk.</summary>
    public void Go()
    {
        if (Bus is int b && !BusCatalog.IsOwned(b)) Log.Info($"play: bus {b} is not owned yet; driving it anyway");
        LevelStart.Store(Choice.Mode, Choice.Level, Bus);
        Log.Info($"play: {Choice.ModeName} level {Choice.Level}, bus {PlayerPrefs.GetInt(SaveKeys.MNum, 0)}");
        SceneManager.LoadSceneAsync(SceneIndex.GameplayScene);
    }
}
