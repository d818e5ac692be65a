/*
 * Provides the behaviour that lifecycle tests attach to objects to learn which moments arrive and
 * in what order. Several recorders usually share one list.
 */
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests.Scenes;

/// <summary>Writes each moment it hears as "name.Moment" into a log the test owns.</summary>
internal class MomentRecorder : Behaviour
{
    public List<string> Events = new();
    public string Name = "";
    public Action<MomentRecorder>? OnAwake;

    /// <summary>
    /// Logs before calling the hook, so whatever the hook causes appears after this entry.
    /// </summary>
    protected override void Awake() { Events.Add(Name + ".Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Events.Add(Name + ".OnEnable");
    protected override void OnDisable() => Events.Add(Name + ".OnDisable");
    protected override void Start() => Events.Add(Name + ".Start");
    protected override void Update() => Events.Add(Name + ".Update");
    protected override void OnDestroy() => Events.Add(Name + ".OnDestroy");

    /// <summary>
    /// Name and list are set before the component is attached, because attaching to an active
    /// object may wake it at once.
    /// </summary>
    public static MomentRecorder On(SceneObject obj, string name, List<string> log)
        => obj.AddComponent(new MomentRecorder { Name = name, Events = log });
}
