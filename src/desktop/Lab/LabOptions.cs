namespace CrowdLoop.Desktop.Lab;

/// <summary>What the balance lab was asked for: a timeline of one run, its chart, or a batch of seeded runs.</summary>
public sealed record LabOptions
{
    /// <summary>CSV file of one row per <see cref="TimelineEverySeconds"/> of game time.</summary>
    public string? Timeline { get; init; }
    public double TimelineEverySeconds { get; init; } = 60;
    /// <summary>PNG chart of the timeline (one run) or of the batch's median and 10-90 band.</summary>
    public string? Plot { get; init; }
    /// <summary>Number of seeded runs played side by side in child processes.</summary>
    public int? Runs { get; init; }

    public bool RecordsTimeline => Timeline != null || Plot != null;
}
