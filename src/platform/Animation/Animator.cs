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

    // The first 64 parameters as bits in the animator itself: a crowd's walker strikes and
    // drops its pose at every door, and two arrays per animator were two more objects to reach.
    private ulong _values, _set;
    private bool[] _moreValues = Array.Empty<bool>();
    private bool[] _moreSet = Array.Empty<bool>();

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
        if ((uint)id < 64)
        {
            ulong bit = 1UL << id;
            _values = value ? _values | bit : _values & ~bit;
            _set |= bit;
            return;
        }
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        int more = id - 64;
        if (more >= _moreValues.Length)
        {
            int size = Math.Max(more + 1, _moreValues.Length * 2);
            Array.Resize(ref _moreValues, size);
            Array.Resize(ref _moreSet, size);
        }
        _moreValues[more] = value;
        _moreSet[more] = true;
    }

    public bool GetBool(int id) => (uint)id < 64 ? (_values & (1UL << id)) != 0 : id >= 64 && id - 64 < _moreValues.Length && _moreValues[id - 64];

    private bool IsSet(int id) => id < 64 ? (_set & (1UL << id)) != 0 : id - 64 < _moreSet.Length && _moreSet[id - 64];

    /// <summary>Every parameter set so far and its value.</summary>
    public IReadOnlyDictionary<string, bool> Bools
    {
        get
        {
            var bools = new Dictionary<string, bool>();
            lock (Ids)
                for (int id = 0; id < Names.Count; id++)
                    if (IsSet(id)) bools[Names[id]] = GetBool(id);
            return bools;
        }
    }

    /// <summary>Animation time advanced at the playback speed while the animator runs (from the frame it starts), for rigs that cycle.</summary>
    public double Phase => PhaseAt(Clock.Time);

    /// <summary>The phase at a clock time (the scene clock's now gives <see cref="Phase"/>), for a caller that holds the time.</summary>
    public double PhaseAt(double time) => _running ? _phaseBase + (time - _phaseSince) * _speed : _phaseBase;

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
