using System.Reflection;
using Kerbside.Engine;

namespace Kerbside.Game.Paths;

/// <summary>A call wired in the scene data: a parameterless method of a component, by name.</summary>
[Serializable]
public class GameEventCall
{
    public Component target;
    public string method;
    [NonSerialized] internal MethodInfo Resolved;
    [NonSerialized] internal Type ResolvedFor;
}

/// <summary>
/// An event with scene-wired calls (copied with their object, re-pointed inside a copied tree) and
/// run-time listeners (not copied). A failing call is logged and the others still run.
/// </summary>
[Serializable]
public class GameEvent
{
    public List<GameEventCall> calls = new();
    [NonSerialized] Action _listeners;

    public int PersistentCount => calls.Count;

    public void AddListener(Action listener) => _listeners += listener;
    public void RemoveListener(Action listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Wires a call as scene data would: method by name on a component.</summary>
    public void AddPersistentListener(Component target, string method) => calls.Add(new GameEventCall { target = target, method = method });

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c?.target == null || !c.target.IsAlive()) continue;
            var t = c.target.GetType();
            if (c.ResolvedFor != t)
            {
                c.Resolved = t.GetMethod(c.method ?? "", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                c.ResolvedFor = t;
                if (c.Resolved == null) Log.Warn($"event call {t.Name}.{c.method} does not exist");
            }
            if (c.Resolved == null) continue;
            try { c.Resolved.Invoke(c.target, null); }
            catch (TargetInvocationException e) { Log.Error($"{t.Name}.{c.method}: {e.InnerException?.Message}"); }
        }
        _listeners?.Invoke();
    }
}
