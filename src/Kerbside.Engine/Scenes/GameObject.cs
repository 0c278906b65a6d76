/*
 * Holds one node of the scene tree, carries its components and works out whether they count as
 * active. A node with a world registers there on construction, and SetActive and AddComponent hand
 * their changes to that world, which decides which callbacks run. A node without a world is a
 * template and gets no callbacks. Parent and child links live in the Transform, so the searches
 * walk through it. Destroyed components stay listed until the world's cleanup, which is why
 * lookups test IsDestroyed.
 */
namespace Kerbside.Engine;

/// <summary>A node of the scene tree. Created active in the current world, or as an inert template.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new();
    internal World? World;         // null for templates
    internal bool Awoken;          // Awake has run for its components (first activation)
    internal long CreationOrder;
    internal bool _activeSelf = true;
    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    int _layer;
    /// <summary>
    /// Out-of-range layers are pulled to the nearest end: 40 is stored as 31, -1 as 0.
    /// </summary>
    public int layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }
    public bool IsTemplate => World == null;

    /// <summary>A new active object in the current world (scene object).</summary>
    public GameObject(string name = "GameObject") : this(name, null, World.Current) { }

    /// <summary>A new object under a parent; it belongs where the parent belongs (scene or template).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, parent != null ? parent.gameObject.World : World.Current) { }

    internal GameObject(string name, Transform? parent, World? world)
    {
        this.name = name;
        World = world;
        // The back reference has to be set before SetParent, which reads this object's world and
        // active state through it.
        transform = new Transform { gameObjectInternal = this };
        Components.Add(transform);
        CreationOrder = world?.NextOrder() ?? 0;
        if (parent != null) transform.SetParent(parent, false);
        world?.Register(this);
    }

    /// <summary>An inert object outside the scene: never updated, never found, the source of copies.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, null);

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        // Worked out by walking up on each read, so switching an ancestor needs no write to its
        // descendants. A template reports false whatever its flags.
        get
        {
            if (IsDestroyed || World == null) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // The old state must be read before the flag flips, because the world compares the two.
        // Under an inactive parent both are false, so no callback runs.
        bool before = activeInHierarchy;
        _activeSelf = value;
        World?.OnHierarchyActiveMaybeChanged(this, before);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform)) throw new InvalidOperationException("An object has exactly one Transform.");
        var c = (Component)Activator.CreateInstance(type)!;
        c.gameObjectInternal = this;
        c.CreationOrder = World?.NextOrder() ?? 0;
        Components.Add(c);
        // On an active scene object Awake and OnEnable run inside this call (a running build
        // defers them), so the owner and the list entry are set first. Start comes later.
        World?.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Does not tell the world: World.Instantiate lists and wakes a copy's components once the
    /// whole tree stands.
    /// </summary>
    internal void AttachCloned(Component c)
    {
        c.gameObjectInternal = this;
        Components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components) if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }


    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        foreach (var c in Components) if (!c.IsDestroyed && c is T t) l.Add(t);
        return l;
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// activeInHierarchy is false for a template, so a search in one goes by its own flag.
    /// </summary>
    bool IsActiveForSearch() => World == null ? _activeSelf : activeInHierarchy;

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // Own flags are enough here, since the caller has already checked the ancestors of the
        // starting object.
        if (go.IsDestroyed || (!includeInactive && !go._activeSelf)) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go.transform.Children)
        {
            var r = FindInChildren<T>(child.gameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || IsActiveForSearch()) Collect(this, includeInactive, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) instead of making a new list: for per-frame callers.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared even when the object is inactive, so a reused list cannot keep the results of an
        // earlier search.
        results.Clear();
        if (includeInactive || IsActiveForSearch()) Collect(this, includeInactive, results);
    }

    static void Collect<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go._activeSelf)) return;
        foreach (var c in go.Components) if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in go.transform.Children) Collect(child.gameObject, includeInactive, list);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);
    public static GameObject? Find(string name) => World.Current?.FindByName(name);
}
