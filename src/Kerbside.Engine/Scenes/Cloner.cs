/*
 * Copying runs in two passes that share one map from source object to copy. CloneTree first has
 * CloneObjects build the game objects and components and enter them in the map; only then does
 * CopyFields fill the components, so a reference to an object later in the tree already finds its
 * copy. Map decides for each value whether to share, re-point or copy it, and calls itself for
 * elements and nested fields, whose lists come from FieldsOf.
 */
using System.Collections;
using System.Reflection;

namespace Kerbside.Engine;

/// <summary>
/// Deep copy of an object tree. Field values are copied; references to objects inside the copied tree are
/// re-pointed to their copies, references outside it are kept. Collections are copied element by element;
/// classes marked [Serializable] are copied deeply; delegates and [NonSerialized] fields are not copied.
/// </summary>
internal static class Cloner
{
    public static GameObject CloneTree(GameObject src, World world, Dictionary<object, object> map)
    {
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneObjects(src, null, world, map, pairs);
        foreach (var (s, d) in pairs) CopyFields(s, d, map);
        return root;
    }

    static GameObject CloneObjects(GameObject src, Transform? parent, World world, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name, parent, world) { tag = src.tag, layer = src.layer };
        go._activeSelf = src._activeSelf;
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (var c in src.Components)
        {
            // The new object's own Transform is already mapped above. A destroyed component gets
            // no map entry, so references to it keep pointing at the source.
            if (c is Transform || c.IsDestroyed) continue;
            // The constructor runs here, so fields that FieldsOf leaves out start with their
            // initial values, not the source's.
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            copy.CreationOrder = world.NextOrder();
            go.AttachCloned(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.Children)
            if (!child.gameObject.IsDestroyed) CloneObjects(child.gameObject, go.transform, world, map, pairs);
        return go;
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Climbs the base classes one by one, because reflection does not list a base class's private
    /// fields on the derived type. The walk ends before stopAt: with Component given, bookkeeping
    /// such as AwakeCalled stays out of the copy.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t, Type? stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var tt = t; tt != null && tt != stopAt && tt != typeof(object); tt = tt.BaseType)
                foreach (var fi in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(fi.FieldType) && !fi.IsInitOnly) list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    static void CopyFields(Component s, Component d, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(s.GetType(), typeof(Component)))
            fi.SetValue(d, Map(fi.GetValue(s), map));
        // The backing field sits in Component, below which the field walk stops, so the flag is
        // carried over through the property.
        d.enabled = s.enabled;
    }

    static object? Map(object? v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || v is decimal) return v;
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (v is Delegate) return null;
        // Arrays, lists and classes enter the map before they are filled, so cycles end here and
        // two fields sharing one list share one copy.
        if (map.TryGetValue(v, out var done)) return done;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Map(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = copy;
            foreach (var e in src) copy.Add(Map(e, map));
            return copy;
        }
        if (t.IsValueType)
        {
            // A struct without [Serializable] goes over whole, with the references inside it
            // unchanged.
            if (!t.IsDefined(typeof(SerializableAttribute), false)) return v;
            var boxed = v; // already a boxed copy
            foreach (var fi in FieldsOf(t, null)) fi.SetValue(boxed, Map(fi.GetValue(v), map));
            return boxed;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !(v is Exception))
        {
            // No constructor runs, so none is required; readonly, delegate and [NonSerialized]
            // fields stay null or zero in the copy.
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
            foreach (var fi in FieldsOf(t, null)) fi.SetValue(copy, Map(fi.GetValue(v), map));
            return copy;
        }
        return v; // shared assets: meshes, materials, clips
    }
}
