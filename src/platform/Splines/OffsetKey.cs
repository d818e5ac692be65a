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
    /// <summary>x: sideways (right of travel), y: along the track's up.</summary>
    public Vector2 Offset { get; set; }
    public double Start { get; set; }
    public double End { get; set; }
    public double CentreStart { get; set; } = 0.5;
    public double CentreEnd { get; set; } = 0.5;
    public float Blend { get; set; } = 1f;

    /// <summary>Weight of the key at a percent, in [0, 1], before the blend.</summary>
    public double WeightAt(double percent)
    {
        double span = End - Start;
        if (span < 0) span += 1; // wraps across the start of the track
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
    public List<OffsetKey> Keys { get; } = new();

    public OffsetKey AddKey(Vector2 offset, double start, double end)
    {
        var key = new OffsetKey { Offset = offset, Start = start, End = end };
        Keys.Add(key);
        return key;
    }

    /// <summary>The sum of every key's offset at a percent.</summary>
    public Vector2 Evaluate(double percent)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < Keys.Count; i++)
        {
            var k = Keys[i];
            if (k.Blend == 0) continue;
            double weight = k.WeightAt(percent);
            if (weight != 0) sum += k.Offset * (float)(weight * k.Blend);
        }
        return sum;
    }
}
