using System.Numerics;

namespace CrowdLoop.Platform.Splines;

/// <summary>
/// A shift of a follower away from the track over a stretch of it. Start and end are percents;
/// a start above the end spans the start of a closed track. Centre start and centre end are
/// fractions of the stretch between which the full offset applies; it blends in before and out
/// after. Blend scales the whole key (0 disables it).
/// </summary>
public sealed class OffsetKey
{
    private Vector2 _offset;
    private double _start, _end, _centreStart = 0.5, _centreEnd = 0.5;
    private float _blend = 1f;

    /// <summary>The follower told of every change (none for a modifier of its own).</summary>
    internal SplineFollower? Follower { get; set; }

    /// <summary>x: sideways (right of travel), y: along the track's up.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; Follower?.OffsetsChanged(); } }
    public double Start { get => _start; set { _start = value; Follower?.OffsetsChanged(); } }
    public double End { get => _end; set { _end = value; Follower?.OffsetsChanged(); } }
    public double CentreStart { get => _centreStart; set { _centreStart = value; Follower?.OffsetsChanged(); } }
    public double CentreEnd { get => _centreEnd; set { _centreEnd = value; Follower?.OffsetsChanged(); } }
    public float Blend { get => _blend; set { _blend = value; Follower?.OffsetsChanged(); } }

    /// <summary>A new stretch and blend at once: the follower hears of one change, not five.</summary>
    public void Set(double start, double end, double centreStart, double centreEnd, float blend)
    {
        _start = start;
        _end = end;
        _centreStart = centreStart;
        _centreEnd = centreEnd;
        _blend = blend;
        Follower?.OffsetsChanged();
    }

    /// <summary>The stretch's length as a fraction of the track; 0 or less shifts nothing.</summary>
    internal double Span
    {
        get
        {
            double span = End - Start;
            if (span < 0) span += 1; // wraps across the start of the track
            return span;
        }
    }

    /// <summary>Weight of the key at a percent, in [0, 1], before the blend.</summary>
    public double WeightAt(double percent)
    {
        double span = Span;
        if (span <= 0) return 0;
        double local = percent - Start;
        if (local < 0) local += 1;
        if (local > span) return 0;
        double t = local / span;
        if (t < CentreStart) return CentreStart <= 0 ? 1 : Smooth(t / CentreStart);
        if (t > CentreEnd) return CentreEnd >= 1 ? 1 : Smooth((1 - t) / (1 - CentreEnd));
        return 1;
    }

    private static double Smooth(double x) => x * x * (3 - 2 * x);
}

/// <summary>The offset keys of one follower.</summary>
public sealed class OffsetModifier
{
    private readonly List<OffsetKey> _keys = new();
    private readonly SplineFollower? _follower;

    public OffsetModifier() { }

    /// <summary>A modifier whose keys tell their follower when they are added or changed (directly: a crowd's keys change at every door, and each hop is memory to fetch).</summary>
    internal OffsetModifier(SplineFollower follower) => _follower = follower;

    public IReadOnlyList<OffsetKey> Keys => _keys;

    public OffsetKey AddKey(Vector2 offset, double start, double end)
    {
        var key = new OffsetKey { Offset = offset, Start = start, End = end, Follower = _follower };
        _keys.Add(key);
        KeyChanged();
        return key;
    }

    private void KeyChanged() => _follower?.OffsetsChanged();

    /// <summary>
    /// The one key that can shift anything (its blend, offset and stretch are not nothing), or
    /// null with the count of such keys: none, or more than one.
    /// </summary>
    internal OffsetKey? OnlyLiveKey(out int live)
    {
        live = 0;
        OffsetKey? only = null;
        foreach (var k in _keys)
        {
            if (k.Blend == 0 || k.Offset == Vector2.Zero || !(k.Span > 0)) continue;
            live++;
            only = k;
        }
        return live == 1 ? only : null;
    }

    /// <summary>The sum of every key's offset at a percent.</summary>
    public Vector2 Evaluate(double percent)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < _keys.Count; i++)
        {
            var k = _keys[i];
            if (k.Blend == 0) continue;
            double weight = k.WeightAt(percent);
            if (weight != 0) sum += k.Offset * (float)(weight * k.Blend);
        }
        return sum;
    }
}
