using System.Diagnostics;
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Passengers;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>
/// --gallery DIR: the same fixed set of screenshots every time (fixed seed, fixed frame time, the cameras the player
/// sees at fixed moments), so a change to the look can be compared picture by picture. Each view's mean frame time
/// over the second before its shot is printed beside its file.
/// </summary>
public sealed class Gallery : IFrameHooks
{
    /// <summary>One picture: a scene (with a level choice for gameplay), something done at a moment, the shot later.</summary>
    sealed record Shot(string Name, int Scene, string? Play, float At, Action<World>? Prepare = null, float PrepareAt = 1f, bool Minimap = false);

    static readonly Shot[] Shots =
    {
        new("title", SceneIndex.MenuScene, null, 2.5f),
        new("garage", SceneIndex.MenuScene, null, 3.5f, _ => OpenGarage()),
        new("day-street", SceneIndex.GameplayScene, "pickdrop:1", 4f),
        new("night-street", SceneIndex.GameplayScene, "pickdrop:2", 4f),
        new("snow", SceneIndex.GameplayScene, "pickdrop:3", 4f),
        new("stop-boarding", SceneIndex.GameplayScene, "pickdrop:1", 6.5f, BusToActiveStop, 2f),
        new("hood-view", SceneIndex.GameplayScene, "pickdrop:1", 4f, HoodView),
        new("parking", SceneIndex.GameplayScene, "parking:1", 4f),
        new("checkpoint", SceneIndex.GameplayScene, "checkpoint:1", 4f),
        new("minimap", SceneIndex.GameplayScene, "pickdrop:1", 4f, Minimap: true),
    };

    public const float FrameTime = 1f / 60f;
    const int TimedFrames = 60;

    readonly string _dir;
    readonly Queue<double> _frameMs = new();
    int _index = -1;
    bool _loaded, _prepared;
    double _loadedAt;
    long _lastFrame;

    public Gallery(string dir) { _dir = dir; }

    /// <summary>The pictures written, in order (for the tests).</summary>
    public static IEnumerable<string> Names => Shots.Select(s => s.Name);

    public void Start(World world)
    {
        Directory.CreateDirectory(_dir);
        world.SceneLoaded += _ => { _loaded = true; _loadedAt = world.Clock.UnscaledTime; };
        Next(world);
    }

    void Next(World world)
    {
        _index++;
        _loaded = false; _prepared = false;
        _frameMs.Clear();
        if (_index >= Shots.Length) { world.Quit(); return; }
        var shot = Shots[_index];
        if (shot.Play != null)
        {
            if (LevelChoice.TryParse(shot.Play, out var choice, out var why)) LevelStart.Store(choice.Mode, choice.Level, bus: 0);
            else Log.Error($"gallery: {shot.Name}: {why}");
        }
        SceneManager.LoadSceneAsync(shot.Scene);
    }

    public void BeforeFrame(World world)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrame != 0)
        {
            _frameMs.Enqueue(Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds);
            if (_frameMs.Count > TimedFrames) _frameMs.Dequeue();
        }
        _lastFrame = now;
        if (_index >= Shots.Length || !_loaded) return;
        var shot = Shots[_index];
        if (!_prepared && shot.Prepare != null && world.Clock.UnscaledTime - _loadedAt >= shot.PrepareAt)
        {
            _prepared = true;
            try { shot.Prepare(world); }
            catch (Exception e) { Log.Error($"gallery: {shot.Name}: {e.Message}"); }
        }
    }

    public void AfterRender(World world, int width, int height)
    {
        if (_index >= Shots.Length || !_loaded) return;
        var shot = Shots[_index];
        if (world.Clock.UnscaledTime - _loadedAt < shot.At) return;
        var path = Path.Combine(_dir, $"{_index + 1:00}-{shot.Name}.png");
        bool ok = shot.Minimap ? SaveMinimap(world, path) : Screenshot.Save(path);
        double ms = _frameMs.Count > 0 ? _frameMs.Average() : 0;
        Console.WriteLine(ok ? $"gallery.{shot.Name}: {path} ({ms:0.0} ms a frame)" : $"gallery.{shot.Name}: failed");
        Next(world);
    }

    public void Stop(World world) { }

    static void OpenGarage()
    {
        var menu = UI_Manager.Instance;
        if (menu.IsAlive()) menu.MenuPlay();
    }

    static void HoodView(World world)
    {
        var views = world.FindObjectOfType<CameraViews>();
        if (views != null) views.SetHoodView(true);
    }

    /// <summary>The bus put nose-first into the active stop's bay, standing, so the stop plays out as if it had driven in.</summary>
    static void BusToActiveStop(World world)
    {
        var stop = world.FindObjectOfType<BusStop>();
        var bus = GamePlay.instance.IsAlive() ? GamePlay.instance._currentCar : null;
        if (stop == null || !bus.IsAlive()) { Log.Warn("gallery: no active stop or no bus"); return; }
        var rig = bus.GetComponent<BusRig>();
        float half = rig != null ? rig.Length / 2 : 6f;
        var t = stop.transform;
        bus.transform.rotation = t.rotation;
        bus.transform.position = t.position + t.forward * (2f - half) + new Vector3(0, 0.3f, 0);
        var body = bus.GetComponent<Rigidbody>();
        if (body != null) { body.velocity = Vector3.Zero; body.angularVelocity = Vector3.Zero; }
    }

    /// <summary>The minimap's own picture, the right way up, at its texture size.</summary>
    static bool SaveMinimap(World world, string path)
    {
        RenderTexture? texture = null;
        foreach (var c in world.Cameras) if (c.targetTexture != null) { texture = c.targetTexture; break; }
        if (texture == null) { Log.Error("gallery: no minimap camera"); return false; }
        var image = Raylib.LoadImageFromTexture(RenderTargets.Get(texture).Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }
}
