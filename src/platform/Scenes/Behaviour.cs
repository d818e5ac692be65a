using System.Collections;
using System.Diagnostics.CodeAnalysis;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Routines;

namespace CrowdLoop.Platform.Scenes;

/// <summary>
/// A component with an enabled flag and the engine's moments. Only behaviours that override
/// <see cref="Update"/> or <see cref="LateUpdate"/> get per-frame calls.
/// </summary>
// Kept on every subclass so the override check below still sees their methods in a trimmed,
// ahead-of-time compiled build.
[DynamicallyAccessedMembers(FrameHookCheck.Members)]
public abstract class Behaviour : Component
{
    private static readonly Dictionary<Type, (bool update, bool late)> FrameHooks = new();
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledReported;
    internal bool WantsUpdate;
    internal bool WantsLateUpdate;
    /// <summary>Routines of this behaviour still held by the scene's scheduler.</summary>
    internal int RoutineRefs;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) Scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    // ---- moments ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(TriggerVolume other) { }
    /// <summary>The application was paused (true) or resumed (false), e.g. the window was minimised.</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnDestroy() { }


    // Entry points for the engine, so moments stay protected in derived classes.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnDisable() => OnDisable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnApplicationQuit() => OnApplicationQuit();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnTriggerEnter(TriggerVolume other) => OnTriggerEnter(other);
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);

    // ---- routines ----
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Scene.Routines.Stop(routine); }
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    internal void DetectFrameHooks()
    {
        var type = GetType();
        lock (FrameHooks)
        {
            if (!FrameHooks.TryGetValue(type, out var hooks))
            {
                hooks = (FrameHookCheck.Overrides(type, nameof(Update)), FrameHookCheck.Overrides(type, nameof(LateUpdate)));
                FrameHooks[type] = hooks;
            }
            (WantsUpdate, WantsLateUpdate) = hooks;
        }
    }
}
