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

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => Owner.Transform;
    public Scene Scene => Owner.Scene;
    public bool IsDestroyed => _owner == null || _owner.IsDestroyed;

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

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Runs once the component sits on its object, before any moment.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Runs when the object is destroyed; engine components unregister here.</summary>
    protected internal virtual void OnDetached() { }
}
