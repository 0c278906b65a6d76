/*
 * Runs a whole world from one Step call per frame: a requested scene load, the clock, input, UI
 * and audio, pending Starts, fixed steps with physics, Update, delayed calls and routines,
 * LateUpdate, drawing and clean-up. Components enter through OnComponentAdded or Instantiate,
 * which put them in the callback lists; Activate and Deactivate move them through their lifecycle
 * with flags kept on the component. While Build runs a scene builder, waking is put off and
 * settled at its end. Destroying marks objects dead and calls them back at once, but their list
 * entries and tree links stay until Cleanup.
 */
using System.Reflection;

namespace Kerbside.Engine;

/// <summary>
/// One running engine: scene tree, lifecycle, clock, delayed calls, routines, physics, preferences.
/// Step it by a frame time; it never reads the wall clock itself, so tests and the headless mode are repeatable.
/// </summary>
public sealed partial class World
{
    /// <summary>
    /// Per thread, so worlds made current on different threads do not disturb each other there; a
    /// thread that has never made one current falls back to the shared field, which holds the
    /// latest one from any thread.
    /// </summary>
    [ThreadStatic] static World? _threadCurrent;
    static World? _current;
    /// <summary>The world that static faces (Time, SceneManager, PlayerPrefs…) talk to.</summary>
    public static World? Current => _threadCurrent ?? _current;

    public Clock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public MainThreadQueue MainThread { get; } = new();
    public RandomSource Random { get; }
    public PrefsStore Prefs { get; }
    public PhysicsWorld Physics { get; private set; }
    /// <summary>This frame's input, filled by the platform (or a test) before each frame.</summary>
    public InputState InputState { get; } = new();
    /// <summary>When set, every frame adds its costs here (the benchmarks' --profile).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Hooks for the platform layer: input polling before the frame, drawing after LateUpdate.</summary>
    public event Action? FrameStarted;
    public event Action? Render;
    /// <summary>Raised after the old scene is gone and before the new one is built (engine statics reset here).</summary>
    public event Action<int>? SceneUnloaded;
    public event Action<int>? SceneLoaded;

    public Scene ActiveScene { get; private set; } = new(-1, "");
    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public readonly List<Camera> Cameras = new();
    public bool QuitRequested { get; private set; }
    public int SceneCount => _scenes.Count;

    readonly Dictionary<int, SceneDefinition> _scenes = new();
    readonly List<GameObject> _objects = new();
    readonly HashSet<GameObject> _kept = new();
    /// <summary>
    /// One list per callback a type overrides. Inactive and disabled components are listed too and
    /// skipped by CallAll, so switching them on or off never edits these lists.
    /// </summary>
    readonly List<Component> _updaters = new(), _fixedUpdaters = new(), _lateUpdaters = new();
    readonly List<Component> _pendingStarts = new();
    readonly List<Component> _deferredAwake = new();
    /// <summary>
    /// Due times are in scaled Clock.Time, so a time scale of 0 holds these back.
    /// </summary>
    readonly List<(EngineObject obj, double due)> _delayedDestroys = new();
    bool _building;
    /// <summary>
    /// For each object touched during a build, whether it was active before the first change; later
    /// changes do not overwrite it.
    /// </summary>
    readonly Dictionary<GameObject, bool> _buildActivations = new();
    bool _needsCleanup;
    int? _pendingLoad;
    long _order;

    public World(int seed = 0, PrefsStore? prefs = null)
    {
        // Runs before any service is made, so the resets cannot wipe static state that this
        // world's own set-up creates.
        StaticState.ResetAll();
        Scheduler = new Scheduler(() => Clock.Time);
        Routines = new RoutineRunner(this);
        Random = new RandomSource(seed);
        Prefs = prefs ?? PrefsStore.InMemory();
        Physics = new PhysicsWorld(this);
        MakeCurrent();
    }

    public void MakeCurrent() { _current = this; _threadCurrent = this; }

    public void RegisterScene(SceneDefinition def) => _scenes[def.BuildIndex] = def;

    internal long NextOrder() => ++_order;

    // ------------------------------------------------------------------ frame

