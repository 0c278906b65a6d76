/*
 * Two events, one plain and one carrying a value, run their listeners in the order added. Adding
 * or removing replaces the array, while Invoke walks the array it read at its start.
 */
namespace Kerbside.Engine;

/// <summary>A button or slider event: listeners added in code when the scene is built.</summary>
/// <remarks>Listeners live in a copy-on-write array, so invoking allocates nothing and a listener may add or remove others.</remarks>
public sealed class UiEvent
{
    Action[] _listeners = Array.Empty<Action>();
    public void AddListener(Action a) { if (a != null) _listeners = [.. _listeners, a]; }
    public void RemoveListener(Action a)
    {
        // Delegates match by target and method, and only the first match goes: removing a from [a,
        // b, a] leaves [b, a].
        int i = Array.IndexOf(_listeners, a);
        if (i < 0) return;
        var l = new List<Action>(_listeners);
        l.RemoveAt(i);
        _listeners = l.ToArray();
    }
    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();
    public int ListenerCount => _listeners.Length;
    public void Invoke()
    {
        // A listener removed during this call still gets its turn; one added waits for the next
        // Invoke.
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            // A failure is logged and the rest still run, but CallByNameException reaches the
            // caller and ends the loop.
            try { snapshot[i](); }
            catch (Exception e) when (e is not CallByNameException) { Log.Error($"UI handler failed: {e}"); }
        }
    }
}

public sealed class UiEvent<T>
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();
    /// <summary>
    /// Null is ignored; a delegate added twice runs twice.
    /// </summary>
    public void AddListener(Action<T> a) { if (a != null) _listeners = [.. _listeners, a]; }
    public void RemoveListener(Action<T> a)
    {
        int i = Array.IndexOf(_listeners, a);
        if (i < 0) return;
        var l = new List<Action<T>>(_listeners);
        l.RemoveAt(i);
        _listeners = l.ToArray();
    }
    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();
    public int ListenerCount => _listeners.Length;
    /// <summary>
    /// If a listener invokes this event again, later listeners get the inner value first, then v.
    /// </summary>
    public void Invoke(T v)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](v); }
            catch (Exception e) when (e is not CallByNameException) { Log.Error($"UI handler failed: {e}"); }
        }
    }
}
