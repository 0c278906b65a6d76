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

    public static ProfileDump? Install(World world)
    {
        if (Environment.GetEnvironmentVariable("KERBSIDE_PROFILE_SPIKES") is { Length: > 0 } ms &&
            double.TryParse(ms, NumberStyles.Float, CultureInfo.InvariantCulture, out double threshold))
            SpikeLog.Install(world, threshold);
        return Environment.GetEnvironmentVariable("KERBSIDE_PROFILE") is { Length: > 0 } path ? new ProfileDump(world, path) : null;
    }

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

/// <summary>
/// KERBSIDE_PROFILE_SPIKES=MS: every frame whose component calls (updates, delayed calls, routines, Starts) took
/// more than MS milliseconds gets a log line with its costliest calls, so a one-off slow update can be named.
/// </summary>
internal sealed class SpikeLog
{
    const int Shown = 6;
    readonly World _world;
    readonly double _thresholdMs;
    readonly FrameProfile _profile = new();
    double _loadedAt;
    long _jitCount;
    TimeSpan _jitTime;

    SpikeLog(World world, double thresholdMs)
    {
        _world = world;
        _thresholdMs = thresholdMs;
        world.SceneLoaded += _ => _loadedAt = world.Clock.UnscaledTime;
        world.FrameStarted += OnFrame;
    }

    public static void Install(World world, double thresholdMs) => _ = new SpikeLog(world, thresholdMs);

    void OnFrame()
    {
        if (_world.Profile != null && _world.Profile != _profile) return; // KERBSIDE_PROFILE has it
        if (_profile.Frames > 0)
        {
            var calls = _profile.TopCalls();
            double sum = 0;
            foreach (var e in calls) sum += e.Milliseconds;
            long jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            if (sum > _thresholdMs)
            {
                var ci = CultureInfo.InvariantCulture;
                var top = calls.Take(Shown).Select(e => string.Format(ci, "{0} {1:0.00} ms {2} B", e.Name, e.Milliseconds, e.Bytes));
                // Methods compiled on this thread in the frame: a first call the package's ahead-of-time code lacks.
                Log.Info(string.Format(ci, "profile: frame {0} ({1:0.00} s after load) calls took {2:0.0} ms, {3} methods compiled in {4:0.0} ms: {5}",
                    _world.Clock.FrameCount - 1, _world.Clock.UnscaledTime - _loadedAt, sum, jitCount - _jitCount,
                    (jitTime - _jitTime).TotalMilliseconds, string.Join(", ", top)));
            }
            _jitCount = jitCount;
            _jitTime = jitTime;
        }
        _profile.Clear();
        _world.Profile = _profile;
    }
}
