namespace Kerbside.Engine;

/// <summary>
/// Static singletons and flags that belong to one run of a world. Each type that keeps some registers its reset
/// once, from its static constructor, so it is on the list from the moment it is first used; every new
/// <see cref="World"/> runs all the resets, so nothing of an earlier world leaks into the next.
/// </summary>
public static class StaticState
{
    static readonly object Gate = new();
    static readonly List<(Type Owner, Action Reset)> Resets = new();
    static readonly HashSet<Type> Owners = new();

    /// <summary>Registers the reset of <paramref name="owner"/>'s static state; a second registration throws.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            if (!Owners.Add(owner)) throw new InvalidOperationException($"the static state of {owner.FullName} is registered twice");
            Resets.Add((owner, reset));
        }
    }

    public static bool IsRegistered(Type owner)
    {
        lock (Gate) return Owners.Contains(owner);
    }

    /// <summary>Runs every registered reset, in the order they were registered.</summary>
    public static void ResetAll()
    {
        (Type Owner, Action Reset)[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var r in all) r.Reset();
    }
}
