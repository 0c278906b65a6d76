/*
 * Runs step routines: iterators that pause at each yield and resume in a later frame. Start takes
 * the first step at once, Step records what the yielded value waits for, and each RunDue pass
 * steps the routines whose wait is over. Stopping, finishing and failing only set IsDone; the list
 * is swept at the end of RunDue, so code running inside a step can start or stop routines without
 * disturbing the loop.
 */
using System.Collections;

namespace Kerbside.Engine;

public abstract class YieldInstruction { internal abstract bool Ready(World w); internal virtual void Begin(World w) { } }

/// <summary>Waits scaled seconds. Reusable: each yield starts a new wait.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    /// <summary>
    /// The wait's deadline is kept on the Routine and compared by the runner, not here, so one
    /// instance can serve several routines at once.
    /// </summary>
    internal override bool Ready(World w) => true;
}

public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    internal override bool Ready(World w) => true;
}

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> _p;
    public WaitUntil(Func<bool> p) { _p = p; }
    internal override bool Ready(World w) => _p();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> _p;
    public WaitWhile(Func<bool> p) { _p = p; }
    internal override bool Ready(World w) => !_p();
}

/// <summary>A running step routine.</summary>
public sealed class Routine
{
    internal Component? Owner;
    internal IEnumerator? Body;
    internal object? Waiting;
    /// <summary>
    /// Deadlines on the two clocks, set by Step; NaN when the current wait is not of that kind.
    /// </summary>
    internal double WaitUntilScaled = double.NaN, WaitUntilUnscaled = double.NaN;
    internal int ResumeFrame;
    public bool IsDone { get; internal set; }
}

public sealed class RoutineRunner
{
    readonly World _w;
    readonly List<Routine> _list = new();
    internal RoutineRunner(World w) { _w = w; }
    public int Count => _list.Count;

    /// <summary>
    /// Returns null when nothing was started; a routine that ends in its first step is still
    /// returned, with IsDone already set.
    /// </summary>
    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (body == null) return null;
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"{owner.GetType().Name} on '{owner.name}': routine not started, the object is inactive");
            return null;
        }
        var r = new Routine { Owner = owner, Body = body };
        _list.Add(r);
        Step(r); // runs synchronously up to its first wait
        return r;
    }

    internal void Stop(Routine r) { if (r != null) r.IsDone = true; }


    internal void StopAllOn(GameObject go) { foreach (var r in _list) if (r.Owner!.gameObject == go) r.IsDone = true; }

    /// <summary>
    /// Advances the body to its next yield and stores the new wait. An exception is logged and ends
    /// the routine, except CallByNameException, which passes through.
    /// </summary>
    void Step(Routine r)
    {
        bool more;
        try { more = r.Body!.MoveNext(); }
        catch (Exception e) when (e is not CallByNameException) { Log.Error($"{r.Owner!.GetType().Name}: routine failed: {e}"); more = false; }
        if (!more) { r.IsDone = true; return; }
        var y = r.Body!.Current;
        r.Waiting = y;
        r.WaitUntilScaled = r.WaitUntilUnscaled = double.NaN;
        // At most one resume per frame: even a wait of zero seconds yielded in frame 10 resumes in
        // frame 11 at the earliest.
        r.ResumeFrame = _w.Clock.FrameCount + 1;
        switch (y)
        {
            case WaitForSeconds s: r.WaitUntilScaled = _w.Clock.Time + s.Seconds; break;
            case WaitForSecondsRealtime s: r.WaitUntilUnscaled = _w.Clock.UnscaledTime + s.Seconds; break;
        }
    }

    /// <summary>
    /// The small tolerance absorbs rounding: a 0.5 s wait begun at 2.0 is ready from 2.499999. A
    /// yielded Routine counts as over when it finished, failed or was stopped; null or any other
    /// object waits only for the next frame.
    /// </summary>
    bool Ready(Routine r)
    {
        if (_w.Clock.FrameCount < r.ResumeFrame) return false;
        return r.Waiting switch
        {
            WaitForSeconds => _w.Clock.Time >= r.WaitUntilScaled - 1e-6,
            WaitForSecondsRealtime => _w.Clock.UnscaledTime >= r.WaitUntilUnscaled - 1e-6,
            YieldInstruction yi => yi.Ready(_w),
            Routine other => other.IsDone,
            _ => true,
        };
    }

    internal void RunDue()
    {
        // Routines started during this pass have already taken their first step, so they are left
        // for the next one.
        int n = _list.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _list[i];
            if (r.IsDone) continue;
            // Deactivating the owner ends the routine for good; reactivating it does not resume
            // it.
            if (r.Owner!.IsDestroyed || !r.Owner.gameObject.activeInHierarchy) { r.IsDone = true; continue; }
            if (!Ready(r)) continue;
            var prof = _w.Profile;
            if (prof == null) { Step(r); continue; }
            long t0 = FrameProfile.Now(), b0 = GC.GetAllocatedBytesForCurrentThread();
            Step(r);
            prof.AddCall(r.Owner.GetType(), "routine", t0, b0);
        }
        _list.RemoveAll(IsDone);
    }

    static readonly Predicate<Routine> IsDone = r => r.IsDone;

    /// <summary>
    /// Marking them done first lets anyone still holding a Routine see that it ended.
    /// </summary>
    internal void Clear() { foreach (var r in _list) r.IsDone = true; _list.Clear(); }
}
