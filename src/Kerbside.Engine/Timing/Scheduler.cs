/*
 * Keeps a flat list of delayed calls and, in RunDue, fires those whose due time has come on the
 * clock given to the constructor. Schedule resolves the name through CallByName and fills an
 * entry; Cancel only marks entries dead, so a running call may cancel others or itself. RunDue
 * sweeps dead entries at its end and keeps them for reuse.
 */
namespace Kerbside.Engine;

/// <summary>Delayed and repeating calls by operation name, on the scaled clock.</summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        /// <summary>
        /// A negative Period means a single call; Seq breaks ties between equal Due times in
        /// scheduling order.
        /// </summary>
        public Component? Owner; public string? Name; public Action? Call; public double Due; public float Period; public long Seq; public bool Dead;
    }

    readonly List<Entry> _entries = new();
    readonly Stack<Entry> _spare = new(); // finished entries, reused: pooled objects schedule calls all the time
    long _seq;
    readonly Func<double> _now;

    internal Scheduler(Func<double> now) { _now = now; }

    public int Count => _entries.Count;

    /// <summary>
    /// A negative delay counts as zero. The sign of period also picks the call name shown in an
    /// error about a bad method name.
    /// </summary>
    internal void Schedule(Component owner, string name, float delay, float period)
    {
        var m = CallByName.Find(owner, name, period < 0f ? "Invoke" : "InvokeRepeating");
        if (m == null || owner.IsDestroyed) return;
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Owner = owner; e.Name = name; e.Call = CallOf(owner, name, m);
        e.Due = _now() + Math.Max(0f, delay); e.Period = period; e.Seq = _seq++; e.Dead = false;
        _entries.Add(e);
    }

    /// <summary>The owner's delegate for a method, made once per owner and name.</summary>
    static Action CallOf(Component owner, string name, System.Reflection.MethodInfo m)
    {
        // The cache lives on the component, so repeated scheduling of the same name creates no new
        // delegate.
        var calls = owner.ScheduledCalls ??= new List<(string, Action)>(1);
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Name == name) return calls[i].Call;
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        calls.Add((name, call));
        return call;
    }

    /// <summary>
    /// A null name matches all of the owner's calls.
    /// </summary>
    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Dead = true;
    }

    internal bool IsInvoking(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Dead && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void CancelAllOf(Component owner) => Cancel(owner, null);

    /// <summary>Runs every call due by now, earliest first; a repeating call may fire several times in a long frame.</summary>
    internal void RunDue()
    {
        // Read once, so the pass has a fixed end. The guard caps it at 10000 rounds; calls still
        // due then stay listed for the next run.
        double now = _now();
        for (int guard = 0; guard < 10000; guard++)
        {
            Entry? next = null;
            foreach (var e in _entries)
                if (!e.Dead && e.Due <= now && (next == null || e.Due < next.Due || (e.Due == next.Due && e.Seq < next.Seq))) next = e;
            if (next == null) break;
            if (next.Owner!.IsDestroyed) { next.Dead = true; continue; }
            // Rescheduled before the call runs, so a cancel from inside it sticks. With Due 1.0,
            // Period 0.5 and now 2.1 it fires for 1.0, 1.5 and 2.0, then waits for 2.5. The
            // minimum step keeps a zero period moving forward.
            if (next.Period >= 0f) { next.Due += Math.Max(next.Period, 0.0001f); next.Seq = _seq++; }
            else next.Dead = true;
            var prof = World.Current?.Profile;
            if (prof == null) { World.Guard(next.Owner, next.Call!, next.Name!); continue; }
            long t0 = FrameProfile.Now(), b0 = GC.GetAllocatedBytesForCurrentThread();
            var owner = next.Owner;
            World.Guard(owner, next.Call!, next.Name!);
            prof.AddCall(owner.GetType(), next.Name!, t0, b0);
        }
        // Compacts live entries to the front in place; dead ones drop their references so the
        // spare stack does not keep components alive.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Dead) { _entries[kept++] = e; continue; }
            e.Owner = null; e.Name = null; e.Call = null;
            _spare.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    internal void Clear() => _entries.Clear();
}
