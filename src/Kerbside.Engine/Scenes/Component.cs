using System.Collections;

namespace Kerbside.Engine;

/// <summary>
/// Base of every component. Override the lifecycle methods you need; the world only calls the ones a type overrides.
/// Order: Awake (first activation), OnEnable, Start (once, before any FixedUpdate/Update/trigger), then
/// FixedUpdate / Update / LateUpdate; OnDisable on deactivation; OnDisable + OnDestroy when destroyed or unloaded.
/// </summary>
public abstract class Component : EngineObject
{
    // Set by AddComponent before the component is seen by anyone.
    internal GameObject gameObjectInternal = null!;
    internal long CreationOrder;
    internal bool AwakeCalled, StartCalled, EnabledState, StartQueued;
    [NonSerialized] internal List<(string Name, Action Call)>? ScheduledCalls; // delegates the scheduler made for this one
    bool _enabled = true;

    public GameObject gameObject => gameObjectInternal;
    public Transform transform => gameObjectInternal.transform;
    public override string name { get => gameObjectInternal?.name ?? ""; set { if (gameObjectInternal != null) gameObjectInternal.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Components other than Transform can be switched off; a disabled component gets no updates.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObjectInternal?.World?.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObjectInternal != null && gameObjectInternal.activeInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- delayed calls by operation name (scaled clock; they keep running while the object is inactive)

    public void Invoke(string methodName, float time) => World.Current!.Scheduler.Schedule(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate) => World.Current!.Scheduler.Schedule(this, methodName, time, repeatRate);
    public void CancelInvoke() => World.Current?.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName)
    {
        if (CallByName.Find(this, methodName, nameof(CancelInvoke)) != null) World.Current?.Scheduler.Cancel(this, methodName);
    }
    public bool IsInvoking() => World.Current?.Scheduler.IsInvoking(this, null) ?? false;
    public bool IsInvoking(string methodName) =>
        CallByName.Find(this, methodName, nameof(IsInvoking)) != null && (World.Current?.Scheduler.IsInvoking(this, methodName) ?? false);

    // ---- step routines (scaled waits; they stop when the object is deactivated)

    public Routine? StartCoroutine(IEnumerator routine) => World.Current!.Routines.Start(this, routine);
    public void StopCoroutine(Routine r) => World.Current?.Routines.Stop(r);
}
