using System.Diagnostics;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>Where a window frame's time goes, in the order a frame runs.</summary>
public enum FramePhase
{
    /// <summary>Events, the game's update and fixed steps (everything in the world's step but its drawing).</summary>
    Update,
    /// <summary>The renderer's own bookkeeping before any camera: batch sync, camera list.</summary>
    RenderSetup,
    /// <summary>The sun's shadow map (or the blob list).</summary>
    Shadows,
    /// <summary>Cameras that draw into a texture (the minimap), on the frames they refresh.</summary>
    Minimap,
    /// <summary>Small picture-in-picture views (the stop inset).</summary>
    Inset,
    /// <summary>The full-screen 3-D cameras.</summary>
    Scene,
    /// <summary>Scaling a reduced-resolution picture up to the window.</summary>
    Upscale,
    /// <summary>The interface over the picture.</summary>
    Interface,
    /// <summary>Screenshots and other host work after the interface.</summary>
    Host,
    /// <summary>Swapping the picture to the display.</summary>
    Present,
}

/// <summary>Things that may explain a slow frame.</summary>
[Flags]
public enum FrameEvents
{
    None = 0,
    Gc = 1,
    MinimapRefresh = 2,
    InsetRefresh = 4,
    SceneLoad = 8,
    BatchRebuild = 16,
    /// <summary>One of the frames just after a scene build (first draws, first calls of the level's code).</summary>
    AfterLoad = 32,
}

/// <summary>
/// The per-phase wall time of each window frame (--frame-breakdown). When on, the GL queue is finished at every phase
/// boundary, so the software rasteriser's work is charged to the phase that queued it rather than to whichever call
/// happens to flush; the frame is a little slower for it. Off, every call returns at its first test.
/// </summary>
public static class FrameBreakdown
{
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    /// <summary>One frame as recorded: its total, its phases and what happened in it.</summary>
    public struct Frame
    {
        public float TotalMs;
        public FrameEvents Events;
        public PhaseTimes Phases;
        /// <summary>Managed bytes this thread allocated in each phase.</summary>
        public PhaseTimes Bytes;
    }

    [System.Runtime.CompilerServices.InlineArray(10)]
    public struct PhaseTimes { float _first; }

    public static bool Enabled { get; private set; }

    static readonly List<Frame> Frames = new(1 << 14);
    static Frame _current;
    static FramePhase _phase;
    static long _since, _allocatedSince;
    static int _gcBefore;
    static bool _finishWorks = true;

    /// <summary>Starts recording (and finishing the GL queue at phase boundaries) from the next frame.</summary>
    public static void Start()
    {
        Enabled = true;
        Frames.Clear();
        _current = default;
    }

    public static void Stop() => Enabled = false;

