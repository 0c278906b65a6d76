namespace Kerbside.Desktop;

/// <summary>Wall-clock frame times of a run; the start is kept apart as warm-up for the steady figures.</summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the steady figures: the first second or the first 60 frames, whichever ends first.</summary>
    public const int WarmupFrames = 60;
    readonly List<float> _ms = new(4096);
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
        _ms.Add((float)ms);
        _wallMs += ms;
        if (_warmupFrames < 0 && (_wallMs >= 1000.0 || _ms.Count >= WarmupFrames)) _warmupFrames = _ms.Count;
        else if (_loadFramesLeft > 0) _loadFramesLeft--;
        else if (_warmupFrames > 0) { _steadyAllocated += allocatedBytes; _steadyDraws += drawCalls; _steadyFrames++; }
    }

    /// <summary>A scene was just built: its frame and the next few are loading, not steady play, for the allocation figure.</summary>
    public void SceneLoaded() => _loadFramesLeft = WarmupFrames;

    /// <summary>Managed allocation per frame after the warm-up (0 when the run was shorter).</summary>
    public double SteadyAllocatedBytesPerFrame => _steadyFrames > 0 ? _steadyAllocated / (double)_steadyFrames : 0;
    /// <summary>Draw calls per frame after the warm-up, over the same frames as the allocation figure.</summary>
    public double SteadyDrawCallsPerFrame => _steadyFrames > 0 ? _steadyDraws / (double)_steadyFrames : 0;

    public double Average => Mean(0);
    public double P99 => Percentile(0, 0.99);
    public double Max { get { float m = 0; foreach (var v in _ms) m = Math.Max(m, v); return m; } }
    /// <summary>After the warm-up (or everything, for runs too short to have a steady half).</summary>
    public double SteadyAverage => Mean(SteadyStart);
    public double SteadyP99 => Percentile(SteadyStart, 0.99);

    int SteadyStart => _warmupFrames > 0 && _warmupFrames < _ms.Count / 2 ? _warmupFrames : 0;

    double Mean(int from)
    {
        if (_ms.Count <= from) return 0;
        double s = 0;
        for (int i = from; i < _ms.Count; i++) s += _ms[i];
        return s / (_ms.Count - from);
    }

    double Percentile(int from, double q)
    {
        int n = _ms.Count - from;
        if (n <= 0) return 0;
        var sorted = _ms.GetRange(from, n);
        sorted.Sort();
        return sorted[Math.Clamp((int)Math.Ceiling(q * n) - 1, 0, n - 1)];
    }
}
