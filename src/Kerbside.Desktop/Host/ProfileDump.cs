using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>
/// KERBSIDE_PROFILE=FILE: times and counts the managed bytes of each component type's calls from a few seconds after
/// the last scene load to the end of the run, then writes them to FILE, the biggest allocators first. The first
/// seconds of a scene are left out: they allocate while everything starts.
/// </summary>
internal sealed class ProfileDump
{
    const double SettleSeconds = 5;
    readonly World _world;
    readonly string _path;
    double _loadedAt = double.MaxValue;
    FrameProfile? _profile;

    ProfileDump(World world, string path)
    {
        _world = world;
        _path = path;
        world.SceneLoaded += _ => { _loadedAt = world.Clock.UnscaledTime; world.Profile = _profile = null; };
        world.FrameStarted += OnFrame;
    }

    public static ProfileDump? Install(World world) =>
        Environment.GetEnvironmentVariable("KERBSIDE_PROFILE") is { Length: > 0 } path ? new ProfileDump(world, path) : null;

    void OnFrame()
    {
        if (_profile == null && _world.Clock.UnscaledTime - _loadedAt >= SettleSeconds)
            _world.Profile = _profile = new FrameProfile();
    }

    public void Write()
    {
        _world.FrameStarted -= OnFrame;
        var p = _profile;
        _world.Profile = null;
        if (p == null || p.Frames == 0) { Log.Warn("profile: nothing was recorded (the run ended too soon after a scene load)"); return; }
        var ci = CultureInfo.InvariantCulture;
        try
        {
            using var w = new StreamWriter(_path);
            w.WriteLine($"frames {p.Frames}");
            foreach (var e in p.Top().OrderByDescending(e => e.Bytes).ThenByDescending(e => e.Ticks))
                w.WriteLine(string.Format(ci, "{0}: {1:0.0} B/frame, {2:0.0} us/frame, {3:0.0} calls/frame", e.Name,
                    (double)e.Bytes / p.Frames, e.Milliseconds * 1000 / p.Frames, (double)e.Calls / p.Frames));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"profile: cannot write {_path}: {e.Message}");
        }
    }
}
