using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Animation;

/// <summary>
/// Named bool parameters and a playback speed; a rig on the object turns them into motion.
/// A name can be turned into an id once (<see cref="ParameterId"/>) so per-frame reads skip the
/// string lookup; both forms reach the same parameter.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly Dictionary<string, int> Ids = new();
    private static readonly List<string> Names = new();

    private bool[] _values = Array.Empty<bool>();
    private bool[] _set = Array.Empty<bool>();

    private float _speed = 1f;
    // The phase is kept as where it stood when the speed last changed and the time since, so a
    // crowd of animators needs no call every frame.
    private double _phaseBase, _phaseSince;
    private bool _running;

    /// <summary>Playback speed: 1 is normal.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (value.Equals(_speed)) return;
            if (_running)
            {
                _phaseBase = Phase;
                _phaseSince = Clock.Time;
            }
            _speed = value;
        }
    }

    /// <summary>The id of a parameter name, the same for every animator of the process.</summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Ids[name] = id;
                Names.Add(name);
            }
            return id;
        }
    }

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);
    public bool GetBool(string name) => GetBool(ParameterId(name));

    public void SetBool(int id, bool value)
    {
        if (id >= _values.Length)
        {
            int size = Math.Max(id + 1, _values.Length * 2);
            Array.Resize(ref _values, size);
            Array.Resize(ref _set, size);
        }
        _values[id] = value;
        _set[id] = true;
    }

    public bool GetBool(int id) => (uint)id < (uint)_values.Length && _values[id];

    /// <summary>Every parameter set so far and its value.</summary>
    public IReadOnlyDictionary<string, bool> Bools
    {
        get
        {
            var bools = new Dictionary<string, bool>();
            lock (Ids)
                for (int id = 0; id < _set.Length; id++)
                    if (_set[id]) bools[Names[id]] = _values[id];
            return bools;
        }
    }

    /// <summary>Animation time advanced at the playback speed while the animator runs (from the frame it starts), for rigs that cycle.</summary>
    public double Phase => _running ? _phaseBase + (Clock.Time - _phaseSince) * _speed : _phaseBase;

    protected override void Start()
    {
        // The frame the animator starts counts, as its first step did.
        _phaseSince = Clock.Time - Clock.DeltaTime;
        _running = true;
    }

    protected override void OnEnable()
    {
        if (!Started || _running) return;
        _phaseSince = Clock.Time;
        _running = true;
    }

    protected override void OnDisable()
    {
        if (!_running) return;
        _phaseBase = Phase;
        _running = false;
    }
}
