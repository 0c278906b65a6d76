namespace Kerbside.Desktop;

/// <summary>
/// Wall-clock frame times of a run; the start is kept apart as warm-up for the steady figures. The steady frame times
/// also leave out each frame that built a scene (the player sees a loading pause, not play); the frames after it,
/// the first seconds of driving, count like any other.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the steady figures: the first second or the first 60 frames, whichever ends first.</summary>
    public const int WarmupFrames = 60;
    readonly List<float> _ms = new(4096);
    readonly List<int> _loadFrames = new();
    bool _loadPending;
    double _wallMs;
    long _steadyAllocated, _steadyFrames, _steadyDraws;
    int _warmupFrames = -1;
    int _loadFramesLeft;

    public int Frames => _ms.Count;
    /// <summary>True until the warm-up is over (the frame just added still counts as warm-up).</summary>
    /// <summary>True in the frames just after a scene build, which the allocation figure leaves out.</summary>
    public bool Loading => _loadFramesLeft > 0;
    public bool InWarmup => _warmupFrames < 0 || _ms.Count <= _warmupFrames;
    public double WallSeconds => _wallMs / 1000.0;

    /// <summary>One frame: its wall time and the managed bytes this thread allocated during it.</summary>
    public void Add(double ms, long allocatedBytes = 0, int drawCalls = 0)
    {
        if (_loadPending) { _loadFrames.Add(_ms.Count); _loadPending = false; }
        _ms.Add((float)ms);
        _wallMs += ms;
        if (_warmupFrames < 0 && (_wallMs >= 1000.0 || _ms.Count >= WarmupFrames)) _warmupFrames = _ms.Count;
        else if (_loadFramesLeft > 0) _loadFramesLeft--;
        else if (_warmupFrames > 0) { _steadyAllocated += allocatedBytes; _steadyDraws += drawCalls; _steadyFrames++; }
    }

    /// <summary>A scene was just built: its frame and the next few are loading, not steady play, for the allocation figure.</summary>
    public void SceneLoaded()
    {
        _loadFramesLeft = WarmupFrames;
        _loadPending = true;
    }

    /// <summary>How many frames built a scene (left out of the steady frame times).</summary>
    public int LoadFrames => _loadFrames.Count;
    /// <summary>The slowest scene-building frame (ms), 0 with none.</summary>
    public double SlowestLoadFrameMs { get { float m = 0; foreach (int i in _loadFrames) m = Math.Max(m, _ms[i]); return m; } }

    /// <summary>Managed allocation per frame after the warm-up (0 when the run was shorter).</summary>
    public double SteadyAllocatedBytesPerFrame => _steadyFrames > 0 ? _steadyAllocated / (double)_steadyFrames : 0;
    /// <summary>Draw calls per frame after the warm-up, over the same frames as the allocation figure.</summary>
    public double SteadyDrawCallsPerFrame => _steadyFrames > 0 ? _steadyDraws / (double)_steadyFrames : 0;

    public double Average => Mean(0);
    public double P99 => Percentile(0, 0.99);
    public double Max { get { float m = 0; foreach (var v in _ms) m = Math.Max(m, v); return m; } }
    /// <summary>After the warm-up (or everything, for runs too short to have a steady half).</summary>
    public double SteadyAverage => Mean(SteadyStart, steady: true);
    public double SteadyP99 => Percentile(SteadyStart, 0.99, steady: true);

    int SteadyStart => _warmupFrames > 0 && _warmupFrames < _ms.Count / 2 ? _warmupFrames : 0;

    double Mean(int from, bool steady = false)
    {
        var v = Values(from, steady);
        if (v.Count == 0) return 0;
        double s = 0;
        foreach (var x in v) s += x;
        return s / v.Count;
    }

    double Percentile(int from, double q, bool steady = false)
    {
        var sorted = Values(from, steady);
        int n = sorted.Count;
        if (n <= 0) return 0;
        sorted.Sort();
        return sorted[Math.Clamp((int)Math.Ceiling(q * n) - 1, 0, n - 1)];
    }

    /// <summary>The frame times from a frame on; for the steady figures without the scene-building frames.</summary>
    List<float> Values(int from, bool steady)
    {
        var v = new List<float>(Math.Max(0, _ms.Count - from));
        int skip = 0;
        for (int i = from; i < _ms.Count; i++)
        {
            while (skip < _loadFrames.Count && _loadFrames[skip] < i) skip++;
            if (steady && skip < _loadFrames.Count && _loadFrames[skip] == i) continue;
            v.Add(_ms[i]);
        }
        return v;
    }
}
