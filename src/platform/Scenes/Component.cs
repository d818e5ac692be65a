using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Randomness;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Scenes;

/// <summary>A part attached to a scene object. Plain components have no moments of their own.</summary>
public abstract class Component
{
    private SceneObject? _owner;
    // What the object gives for its whole life, kept here too: a crowd's walkers ask a component
    // for these at every door, and the object is one more piece of memory to fetch.
    private Transform? _transform;
    private Scene? _scene;
    private bool _destroyed;

    public SceneObject Owner => _owner ?? throw NotAttached();
    public Transform Transform => _transform ?? throw NotAttached();
    public Scene Scene => _scene ?? throw NotAttached();
    public bool IsDestroyed => _destroyed || _owner == null;

    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to a scene object.");

    // Services of the running host, reached through the scene so hosts never share statics.
    protected Engine Engine => Scene.Engine;
    protected GameClock Clock => Scene.Engine.Clock;
    protected IWallClock WallClock => Scene.Engine.WallClock;
    protected InputState Input => Scene.Engine.Input;
    protected DevLog Log => Scene.Engine.Log;
    protected IPreferenceStore Prefs => Scene.Engine.Prefs;
    protected RandomSource Random => Scene.Engine.Random;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        _transform = owner.Transform;
        _scene = owner.Scene;
    }

    /// <summary>Its object was destroyed.</summary>
    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Runs once the component sits on its object, before any moment.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Runs when the object is destroyed; engine components unregister here.</summary>
    protected internal virtual void OnDetached() { }
}
