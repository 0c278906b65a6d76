using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    string _name = "";
    public virtual string name { get => _name; set => _name = value ?? ""; }
    /// <summary>False once destroyed (at once, not at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{name} ({GetType().Name})";

    public static void Destroy(EngineObject o) => World.DestroyObject(o, 0f);
    public static void Destroy(EngineObject o, float delay) => World.DestroyObject(o, delay);
    public static void DontDestroyOnLoad(EngineObject o) => World.Current?.KeepAcrossLoads(o);

    public static T Instantiate<T>(T template) where T : EngineObject => World.Current!.Instantiate(template, null, null, null);
    public static T Instantiate<T>(T template, Transform? parent) where T : EngineObject => World.Current!.Instantiate(template, parent, null, null);
    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => World.Current!.Instantiate(template, null, position, rotation);
    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent) where T : EngineObject
        => World.Current!.Instantiate(template, parent, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => World.Current?.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.Current?.FindObjectsOfType<T>(includeInactive) ?? new();
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference points at an object that exists, is not destroyed and belongs to the running
    /// world (a singleton left over from an unloaded scene, or from an earlier world in a test, tests false).</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return false;
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go == null || go.IsDestroyed) return false;
        return go.World == null || go.World == World.Current;
    }
}
