using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Scenes;

/// <summary>
/// A loaded scene: its objects, the moments of their behaviours, and the per-scene engine
/// systems (routines, tweens, splines, triggers, UI, bodies, renderers).
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _pendingActivation = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<(double time, SceneObject target)> _delayedDestroys = new();
    private int _constructionDepth;
    private long _nextId = 1;
    private bool _hasDestroyedEntries;
    private int _destroyedSinceCompact;

    /// <summary>Changes whenever an object changes parent, gains a component or is destroyed; lets lookups up the tree be kept.</summary>
    internal long HierarchyVersion;

    public Scene(Engine engine, string name, int buildIndex = -1)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Routines = new RoutineScheduler(engine.Clock);
        Tweens = new TweenRunner(engine.Clock);
        Splines = new SplineSystem(engine.Clock);
        Triggers = new TriggerWorld();
        Ui = new UiSystem(engine);
        Bodies = new RigidBodySystem(engine.Clock);
        Renderers = new RendererRegistry();
    }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public SplineSystem Splines { get; }
    public TriggerWorld Triggers { get; }
    public UiSystem Ui { get; }
    public RigidBodySystem Bodies { get; }
    public RendererRegistry Renderers { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    public int LiveObjectCount { get { int n = 0; foreach (var o in _objects) if (!o.IsDestroyed) n++; return n; } }

    // The enabled cameras in creation order: the main camera is asked for every frame, and
    // walking every object of a scene with a big crowd to find it cost more than the crowd's step.
    private readonly List<Camera> _cameras = new();

    internal void AddCamera(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Owner.Id > camera.Owner.Id) at--;
        _cameras.Insert(at, camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>The first active camera tagged "MainCamera", or the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                var o = cam.Owner;
                if (o.IsDestroyed || !o.ActiveInHierarchy || !cam.Enabled) continue;
                if (o.Tag == Camera.MainCameraTag) return cam;
                any ??= cam;
            }
            // While a scene is being built its cameras are not enabled yet: look them up.
            return any ?? FindCamera();
        }
    }

    private Camera? FindCamera()
    {
        Camera? any = null;
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var cam = o.GetComponent<Camera>();
            if (cam == null || !cam.Enabled) continue;
            if (o.Tag == Camera.MainCameraTag) return cam;
            any ??= cam;
        }
        return any;
    }

    // ---------------------------------------------------------------- building

    /// <summary>Creates an object; moments run at once unless a build is in progress.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(this, name, _nextId++);
        _objects.Add(obj);
        if (!active) obj.SetActiveSilently(false);
        obj.Transform.SetParentQuiet(parent?.Transform);
        obj.ActiveInHierarchy = obj.ActiveSelf && (parent == null || parent.ActiveInHierarchy);
        return obj;
    }

    /// <summary>Runs a build with creation moments held back until every object exists.</summary>
    public void Build(Action build)
    {
        // A build started from a creation moment owns only the entries it adds.
        int mark = _pendingActivation.Count;
        _constructionDepth++;
        try { build(); }
        finally { EndConstruction(mark); }
    }

    public SceneObject Instantiate(SpawnTemplate template) => Instantiate(template, null, null, null);

    public SceneObject Instantiate(SpawnTemplate template, Vector3 position, Quaternion rotation)
        => Instantiate(template, position, rotation, null);

    /// <summary>Instantiates under a parent, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SpawnTemplate template, SceneObject parent) => Instantiate(template, null, null, parent);

    public SceneObject Instantiate(SpawnTemplate template, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent.Transform);
            if (position.HasValue) root.Transform.WorldPosition = position.Value;
            if (rotation.HasValue) root.Transform.WorldRotation = rotation.Value;
        });
        return root;
    }

    private void EndConstruction(int mark)
    {
        if (--_constructionDepth > 0) return;
        // Everything built exists now; wake it in order. Entries before the mark belong to an
        // outer activation pass that is still running (an Awake that instantiated).
        for (int i = mark; i < _pendingActivation.Count; i++)
        {
            var b = _pendingActivation[i];
            if (!b.IsDestroyed && b.Owner.ActiveInHierarchy) Activate(b);
        }
        _pendingActivation.RemoveRange(mark, _pendingActivation.Count - mark);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        b.DetectFrameHooks();
        if (!component.Owner.ActiveInHierarchy) return;
        if (_constructionDepth > 0) _pendingActivation.Add(b);
        else Activate(b);
    }

    // ---------------------------------------------------------------- activation

    internal void RefreshActivation(SceneObject obj)
    {
        bool parentActive = obj.Parent == null || obj.Parent.ActiveInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        bool now = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        bool was = obj.ActiveInHierarchy;
        if (now != was)
        {
            obj.ActiveInHierarchy = now;
            // Components added by these moments are woken by AddComponent itself.
            var comps = obj.Components;
            int count = comps.Count;
            for (int i = 0; i < count; i++)
            {
                if (comps[i] is not Behaviour b) continue;
                if (now)
                {
                    if (_constructionDepth > 0) _pendingActivation.Add(b);
                    else Activate(b);
                }
                else Deactivate(b);
            }
        }
        // Read back: a moment above may have switched this object again.
        for (int i = 0; i < obj.ChildCount; i++) Propagate(obj.GetChild(i), obj.ActiveInHierarchy);
    }

    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            if (b.WantsUpdate) _updaters.Add(b);
            if (b.WantsLateUpdate) _lateUpdaters.Add(b);
            Engine.Invoke(b, "Awake", static x => x.RunAwake());
        }
        if (b.Enabled && !b.EnabledReported && !b.IsDestroyed && b.Owner.ActiveInHierarchy)
        {
            b.EnabledReported = true;
            Engine.Invoke(b, "OnEnable", static x => x.RunOnEnable());
            if (!b.Started) _startQueue.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (b.EnabledReported)
        {
            b.EnabledReported = false;
            Engine.Invoke(b, "OnDisable", static x => x.RunOnDisable());
        }
        Routines.StopAll(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken) return;
        if (b.Enabled && b.Owner.ActiveInHierarchy) Activate(b);
        else if (!b.Enabled && b.EnabledReported)
        {
            b.EnabledReported = false;
            Engine.Invoke(b, "OnDisable", static x => x.RunOnDisable());
        }
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys an object and its children now: disable, destroy moments, routines stopped.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Transform.SetParentQuiet(null);
        DestroyTree(obj);
        _hasDestroyedEntries = true;
    }

    /// <summary>Destroys an object after a delay in seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0) { Destroy(obj); return; }
        _delayedDestroys.Add((Engine.Clock.Time + delaySeconds, obj));
    }

    public int PendingDelayedDestroys => _delayedDestroys.Count;

    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--) DestroyTree(obj.GetChild(i));
        // Indexed: a destroy moment may still add to the list.
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (b.EnabledReported) { b.EnabledReported = false; Engine.Invoke(b, "OnDisable", static x => x.RunOnDisable()); }
            Routines.StopAll(b);
            if (b.Awoken) Engine.Invoke(b, "OnDestroy", static x => x.RunOnDestroy());
        }
        obj.MarkDestroyed();
        _destroyedSinceCompact++;
        HierarchyVersion++;
        obj.ActiveInHierarchy = false;
        obj.DetachComponents();
        Tweens.KillTarget(obj);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The first component of a type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(list);
        }
        return list;
    }

    /// <summary>The first live object with this name, searched in creation order.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public IEnumerable<SceneObject> Roots
    {
        get
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed && o.Parent == null) yield return o;
        }
    }

    /// <summary>Every behaviour that has been woken and not destroyed.</summary>
    internal IEnumerable<Behaviour> LiveBehaviours()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is Behaviour { Awoken: true } b) yield return b;
        }
    }
}
