/*
 * Ties a name, a tag and an active flag to one transform and a list of components, and passes
 * changes on to the scene. The tree itself lives in the transforms; parent and child lookups here
 * only translate back to objects. Switching the flag or changing parent leads to
 * Scene.RefreshActivation, which recomputes ActiveInHierarchy downwards and wakes or disables
 * behaviours. On destruction the scene runs the destroy moments first, then calls MarkDestroyed
 * and lastly DetachComponents.
 */
namespace CrowdLoop.Platform.Scenes;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, long id)
    {
        Scene = scene;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>
    /// Rises in creation order within a scene, which keeps its cameras sorted by it.
    /// </summary>
    public long Id { get; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroyed: this object and then each of its components say so.</summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        // Components stay listed and keep their owner, so Owner and Scene still answer after
        // destruction.
        foreach (var c in _components) c.MarkDestroyed();
    }
    /// <summary>Tweens of this object still held by the scene's runner.</summary>
    internal int TweenRefs;

    public SceneObject? Parent => Transform.Parent?.Owner;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;
    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.Owner;

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Cached by the scene: true needs this object's own flag and an active parent, if it has one.
    /// </summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        // Under an inactive parent the flag is still stored, but no moment runs until the parent
        // becomes active.
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Scene.RefreshActivation(this);
    }

    /// <summary>
    /// Used while the object is being created, before the scene first works out ActiveInHierarchy,
    /// so no refresh is needed.
    /// </summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // Attached and listed first, because OnAttached and Awake may read Owner or look up this
        // component. OnComponentAdded comes last: on an active object outside a build it runs
        // Awake before this method returns.
        component.Attach(this);
        _components.Add(component);
        Scene.HierarchyVersion++;
        component.OnAttached();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, so one list can gather results across many objects.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as its descendants are inactive
        // in the hierarchy too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            o.GetComponents(list);
            for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), list, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    internal void DetachComponents()
    {
        // IsDestroyed is already set here, so AddComponent throws and the list cannot grow during
        // the loop.
        foreach (var c in _components) c.OnDetached();
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
