using System.Reflection;

namespace Kerbside.Engine;

/// <summary>A delayed call names a method its component does not have, or one it cannot call: a programming error.</summary>
public sealed class CallByNameException : InvalidOperationException
{
    public CallByNameException(string message) : base(message) { }
}

/// <summary>
/// Delayed calls by method name (Invoke, InvokeRepeating, CancelInvoke, IsInvoking) are checked where they are made:
/// the component's type must have an instance method of that name that takes no parameters and returns nothing.
/// A debug build (and so every test run) throws <see cref="CallByNameException"/>, which the engine's guards around
/// component code let through (they log every other error and carry on); a release build logs the mistake once per
/// type and name and skips the call.
/// </summary>
internal static class CallByName
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<(Type, string), (MethodInfo? Method, string? Problem)> Checked = new();
    static readonly HashSet<(Type, string)> Reported = new();
    static readonly object Gate = new();

#if DEBUG
    internal static readonly bool Strict = true;
#else
    internal static readonly bool Strict = false;
#endif

    /// <summary>The parameterless method to call, or null (after failing as above) when the name does not fit.</summary>
    public static MethodInfo? Find(Component owner, string? name, string call)
    {
        var type = owner.GetType();
        (MethodInfo? Method, string? Problem) found;
        lock (Gate)
            if (!Checked.TryGetValue((type, name ?? ""), out found))
                Checked[(type, name ?? "")] = found = Check(type, name);
        if (found.Problem == null) return found.Method;
        string message = $"{type.Name}.{call}(\"{name}\"): {found.Problem}";
        if (Strict) throw new CallByNameException(message);
        lock (Gate)
            if (Reported.Add((type, name ?? ""))) Log.Error(message);
        return null;
    }

    static (MethodInfo?, string?) Check(Type type, string? name)
    {
        if (string.IsNullOrEmpty(name)) return (null, "no method name given");
        bool named = false;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(Instance))
            {
                if (m.Name != name) continue;
                named = true;
                if (m.GetParameters().Length > 0 || m.IsGenericMethodDefinition) continue;
                if (m.ReturnType != typeof(void)) return (null, $"{name} returns a value; a delayed call needs a method that returns nothing");
                return (m, null);
            }
        return (null, named ? $"{name} takes parameters; a delayed call needs a method without any" : $"{type.Name} has no method named {name}");
    }
}
