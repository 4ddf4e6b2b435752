namespace Outpost.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle methods; a component overrides
/// only those it needs (the world skips per-frame calls a type does not override).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledCallbackDone;
    internal int UpdateOrder;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Whether this component takes per-frame calls; an object's activity is separate.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Awoken && !Destroyed) World.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    /// <summary>Transform is never switched off, whatever its flag says.</summary>
    internal virtual bool TakesLifecycle => true;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }

    // The world's entry points; lifecycle methods stay protected so every assembly overrides them alike.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Routines: C# iterators yielding Wait. The first step runs inside the start call.
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine, null);
    public RoutineHandle StartRoutine(string methodName) => World.Routines.StartByName(this, methodName);
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);
    public void StopRoutines(string methodName) => World.Routines.StopByName(this, methodName);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // Delayed calls of an argument-less method by name, in game seconds.
    public void Invoke(string methodName, float delaySeconds) => World.Invoker.Schedule(this, methodName, delaySeconds);
    public void CancelInvoke(string methodName) => World.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Invoker.IsPending(this, methodName);

    public static void Destroy(GameObject obj, float delaySeconds = 0f) => obj.World.Destroy(obj, delaySeconds);
    public static void Destroy(Component component) => component.World.DestroyComponent(component);
    public static GameObject? Find(string name) => World.Current.Find(name);
    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();
    public static void FindObjectsOfType<T>(List<T> results) where T : class => World.Current.FindObjectsOfType(results);

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
