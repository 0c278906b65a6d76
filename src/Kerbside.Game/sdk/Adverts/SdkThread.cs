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

    public static int ManagedThreadId => _thread?.ManagedThreadId ?? -1;

    public static void Run(Action work, double delaySeconds = 0)
    {
        if (work == null) return;
        EnsureStarted();
        lock (Gate) _pending++;
        if (delaySeconds <= 0) { Queue.Add(work); return; }
        Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => Queue.Add(work), TaskScheduler.Default);
    }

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
            lock (Gate) { _pending--; Monitor.PulseAll(Gate); }
        }
    }
}
