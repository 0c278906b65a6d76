using System.Diagnostics;

namespace Kerbside.Engine;

/// <summary>
/// Wall-clock time spent per component type and lifecycle call, and per named phase of the frame and the physics
/// step, summed over the frames a world runs while one is attached (<see cref="World.Profile"/>). For the
/// benchmarks: with none attached the frame pays a null test per phase and per call, nothing more.
/// </summary>
public sealed class FrameProfile
{
    public sealed class Entry
    {
        public string Name = "";
        public long Ticks;
        public long Calls;
        /// <summary>Managed bytes the calls allocated on the calling thread (component calls only).</summary>
        public long Bytes;
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    readonly Dictionary<(Type, int), Entry> _byType = new();
    readonly Dictionary<string, Entry> _byName = new();
    readonly Dictionary<(Type, string), Entry> _byCall = new();

    public int Frames { get; internal set; }

    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="start"/> to a phase and restarts the clock; does nothing
    /// without a profile.</summary>
    public static void Lap(FrameProfile? profile, string phase, ref long start)
    {
        if (profile == null) return;
        profile.AddPhase(phase, start);
        start = Now();
    }

    internal void AddCall(Type type, int kind, string kindName, long start, long bytesAtStart)
    {
        long t = Stopwatch.GetTimestamp() - start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        if (!_byType.TryGetValue((type, kind), out var e))
            _byType[(type, kind)] = e = new Entry { Name = $"{type.Name}.{kindName}" };
        e.Ticks += t;
        e.Calls++;
        e.Bytes += bytes;
    }

    /// <summary>A delayed call, routine step or Start of a component type, by the call's name.</summary>
    public void AddCall(Type type, string callName, long start, long bytesAtStart)
    {
        long t = Stopwatch.GetTimestamp() - start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        if (!_byCall.TryGetValue((type, callName), out var e))
            _byCall[(type, callName)] = e = new Entry { Name = $"{type.Name}.{callName}" };
        e.Ticks += t;
        e.Calls++;
        e.Bytes += bytes;
    }

    /// <summary>Adds the time since <paramref name="start"/> to a named phase (a constant string: it is the key).</summary>
    public void AddPhase(string name, long start)
    {
        long t = Stopwatch.GetTimestamp() - start;
        if (!_byName.TryGetValue(name, out var e)) _byName[name] = e = new Entry { Name = name };
        e.Ticks += t;
        e.Calls++;
    }

    /// <summary>Adds time measured elsewhere (milliseconds) to a named phase.</summary>
    public void AddMilliseconds(string name, double ms)
    {
        if (!_byName.TryGetValue(name, out var e)) _byName[name] = e = new Entry { Name = name };
        e.Ticks += (long)(ms * Stopwatch.Frequency / 1000.0);
        e.Calls++;
    }

    /// <summary>Every entry, the most costly first.</summary>
    public List<Entry> Top() => _byType.Values.Concat(_byCall.Values).Concat(_byName.Values).OrderByDescending(e => e.Ticks).ToList();

    /// <summary>Component calls only (no frame phases), the most costly first.</summary>
    public List<Entry> TopCalls() => _byType.Values.Concat(_byCall.Values).OrderByDescending(e => e.Ticks).ToList();

    public void Clear()
    {
        _byType.Clear();
        _byCall.Clear();
        _byName.Clear();
        Frames = 0;
    }
}
