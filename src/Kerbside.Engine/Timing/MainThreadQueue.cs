using System.Collections.Concurrent;

namespace Kerbside.Engine;

/// <summary>Work posted from any thread, run on the main thread once per frame (end of frame). Survives scene loads.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _q = new();
    public void Post(Action a) { if (a != null) _q.Enqueue(a); }
    public int Pending => _q.Count;

    internal void Drain()
    {
        // Only what was queued before the drain started runs this frame.
        int n = _q.Count;
        for (int i = 0; i < n && _q.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) when (e is not CallByNameException) { Log.Error($"main-thread task failed: {e}"); }
        }
    }
}
