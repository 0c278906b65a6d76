using System.Collections.Concurrent;

namespace Kerbside.Game.Sdk.Adverts;

/// <summary>
/// The advertising SDK's own thread: every callback it raises runs here, never on the game's main thread.
/// Work can be delayed by wall-clock time, as a network round trip would be.
/// </summary>
static class SdkThread
{
    static readonly BlockingCollection<Action> Queue = new();
    static readonly object Gate = new();
    static int _pending;
    static Thread _thread;
    static CancellationTokenSource _delays = new();

    public static int ManagedThreadId => _thread?.ManagedThreadId ?? -1;

    public static void Run(Action work, double delaySeconds = 0)
    {
        if (work == null) return;
        EnsureStarted();
        lock (Gate) _pending++;
        if (delaySeconds <= 0) { Queue.Add(work); return; }
        CancellationToken token;
        lock (Gate) token = _delays.Token;
        Task.Delay(TimeSpan.FromSeconds(delaySeconds), token).ContinueWith(t =>
        {
            if (t.IsCanceled) Done();
            else Queue.Add(work);
        }, TaskScheduler.Default);
    }

    /// <summary>Drops every delayed answer still in flight (the game is stopping, or a test is over).</summary>
    public static void CancelDelayed()
    {
        CancellationTokenSource old;
        lock (Gate) { old = _delays; _delays = new CancellationTokenSource(); }
        old.Cancel();
    }

    static void Done() { lock (Gate) { _pending--; Monitor.PulseAll(Gate); } }

    /// <summary>Blocks until nothing is queued or delayed (tests use it to make the SDK's timing deterministic).</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (_pending > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }
        }
        return true;
    }

    static void EnsureStarted()
    {
        lock (Gate)
        {
            if (_thread != null) return;
            _thread = new Thread(Loop) { IsBackground = true, Name = "ad-sdk" };
            _thread.Start();
        }
    }

    static void Loop()
    {
        foreach (var work in Queue.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) { Kerbside.Engine.Log.Error($"ad-sdk: callback failed: {e.Message}"); }
            Done();
        }
    }
}