    /// <summary>Advances one frame of the given real (unscaled) duration.</summary>
    public void Step(float unscaledDt)
    {
        // Several worlds can be stepped in turn, so the static faces must be pointed at this one
        // before any callback runs.
        MakeCurrent();
        Clock.FrameCount++;
        // The request is cleared before the load, so one made by a callback during the load
        // survives and is taken up by the next Step.
        if (_pendingLoad is int idx) { _pendingLoad = null; DoLoad(idx); }

        Clock.UnscaledDeltaTime = unscaledDt;
        Clock.UnscaledTime += unscaledDt;
        // Only scaled time is capped. With a maximum of 0.1 and a time scale of 0.5, a 0.4 s frame
        // adds 0.05 to Time but 0.4 to UnscaledTime.
        Clock.DeltaTime = MathF.Min(unscaledDt, Clock.MaximumDeltaTime) * Clock.TimeScale;
        Clock.Time += Clock.DeltaTime;

        var prof = Profile;
        long t0 = 0;
        if (prof != null) { prof.Frames++; t0 = FrameProfile.Now(); }
        FrameStarted?.Invoke();
        RunUiFrame();
        FrameProfile.Lap(prof, "frame.ui", ref t0);
        RunAudioFrame();
        FrameProfile.Lap(prof, "frame.audio", ref t0);
        RunPendingStarts();

        Clock.Accumulator += Clock.DeltaTime;
        float fdt = Clock.FixedDeltaTime;
        // Whole steps are taken and the rest carries over: with a step of 0.02 and 0.05
        // accumulated, two steps run and 0.01 stays. The small tolerance lets a sum that rounding
        // left just under a step still count as one.
        while (Clock.Accumulator >= fdt - 1e-7)
        {
            Clock.Accumulator -= fdt;
            // Objects made by the previous fixed step get their Start before this one calls their
            // FixedUpdate.
            RunPendingStarts();
            Clock.InFixedStep = true;
            Clock.FixedTime += fdt;
            // Component exceptions are mostly logged further down, but a CallByNameException or a
            // failure in physics can leave this block, and the flag must not stay set then.
            try
            {
                CallAll(_fixedUpdaters, Kind.Fixed);
                if (prof != null) t0 = FrameProfile.Now();
                Physics.Step(fdt);
                FrameProfile.Lap(prof, "physics.step", ref t0);
            }
            finally { Clock.InFixedStep = false; }
        }

        RunPendingStarts();
        CallAll(_updaters, Kind.Update);
        // The lap timer restarts here because CallAll records each component's cost itself;
        // without this the Update pass would be counted twice.
        if (prof != null) t0 = FrameProfile.Now();
        // Delayed calls and routines come between Update and LateUpdate, so a LateUpdate that
        // follows something sees where they moved it this frame.
        Scheduler.RunDue();
        Routines.RunDue();
        FrameProfile.Lap(prof, "frame.delayed calls and routines", ref t0);
        CallAll(_lateUpdaters, Kind.Late);
        if (prof != null) t0 = FrameProfile.Now();
        Render?.Invoke();
        FrameProfile.Lap(prof, "frame.render", ref t0);
        MainThread.Drain();
        EndOfFrame();
    }

    enum Kind { Update, Fixed, Late }

    /// <summary>
    /// Indexed by the number of a Kind value, so the order must match the enum.
    /// </summary>
    static readonly string[] KindNames = { "Update", "FixedUpdate", "LateUpdate" };

    void CallAll(List<Component> list, Kind kind)
    {
        var prof = Profile;
        int n = list.Count; // components added during the pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // Checked at the moment of the call, so a component that an earlier one in this pass
            // destroyed, disabled or deactivated is skipped. One enabled during the pass waits
            // until RunPendingStarts has given it its Start.
            if (c == null || c.IsDestroyed || !c.StartCalled || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            if (prof == null) { Call(c, kind); continue; }
            long t0 = FrameProfile.Now(), b0 = GC.GetAllocatedBytesForCurrentThread();
            Call(c, kind);
            prof.AddCall(c.GetType(), (int)kind, KindNames[(int)kind], t0, b0);
        }
    }

