/// <summary>
/// A stretch of time away: how long it was, how much of it counted (up to the cap) and what the
/// crowd earned in the counted part.
/// </summary>
public readonly record struct AwayStretch(double AwaySeconds, double CountedSeconds, double Amount)
{
    public static AwayStretch None => default;

    public bool IsEmpty => Amount <= 0 && AwaySeconds <= 0;

    /// <summary>The cap was reached: only part of the time away counted.</summary>
    public bool Capped => CountedSeconds < AwaySeconds;

    public AwayStretch Plus(AwayStretch other) =>
        new(AwaySeconds + other.AwaySeconds, CountedSeconds + other.CountedSeconds, Amount + other.Amount);

    /// <summary>Time away from a last-seen moment to now at a rate, up to a cap.</summary>
    public static AwayStretch Of(double awaySeconds, double capSeconds, double ratePerSecond)
    {
        double counted = Math.Min(awaySeconds, capSeconds);
        return new AwayStretch(awaySeconds, counted, Math.Floor(counted * ratePerSecond));
    }
}
