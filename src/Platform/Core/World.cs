using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// Owns the scene graph and runs frames. One frame, in this order:
/// 1. clocks advance; input and pointer events are applied;
/// 2. first-frame calls of components created since the last frame;
/// 3. per-frame calls (navigation agents, animators and particle effects are components and move here),
///    by <see cref="UpdateOrderAttribute"/> and then wake order;
/// 4. routines whose waits have elapsed;
/// 5. delayed calls that are due (by due time, then by call order);
/// 6. tweens;
/// 7. late per-frame calls, ordered as the per-frame calls;
/// 8. destruction of objects whose destroy time has come;
/// 9. a pending scene load.
/// Hosts call <see cref="Frame"/>, which adds the rules of a held game on top of <see cref="Step"/>;
/// the host draws after it returns.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new(256);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _updaters = new(128);
    private readonly List<Component> _lateUpdaters = new(32);
    // Woken since the phase last ran; merged in order before it runs, so a list is never reshuffled mid-phase.
    private readonly List<Component> _joiningUpdaters = new(32);
    private readonly List<Component> _joiningLateUpdaters = new(16);
    private readonly List<Component> _pendingAwake = new(64);
    private readonly List<GameObject> _destroyQueue = new(16);
    private int _buildDepth;
    private bool _needsCompaction;
    private long _creationCounter;
    private bool _swallowPress;

    public World() : this(Rng.SeedForNewWorlds ?? Environment.TickCount) { }

    /// <param name="seed">Starts the game's random source; a headless run with the same seed repeats.</param>
    public World(int seed)
    {
        GameRandom = new RandomSource(seed);
        // Cosmetic draws come from their own stream so an extra spark never shifts what the game decides.
        CosmeticRandom = new RandomSource(unchecked(seed * -1640531535 + 0x2545F491));
        Routines = new RoutineScheduler(this);
        Invoker = new DelayedCalls(this);
        Tweens = new TweenSystem(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Events = new PointerEvents(this);
    }

    /// <summary>The world that static helpers (<see cref="Time"/>, lookups, scenes) act on.</summary>
    public static World Current
    {
        get => EngineSession.Current.World ?? throw new InvalidOperationException("No world is running");
        set => EngineSession.Current.World = value;
    }

    public static bool HasCurrent => EngineSession.Current.World != null;

    public Clock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCalls Invoker { get; }
    public TweenSystem Tweens { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public PointerEvents Events { get; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>What the game decides at random (voice-line gaps, reminder texts); <see cref="Rng"/> draws from it.</summary>
    public RandomSource GameRandom { get; }

    /// <summary>Random looks only (spark spread, shake); never used for what the game decides.</summary>
    public RandomSource CosmeticRandom { get; }

    // Scratch for the UI walk; per world so two worlds never share it.
    internal readonly List<Canvas> CanvasScratch = new(8);

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    // Registries that engine services scan; kept here so the scans skip dead entries cheaply.
    internal readonly List<Collider> Colliders = new(64);
    internal readonly List<Camera> Cameras = new(4);
    internal readonly List<AudioSource> AudioSources = new(16);
    internal readonly List<Canvas> Canvases = new(16);

    /// <summary>What the host draws, kept as components register.</summary>
    public DrawLists DrawLists { get; } = new();

    /// <summary>Every live audio source, for the host that plays what they say.</summary>
    public IReadOnlyList<AudioSource> Sounds => AudioSources;

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public GameObject Create(string name, Transform? parent = null) => CreateObject(name, parent, rect: false);

    /// <summary>A UI object: its transform is a <see cref="RectTransform"/>.</summary>
    public GameObject CreateUI(string name, Transform? parent = null) => CreateObject(name, parent, rect: true);

    private GameObject CreateObject(string name, Transform? parent, bool rect)
    {
        var go = new GameObject(this, name, rect) { CreationOrder = ++_creationCounter };
        _objects.Add(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with creation calls held back until it returns, so that designer
    /// values set after AddComponent are in place when the components wake, as in a loaded scene.
    /// </summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) FlushAwake();
    }

    internal void Register(Component c)
    {
        if (c is Collider col) Colliders.Add(col);
        if (c is Camera cam) Cameras.Add(cam);
        if (c is AudioSource src) AudioSources.Add(src);
        if (c is Canvas canvas) Canvases.Add(canvas);
        DrawLists.Add(c);
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else Wake(c);
    }

    private void FlushAwake()
    {
        // Awake may build more objects; those join the same flush.
        for (var i = 0; i < _pendingAwake.Count; i++) Wake(_pendingAwake[i]);
        _pendingAwake.Clear();
    }

    private void Wake(Component c)
    {
        if (c.Destroyed || c.Awoken) return;
        if (!c.GameObject.ActiveInHierarchy) return; // wakes when first activated
        c.Awoken = true;
        var t = c.GetType();
        c.UpdateOrder = OrderOf(t);
        if (Overrides(t, "Update")) _joiningUpdaters.Add(c);
        if (Overrides(t, "LateUpdate")) _joiningLateUpdaters.Add(c);
        _pendingStart.Add(c);
        Call(c, static x => x.RunAwake(), "Awake");
        if (!c.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = true;
            Call(c, static x => x.RunOnEnable(), "OnEnable");
        }
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();
    private static readonly Dictionary<Type, int> OrderCache = new();

    private static int OrderOf(Type t)
    {
        lock (OrderCache)
        {
            if (OrderCache.TryGetValue(t, out var order)) return order;
            order = (Attribute.GetCustomAttribute(t, typeof(UpdateOrderAttribute), inherit: true) as UpdateOrderAttribute)?.Order ?? 0;
            OrderCache[t] = order;
            return order;
        }
    }

    /// <summary>Inserts newcomers after every member of equal or lower order: a stable sort, done incrementally.</summary>
    private static void Merge(List<Component> into, List<Component> joining)
    {
        if (joining.Count == 0) return;
        foreach (var c in joining)
        {
            if (c.Destroyed) continue;
            int lo = 0, hi = into.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (into[mid].UpdateOrder <= c.UpdateOrder) lo = mid + 1;
                else hi = mid;
            }
            into.Insert(lo, c);
        }
        joining.Clear();
    }

    private static bool Overrides(Type t, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((t, method), out var yes)) return yes;
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            yes = m != null && m.DeclaringType != typeof(Component);
            OverrideCache[(t, method)] = yes;
            return yes;
        }
    }

    internal void RefreshEnabledState(Component c)
    {
        var on = c.IsActiveAndEnabled;
        if (on && !c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = true;
            Call(c, static x => x.RunOnEnable(), "OnEnable");
        }
        else if (!on && c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = false;
            Call(c, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    internal void OnHierarchyActivityChanged(GameObject root, bool nowActive)
    {
        // Collect first: callbacks may change the hierarchy under us, and may nest, hence a stack of lists.
        var affected = _activityLists.Count > 0 ? _activityLists.Pop() : new List<Component>(16);
        try
        {
            Collect(root.Transform, affected);
            NotifyActivity(affected, nowActive);
        }
        finally
        {
            affected.Clear();
            _activityLists.Push(affected);
        }
    }

    // Shown and hidden every shot and pass (bullets, a jet's body): reused so that steady play allocates nothing.
    private readonly Stack<List<Component>> _activityLists = new();

    private void NotifyActivity(List<Component> affected, bool nowActive)
    {
        foreach (var c in affected)
        {
            if (c.Destroyed || !c.TakesLifecycle) continue;
            if (nowActive)
            {
                if (!c.Awoken) Wake(c);
                else RefreshEnabledState(c);
            }
            else
            {
                Routines.StopAll(c);
                RefreshEnabledState(c);
            }
        }
    }

    private static void Collect(Transform t, List<Component> into)
    {
        into.AddRange(t.GameObject.ComponentList);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    private int _particleSeeds;

    // Spread over the ints, so effects made one after another scatter unalike.
    internal int TakeParticleSeed() => unchecked(++_particleSeeds * -1640531535);

    // ---- frame ----

    /// <summary>The ad SDK whose clock this world drives, once per frame whatever else the frame does.</summary>
    public Ads.AdMediation? BoundAds { get; private set; }

    internal void BindAds(Ads.AdMediation ads) => BoundAds = ads;

    /// <summary>True while a full-window ad covers the game: the game is held and hears no input.</summary>
    public bool HeldByAd => BoundAds is { Showing: not Ads.AdOverlayKind.None };

    /// <summary>
    /// One frame as every host runs it, after feeding this frame's input. Under a full-window ad the
    /// game is held, as a phone holds it: real time passes (the ad counts down), game time, frames and
    /// routines do not, and input is dropped. The press that closed the ad is swallowed until it is
    /// let go, so it never lands on what the ad uncovers.
    /// </summary>
    public void Frame(float realSeconds)
    {
        EngineSession.Current.World = this;
        if (HeldByAd)
        {
            Clock.AdvanceRealTimeOnly(realSeconds);
            Input.ReleaseAll();
            Events.CancelAll();
            _swallowPress = true;
            BoundAds!.Update(Clock.RealTime);
            return;
        }
        if (_swallowPress)
        {
            if (Input.FedTouchCount > 0)
            {
                Input.ClearTouches();
                Events.DropQueued();
            }
            else
            {
                _swallowPress = false;
            }
        }
        Step(realSeconds);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (clamped to <see cref="Time.MaxDelta"/>).</summary>
    public void Step(float realSeconds)
    {
        EngineSession.Current.World = this;
        {
            Clock.Advance(realSeconds);
            // Events that time produces in the SDK arrive with the input, on the game's thread.
            BoundAds?.Update(Clock.RealTime);
            Input.BeginFrame();
            Events.Dispatch();

            var n = _pendingStart.Count;
            var kept = 0;
            for (var i = 0; i < n; i++)
            {
                var c = _pendingStart[i];
                if (c.Destroyed) continue;
                if (!c.IsActiveAndEnabled) { _pendingStart[kept++] = c; continue; }
                c.Started = true;
                Call(c, static x => x.RunStart(), "Start");
            }
            // Keep components added during Start (they start next frame) behind the ones still waiting.
            _pendingStart.RemoveRange(kept, n - kept);

            Merge(_updaters, _joiningUpdaters);
            n = _updaters.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _updaters[i];
                if (c.Started && c.IsActiveAndEnabled) Call(c, static x => x.RunUpdate(), "Update");
            }

            Routines.Step();
            Invoker.Step();
            Tweens.Step();

            Merge(_lateUpdaters, _joiningLateUpdaters);
            n = _lateUpdaters.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _lateUpdaters[i];
                if (c.Started && c.IsActiveAndEnabled) Call(c, static x => x.RunLateUpdate(), "LateUpdate");
            }

            RunDestruction();
            if (Scenes.TakeDueLoad(out var index)) Scenes.LoadNow(index);
            Compact();
        }
    }

    /// <summary>Calls one lifecycle method; a throwing component is logged and the frame goes on.</summary>
    internal static void Call(Component c, Action<Component> call, string method)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception($"{c.GetType().Name}.{method} on '{c.GameObject.Name}'", e); }
    }

    // ---- destruction ----

    public void Destroy(GameObject obj, float delaySeconds = 0f)
    {
        if (obj.IsDestroyed) return;
        var at = Clock.GameTime + Math.Max(0f, delaySeconds);
        if (!double.IsNaN(obj.DestroyAt) && obj.DestroyAt <= at) return;
        if (double.IsNaN(obj.DestroyAt)) _destroyQueue.Add(obj);
        obj.DestroyAt = at;
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed || c is Transform) return;
        EndComponent(c);
        c.GameObject.ComponentList.Remove(c);
        _needsCompaction = true;
    }

    private void RunDestruction()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed) { _destroyQueue.RemoveAt(i--); continue; }
            if (obj.DestroyAt > Clock.GameTime + 1e-9) continue;
            _destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    /// <summary>Destroys an object and its children at once, with their disable and destruction calls.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<Component>();
        Collect(obj.Transform, all);
        foreach (var c in all) EndComponent(c);
        MarkDestroyed(obj.Transform);
        obj.Transform.DetachForDestroy();
        _needsCompaction = true;
    }

    private void EndComponent(Component c)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        Invoker.CancelAll(c);
        if (c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = false;
            Call(c, static x => x.RunOnDisable(), "OnDisable");
        }
        c.Destroyed = true;
        if (c.Awoken && c.TakesLifecycle) Call(c, static x => x.RunOnDestroy(), "OnDestroy");
    }

    private static void MarkDestroyed(Transform t)
    {
        t.GameObject.IsDestroyed = true;
        foreach (var child in t.Children) MarkDestroyed(child);
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
        _joiningUpdaters.RemoveAll(static c => c.Destroyed);
        _joiningLateUpdaters.RemoveAll(static c => c.Destroyed);
        _pendingStart.RemoveAll(static c => c.Destroyed);
        Colliders.RemoveAll(static c => c.Destroyed);
        Cameras.RemoveAll(static c => c.Destroyed);
        AudioSources.RemoveAll(static c => c.Destroyed);
        Canvases.RemoveAll(static c => c.Destroyed);
        DrawLists.DropDestroyed();
        Tweens.DropDead();
    }

    /// <summary>Destroys every root not kept across loads, at once; the scene manager calls it.</summary>
    internal void ClearScene()
    {
        var roots = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.KeepAcrossLoads) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        Compact();
    }

    internal void AfterSceneBuilt()
    {
        // Copies that destroyed themselves in their creation call go before anything else sees a frame.
        RunDestruction();
        Compact();
    }

    // ---- lookup ----

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (!c.Destroyed && c is T t) return t;
        }
        return null;
    }

    /// <summary>All components of a kind on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with all components of a kind on active objects,
    /// in creation order, without allocating: for callers that look every frame.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (!list[i].Destroyed && list[i] is T t) results.Add(t);
        }
    }

    // ---- copies ----

    /// <summary>Copies a template with its children and components; references inside the copy point into the copy.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        GameObject copy = null!;
        Build(() => copy = Cloner.Clone(this, template, parent));
        return copy;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject copy = null!;
        Build(() =>
        {
            copy = Cloner.Clone(this, template, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        });
        return copy;
    }

    /// <summary>Application pause notices from the host (window focus, minimising).</summary>
    public void NotifyApplicationPause(bool paused)
    {
        App.IsPaused = paused;
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c.Awoken && c.IsActiveAndEnabled && c.TakesLifecycle)
                    Call(c, x => x.RunOnApplicationPause(paused), "OnApplicationPause");
            }
        }
    }
}

/// <summary>The drawable area in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    private float _uiScale = 1f;

    /// <summary>The player's size for screen canvases, 1 the size that fits the reference screen.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }
}
