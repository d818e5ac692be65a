using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Animation;

/// <summary>Named bool parameters and a playback speed; a rig on the object turns them into motion.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new();

    /// <summary>Playback speed: 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public IReadOnlyDictionary<string, bool> Bools => _bools;

    /// <summary>Animation time advanced at the playback speed, for rigs that cycle.</summary>
    public double Phase { get; private set; }

    protected override void Update() => Phase += Clock.DeltaTime * Speed;
}
