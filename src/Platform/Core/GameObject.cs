/*
 * Holds a node's components and its own active flag, while the parent and child links live in its
 * Transform. Activity and parent searches walk up those links, and child searches walk down.
 * AddComponent lists a component and then registers it with the world, and SetActive informs the
 * world only when the effective state changes. Destroyed components can still be in the list, so
 * the searches skip them.
 */
namespace Outpost.Engine;

/// <summary>A node of the scene graph: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;

    internal GameObject(World world, string name, bool rect)
    {
        World = world;
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        // Component reads its name, tag and world through this link, so it is set before the
        // transform is used.
        Transform.GameObject = this;
        // The transform is a listed component too, so GetComponent can find it; code that copies
        // the list has to skip it.
        ComponentList.Add(Transform);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' is not a UI object");

    /// <summary>Marked to survive scene loads (only meaningful on a root).</summary>
    public bool KeepAcrossLoads { get; private set; }

    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// NaN means no time is set; an ordering comparison with NaN is false, so it never counts as
    /// reached.
    /// </summary>
    internal double DestroyAt = double.NaN;
    internal long CreationOrder;

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Costs one step per ancestor, as nothing is cached. The destroyed flag is checked on
            // this object only.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        // Under an inactive parent the flag changes, but the state is false before and after, so
        // the world is not told.
        if (wasActive != ActiveInHierarchy) World.OnHierarchyActivityChanged(this, !wasActive);
    }

    public void DontDestroyOnLoad()
    {
        // The mark only has meaning on a root, so a child is detached first.
        if (Transform.Parent != null) Transform.SetParent(null, true);
        KeepAcrossLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before its creation call, as a designer's values would.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (typeof(T) == typeof(Transform) || typeof(T) == typeof(RectTransform))
            throw new InvalidOperationException("An object has exactly one transform");
        // The owner and list entry are in place before configure runs, so it can use the object
        // and find the component there. Registration comes last, so the world gets it already
        // configured.
        var c = new T { GameObject = this };
        ComponentList.Add(c);
        configure?.Invoke(c);
        World.Register(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (!c.Destroyed && c is T t) into.Add(t);
    }

    /// <summary>
    /// Depth first, with this object before its children: a match deep under the first child wins
    /// over one on the second child itself. Unless inactive objects are included, an inactive one
    /// ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Starts at this object itself and, unlike the child search, ignores whether objects are
    /// active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => $"GameObject '{Name}'";
}