    /// <summary>The top of a frame: the update phase starts.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        _current = default;
        _phase = FramePhase.Update;
        _gcBefore = GC.CollectionCount(0);
        _allocatedSince = GC.GetAllocatedBytesForCurrentThread();
        _since = Stopwatch.GetTimestamp();
    }

    /// <summary>The current phase ends (its GL work finished) and <paramref name="next"/> starts.</summary>
    public static void Enter(FramePhase next)
    {
        if (!Enabled) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _current.Phases[(int)_phase] += (float)Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds;
        _current.Bytes[(int)_phase] += allocated - _allocatedSince;
        _phase = next;
        _since = now;
        _allocatedSince = allocated;
    }

    public static void Note(FrameEvents e)
    {
        if (Enabled) _current.Events |= e;
    }

    /// <summary>The frame is over: <paramref name="totalMs"/> is the loop's own measure; kept unless it was warm-up.</summary>
    public static void EndFrame(double totalMs, bool keep)
    {
        if (!Enabled) return;
        Enter(_phase);
        if (GC.CollectionCount(0) != _gcBefore) _current.Events |= FrameEvents.Gc;
        _current.TotalMs = (float)totalMs;
        if (keep) Frames.Add(_current);
    }

    static void Finish()
    {
        if (!_finishWorks) return;
        try { Rendering.Gl.Finish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _finishWorks = false;
            Log.Warn($"frame breakdown: no glFinish ({e.Message}); GL time lands where the driver flushes");
        }
    }

    /// <summary>
    /// Every kept frame as a line of comma-separated values (index, total, each phase's milliseconds, events), for
    /// looking at a run frame by frame. A file that cannot be written gets a log line.
    /// </summary>
    public static void WriteCsv(string path)
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            using var w = new StreamWriter(path);
            w.Write("frame,totalMs");
            for (int p = 0; p < PhaseCount; p++) w.Write("," + Name((FramePhase)p));
            w.WriteLine(",events");
            for (int i = 0; i < Frames.Count; i++)
            {
                var f = Frames[i];
                w.Write(i.ToString(ci));
                w.Write("," + f.TotalMs.ToString("0.00", ci));
                for (int p = 0; p < PhaseCount; p++) w.Write("," + f.Phases[p].ToString("0.00", ci));
                w.WriteLine("," + f.Events.ToString().Replace(", ", "|", StringComparison.Ordinal));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"frame breakdown: cannot write {path}: {e.Message}");
        }
    }

    /// <summary>The figures over the kept frames, for the report; null when nothing was recorded.</summary>
    public static Dictionary<string, object>? Summary() => Summarise(Frames);

    /// <summary>
    /// Mean milliseconds per phase over all frames; then the slow frames (the slowest 1 %): how many,
    /// how many had each event, and their mean per phase, so the phase that grows in a spike stands out.
    /// </summary>
    public static Dictionary<string, object>? Summarise(IReadOnlyList<Frame> frames)
    {
        if (frames.Count == 0) return null;
        // The slowest 1 % by rank (at least one frame), so a run of equal frames does not all count as spikes.
        var order = new int[frames.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => frames[b].TotalMs != frames[a].TotalMs ? frames[b].TotalMs.CompareTo(frames[a].TotalMs) : a.CompareTo(b));
        int spikeCount = Math.Max(1, (int)Math.Ceiling(0.01 * frames.Count));
        var isSpike = new bool[frames.Count];
        for (int k = 0; k < spikeCount; k++) isSpike[order[k]] = true;
        float threshold = frames[order[spikeCount - 1]].TotalMs;

        var all = new double[PhaseCount];
        var bytes = new double[PhaseCount];
        var steady = new double[PhaseCount];
        var slow = new double[PhaseCount];
        var counts = new Dictionary<string, object>();
        foreach (var e in Enum.GetValues<FrameEvents>()) if (e != FrameEvents.None) counts[Name(e)] = 0;
        var allCounts = new Dictionary<string, object>(counts);
        int slowFrames = 0, loads = 0;
        foreach (var f in frames) if ((f.Events & Loads) != 0) loads++;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            bool isSlow = isSpike[i];
            if (isSlow) slowFrames++;
            for (int p = 0; p < PhaseCount; p++)
            {
                all[p] += f.Phases[p];
                if ((f.Events & Loads) == 0) { bytes[p] += f.Bytes[p]; steady[p] += f.Phases[p]; }
                if (isSlow) slow[p] += f.Phases[p];
            }
            foreach (var e in Enum.GetValues<FrameEvents>())
            {
                if (e == FrameEvents.None || (f.Events & e) == 0) continue;
                allCounts[Name(e)] = (int)allCounts[Name(e)] + 1;
                if (isSlow) counts[Name(e)] = (int)counts[Name(e)] + 1;
            }
        }
        // The few slowest on their own: a spike's cause is often one phase in one frame.
        var slowest = new List<object>();
        for (int k = 0; k < Math.Min(SlowestShown, order.Length); k++) slowest.Add(Describe(frames[order[k]], order[k]));
        return new Dictionary<string, object>
        {
            ["frames"] = frames.Count,
            ["phaseMs"] = Means(all, frames.Count),
            // A scene build and the frames after it allocate megabytes: they would hide what steady play allocates.
            ["phaseBytes"] = Means(bytes, frames.Count - loads),
            ["steadyPhaseMs"] = Means(steady, frames.Count - loads),
            ["events"] = allCounts,
            ["spikes"] = new Dictionary<string, object>
            {
                ["atLeastMs"] = Math.Round(threshold, 2),
                ["frames"] = slowFrames,
                ["events"] = counts,
                ["phaseMs"] = Means(slow, slowFrames),
                ["slowest"] = slowest,
            },
        };
    }

    const int SlowestShown = 5;
    const FrameEvents Loads = FrameEvents.SceneLoad | FrameEvents.AfterLoad;

    /// <summary>"81.2 ms at 140: scene 60.1, interface 9.0 [minimapRefresh gc]" — the two biggest phases and the events.</summary>
    static string Describe(in Frame f, int index)
    {
        int first = 0, second = -1;
        for (int p = 1; p < PhaseCount; p++)
        {
            if (f.Phases[p] > f.Phases[first]) { second = first; first = p; }
            else if (second < 0 || f.Phases[p] > f.Phases[second]) second = p;
        }
        var events = new List<string>();
        foreach (var e in Enum.GetValues<FrameEvents>()) if (e != FrameEvents.None && (f.Events & e) != 0) events.Add(Name(e));
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(ci, "{0:0.0} ms at {1}: {2} {3:0.0}, {4} {5:0.0} [{6}]", f.TotalMs, index,
            Name((FramePhase)first), f.Phases[first], Name((FramePhase)second), f.Phases[second], string.Join(" ", events));
    }

    static Dictionary<string, object> Means(double[] sums, int n)
    {
        var d = new Dictionary<string, object>();
        for (int p = 0; p < sums.Length; p++) d[Name((FramePhase)p)] = n > 0 ? Math.Round(sums[p] / n, 2) : 0.0;
        return d;
    }

    static string Name(FramePhase p) => char.ToLowerInvariant(p.ToString()[0]) + p.ToString()[1..];
    static string Name(FrameEvents e) => char.ToLowerInvariant(e.ToString()[0]) + e.ToString()[1..];
}