    static void Call(Component c, Kind kind)
    {
        try
        {
            switch (kind)
            {
                case Kind.Update: c.Update(); break;
                case Kind.Fixed: c.FixedUpdate(); break;
                default: c.LateUpdate(); break;
            }
        }
        catch (Exception e) when (e is not CallByNameException) { Log.Error($"{c.GetType().Name}.{kind} on '{c.name}': {e}"); }
    }

    static readonly Comparison<Component> NewestFirst = (a, b) => b.CreationOrder.CompareTo(a.CreationOrder);

    /// <summary>Runs every pending Start in creation order (also those queued by a Start that is running).</summary>
    public void RunPendingStarts()
    {
        // Newest first, so the oldest pops off the end; sorted again only after a Start queued more (a big scene has tens of thousands).
        int sorted = -1;
        while (_pendingStarts.Count > 0)
        {
            // A count different from the one left by the last pop means new entries. With orders
            // 3, 5 and 9 the list is 9, 5, 3; 3 pops off and leaves two. If its Start queues 4,
            // the count is three, the list is sorted to 9, 5, 4, and 4 runs next.
            if (_pendingStarts.Count != sorted) _pendingStarts.Sort(NewestFirst);
            var c = _pendingStarts[^1];
            _pendingStarts.RemoveAt(_pendingStarts.Count - 1);
            sorted = _pendingStarts.Count;
            // Cleared before the checks, so a component dropped here for being inactive can be
            // queued again by Activate when it is next enabled.
            c.StartQueued = false;
            if (c.IsDestroyed || c.StartCalled || !c.isActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not repeated and one that switches
            // its own component off and on does not queue it again.
            c.StartCalled = true;
            if (Profile is not { } prof) { Lifecycle(c, Callback.Start); continue; }
            long t0 = FrameProfile.Now(), b0 = GC.GetAllocatedBytesForCurrentThread();
            Lifecycle(c, Callback.Start);
            prof.AddCall(c.GetType(), "Start", t0, b0);
        }
    }

    void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            // Walks backwards and removes the entry before destroying, so removal does not shift
            // entries still to visit; a delayed destroy added by an OnDestroy goes on the end and
            // is looked at next frame.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
                if (_delayedDestroys[i].due <= Clock.Time) { var o = _delayedDestroys[i].obj; _delayedDestroys.RemoveAt(i); DestroyNow(o); }
        }
        if (_needsCleanup) Cleanup();
        Prefs.Tick(Clock.UnscaledTime);
    }

    /// <summary>
    /// Sweeps out what was destroyed since the last call. It is kept out of DestroyNow because
    /// CallAll walks the callback lists by index, and removing entries in mid-pass would make it
    /// skip components.
    /// </summary>
    void Cleanup()
    {
        _needsCleanup = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _kept.RemoveWhere(static o => o.IsDestroyed);
        foreach (var go in _freed)
        {
            // Just the top of a destroyed tree is unhooked from its parent; the links inside the
            // dead tree are left alone.
            go.transform.parent?.Children.Remove(go.transform);
        }
        _freed.Clear();
        foreach (var (go, c) in _freedComponents) go.Components.Remove(c);
        _freedComponents.Clear();
    }

    readonly List<GameObject> _freed = new();
    readonly List<(GameObject, Component)> _freedComponents = new();

    enum Callback { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>One lifecycle call, guarded like <see cref="Guard"/> (without a delegate per call: pooled objects
    /// are switched on and off all the time).</summary>
    static void Lifecycle(Component c, Callback step)
    {
        try
        {
            switch (step)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (e is not CallByNameException) { Log.Error($"{c.GetType().Name}.{step} on '{c.name}': {e}"); }
    }

    public static void Guard(Component c, Action a, string what)
    {
        try { a(); }
        // A mistaken call by name is the code's fault, not the run's: it goes through (debug builds only throw it).
        catch (Exception e) when (e is not CallByNameException) { Log.Error($"{c.GetType().Name}.{what} on '{c.name}': {e}"); }
    }

    // ------------------------------------------------------------------ registration and lifecycle

    internal void Register(GameObject go) => _objects.Add(go);

    internal void OnComponentAdded(Component c)
    {
        AddToCallbackLists(c);
        // The component is already in the callback lists, but with StartCalled unset CallAll
        // passes over it until the build has ended and woken it.
        if (_building) { _deferredAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    void AddToCallbackLists(Component c)
    {
        var f = Overrides.Of(c.GetType());
        if (f.Update) _updaters.Add(c);
        if (f.Fixed) _fixedUpdaters.Add(c);
        if (f.Late) _lateUpdaters.Add(c);
    }

    /// <summary>Awake (first time), then OnEnable when enabled, and queue Start.</summary>
    void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            Lifecycle(c, Callback.Awake);
            // Awake may destroy the component or deactivate its object. In the second case
            // AwakeCalled stays set, and the next activation goes straight to OnEnable.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        // EnabledState keeps OnEnable and OnDisable paired. If Awake switches the component off
        // and on, the nested Activate has already called OnEnable, and this test stops a second
        // call. A Transform gets Awake but neither OnEnable nor Start.
        if (c.enabled && !c.EnabledState && !(c is Transform))
        {
            // Set before the call, so a component that disables itself inside OnEnable gets its
            // matching OnDisable.
            c.EnabledState = true;
            Lifecycle(c, Callback.OnEnable);
            if (c.IsDestroyed) return;
            QueueStart(c);
        }
    }

    void QueueStart(Component c)
    {
        if (c.StartCalled || c.StartQueued) return;
        c.StartQueued = true;
        _pendingStarts.Add(c);
    }

    void Deactivate(Component c)
    {
        if (!c.EnabledState) return;
        c.EnabledState = false;
        Lifecycle(c, Callback.OnDisable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (_building || c.IsDestroyed || !c.AwakeCalled) return;
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled) Activate(c); else Deactivate(c);
    }

    internal void OnHierarchyActiveMaybeChanged(GameObject go, bool before)
    {
        if (_building)
        {
            // Objects that existed before the build wake (or sleep) when it ends, against their state before it.
            if (!_buildActivations.ContainsKey(go)) _buildActivations[go] = before;
            return;
        }
        bool after = go.activeInHierarchy;
        // What counts is the state in the hierarchy, not the object's own flag: changing the flag
        // under an inactive parent, or moving between two active parents, makes no callbacks.
        if (before == after) return;
        Propagate(go, after, true);
    }

    // The object whose own flag changed is walked whatever its flag; below it, inactive objects shield their subtree.
    void Propagate(GameObject go, bool active, bool isRoot)
    {
        if (go.IsDestroyed || (!isRoot && !go.activeSelf)) return;
        if (!active) Routines.StopAllOn(go);
        // Snapshot: callbacks may add components or children. Pooled: pooled cars switch on and off all the time.
        var comps = _componentSnapshots.Count > 0 ? _componentSnapshots.Pop() : new List<Component>();
        comps.AddRange(go.Components);
        foreach (var c in comps)
        {
            // Tested again for each component, since an Awake or OnEnable just run may have
            // switched the object off; the remaining ones are then left asleep.
            if (active && go.activeInHierarchy) Activate(c);
            else if (!active) Deactivate(c);
        }
        comps.Clear();
        _componentSnapshots.Push(comps);
        var kids = _childSnapshots.Count > 0 ? _childSnapshots.Pop() : new List<Transform>();
        kids.AddRange(go.transform.Children);
        foreach (var k in kids) Propagate(k.gameObject, active, false);
        kids.Clear();
        _childSnapshots.Push(kids);
    }

    /// <summary>
    /// Stacks rather than single buffers, because Propagate recurses and callbacks can start
    /// another one; each call pops its own list and returns it cleared.
    /// </summary>
    readonly Stack<List<Component>> _componentSnapshots = new();
    readonly Stack<List<Transform>> _childSnapshots = new();

    // ------------------------------------------------------------------ destruction

    internal static void DestroyObject(EngineObject o, float delay)
    {
        if (o == null || o.IsDestroyed) return;
        var w = Current;
        // With no world there are no callbacks to run and no lists to clean, so the flag is all
        // that changes.
        if (w == null) { o.IsDestroyed = true; return; }
        if (delay > 0f) { w._delayedDestroys.Add((o, w.Clock.Time + delay)); return; }
        w.DestroyNow(o);
    }

    void DestroyNow(EngineObject o)
    {
        // A delayed destroy can come due after its target has died another way.
        if (o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go: DestroyTree(go); break;
            case Transform t: DestroyTree(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
        _needsCleanup = true;
    }

    /// <summary>
    /// Works in three passes over the whole tree: OnDisable while IsDestroyed is still false, then
    /// the flags on every object and component, then OnDestroy. An OnDestroy therefore finds the
    /// rest of its tree already marked dead.
    /// </summary>
    void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Dead at once for everyone, children included, before any callback runs.
        var all = new List<GameObject>();
        CollectTree(go, all);
        var disable = new List<Component>();
        foreach (var g in all)
        {
            // Gathered first and called afterwards, since an OnDisable may change the component
            // lists being walked.
            foreach (var c in g.Components) if (c.EnabledState) disable.Add(c);
            Routines.StopAllOn(g);
        }
        foreach (var c in disable) Deactivate(c);
        var awoken = new List<Component>();
        foreach (var g in all)
        {
            g.IsDestroyed = true;
            // A component that never woke gets no OnDestroy.
            foreach (var c in g.Components) { c.IsDestroyed = true; if (c.AwakeCalled) awoken.Add(c); }
        }
        foreach (var c in awoken) Lifecycle(c, Callback.OnDestroy);
        _freed.Add(go);
        _needsCleanup = true;
    }

    static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var k in go.transform.Children) CollectTree(k.gameObject, into);
    }

    void DestroyComponent(Component c)
    {
        if (c is Transform) { DestroyTree(c.gameObject); return; }
        Deactivate(c);
        c.IsDestroyed = true;
        if (c.AwakeCalled) Lifecycle(c, Callback.OnDestroy);
        // The component stays in its object's list until Cleanup, so code walking Components has
        // to check IsDestroyed, as the find methods do.
        _freedComponents.Add((c.gameObject, c));
        _needsCleanup = true;
    }

    // ------------------------------------------------------------------ scenes

    public void KeepAcrossLoads(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go == null || go.IsDestroyed) return;
        // DoLoad spares roots only, so a kept child must leave its parent or it would be destroyed
        // along with it.
        go.transform.SetParent(null, true);
        _kept.Add(go);
    }

    /// <summary>
    /// Asks about the root, so everything below a kept object counts as kept.
    /// </summary>
    public bool IsKept(GameObject go) => _kept.Contains(go.transform.root.gameObject);

    internal void RequestLoad(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) { Log.Error($"scene {buildIndex} is not in the build"); return; }
        // A second request before the next frame replaces the first.
        _pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene at once (start-up and tests); in play use SceneManager.LoadSceneAsync.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        MakeCurrent();
        if (!_scenes.ContainsKey(buildIndex)) { Log.Error($"scene {buildIndex} is not in the build"); return; }
        // Drops an earlier request, which would otherwise replace this scene at the next Step.
        _pendingLoad = null;
        DoLoad(buildIndex);
    }

    void DoLoad(int buildIndex)
    {
        var def = _scenes[buildIndex];
        Prefs.Flush();
        int old = ActiveScene.buildIndex;
        // Walks a copy because OnDestroy callbacks may create objects and so add to the list.
        // Children are not tested here; they go with their root.
        foreach (var go in _objects.ToArray())
            if (!go.IsDestroyed && go.transform.parent == null && !_kept.Contains(go)) DestroyTree(go);
        Cleanup();
        _delayedDestroys.RemoveAll(d => d.obj.IsDestroyed);
        _pendingStarts.RemoveAll(static c => c.IsDestroyed);
        Scheduler.RunDue(); // nothing fires here: dead owners are dropped
        Physics.OnSceneUnloaded();
        RenderSettings.Reset();
        SceneUnloaded?.Invoke(old);

        ActiveScene = new Scene(buildIndex, def.Name);
        Clock.LevelLoadTime = Clock.Time;
        // Fixed time left over from the old scene is dropped, so the new one does not begin with a
        // step it has not earned.
        Clock.Accumulator = 0;
        Build(def.Build);
        Log.Info($"scene {buildIndex} ({def.Name}) loaded at {Clock.UnscaledTime:0.000}s");
        // By now the new objects have had Awake and OnEnable, but their Starts are normally still
        // queued for the next RunPendingStarts.
        SceneLoaded?.Invoke(buildIndex);
    }

    /// <summary>Runs a builder with lifecycle calls deferred until it has finished, then wakes its objects in creation order.</summary>
    public void Build(Action builder)
    {
        MakeCurrent();
        // A build inside a build just runs its builder; the outermost one clears the flag and
        // wakes everything together.
        bool outer = !_building;
        _building = true;
        try { builder(); }
        catch (Exception e) when (e is not CallByNameException) { Log.Error($"scene build failed: {e}"); }
        finally { if (outer) _building = false; }
        if (!outer) return;
        // Copied and cleared before waking, since the callbacks may start another build that fills
        // the list again. If the builder threw, what it had made by then is still woken.
        var list = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var c in list)
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) Activate(c);
        // Compares the final state with the one before the build, so an object switched off and on
        // again gets no callbacks. New objects woken just above are not woken twice, because
        // Activate checks AwakeCalled and EnabledState.
        var changed = _buildActivations.ToArray();
        _buildActivations.Clear();
        foreach (var (go, before) in changed)
            if (!go.IsDestroyed && go.activeInHierarchy != before) Propagate(go, go.activeInHierarchy, true);
    }

    public bool IsBuilding => _building;

    // ------------------------------------------------------------------ finding

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            // Destroyed components remain listed until Cleanup, hence the check. The first match
            // in object creation order wins.
            foreach (var c in go.Components) if (!c.IsDestroyed && c is T t) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var l = new List<T>();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.Components) if (!c.IsDestroyed && c is T t) l.Add(t);
        }
        return l;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects) if (!go.IsDestroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects) if (!go.IsDestroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    /// <summary>Every live scene object, in creation order (renderers walk this).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    // ------------------------------------------------------------------ templates

    public T Instantiate<T>(T template, Transform? parent, System.Numerics.Vector3? pos, System.Numerics.Quaternion? rot) where T : EngineObject
    {
        MakeCurrent();
        var srcGo = template as GameObject ?? (template as Component)?.gameObject
            ?? throw new ArgumentException("Only objects and components can be instantiated.");
        // Looks templates up by reference, so types with their own equality cannot be confused;
        // the last line uses it to find the copy of the component that was passed in.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = Cloner.CloneTree(srcGo, this, map);
        // The parent comes first, keeping the local pose; position and rotation are world values
        // and have to be worked out against that parent. All this precedes waking, so Awake sees
        // the final pose.
        if (parent != null) copy.transform.SetParent(parent, false);
        if (pos.HasValue) copy.transform.position = pos.Value;
        if (rot.HasValue) copy.transform.rotation = rot.Value;
        // Wake the copy now, components in tree order.
        var comps = new List<Component>();
        CollectComponents(copy, comps);
        foreach (var c in comps) AddToCallbackLists(c);
        // Inside a build the copies join the components waiting to be woken at its end.
        if (_building) _deferredAwake.AddRange(comps);
        else foreach (var c in comps) if (!c.IsDestroyed && c.gameObject.activeInHierarchy) Activate(c);
        return template is GameObject ? (T)(object)copy : (T)map[template];
    }

    static void CollectComponents(GameObject go, List<Component> into)
    {
        into.AddRange(go.Components);
        foreach (var k in go.transform.Children) CollectComponents(k.gameObject, into);
    }

    // ------------------------------------------------------------------ quitting

    public void Quit() { QuitRequested = true; }

    /// <summary>Final flush; call once when the host stops.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
    }

    /// <summary>Which lifecycle methods a component type overrides, so the world only calls those.</summary>
    internal static class Overrides
    {
        internal readonly record struct Flags(bool Update, bool Fixed, bool Late);
        static readonly Dictionary<Type, Flags> Cache = new();
        public static Flags Of(Type t)
        {
            // Static and shared by all worlds, which may run on different threads.
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var f)) return f;
                f = new Flags(Has(t, "Update"), Has(t, "FixedUpdate"), Has(t, "LateUpdate"));
                Cache[t] = f;
                return f;
            }
        }
        /// <summary>
        /// GetMethod returns the most derived version, so an override in any class between
        /// Component and the type counts, while an overload with parameters does not. The names
        /// must match the methods in Component: a name that is not found gives null, which also
        /// passes as overridden.
        /// </summary>
        static bool Has(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }
}
