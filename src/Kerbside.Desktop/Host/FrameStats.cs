namespace Kerbside.Desktop;

/// <summary>Wall-clock frame times of a run; the first second is kept apart as warm-up for the steady figures.</summary>
public sealed class FrameStats
{
    readonly List<float> _ms = new(4096);
    double _wallMs;
    int _warmupFrames = -1;

    public int Frames => _ms.Count;
    public double WallSeconds => _wallMs / 1000.0;

    public void Add(double ms)
    {
        _ms.Add((float)ms);
        _wallMs += ms;
        if (_warmupFrames < 0 && _wallMs >= 1000.0) _warmupFrames = _ms.Count;
    }

    public double Average => Mean(0);
    public double P99 => Percentile(0, 0.99);
    public double Max { get { float m = 0; foreach (var v in _ms) m = Math.Max(m, v); return m; } }
    /// <summary>After the first second (or everything, for runs shorter than two seconds).</summary>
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
