using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Lab;

/// <summary>What the balance lab was asked for: a timeline of one run, its chart, or a batch of seeded runs.</summary>
public sealed record LabOptions
{
    /// <summary>CSV file of one row per <see cref="TimelineEverySeconds"/> of game time.</summary>
    public string? Timeline { get; init; }
    public double TimelineEverySeconds { get; init; } = 60;
    /// <summary>PNG chart of the timeline (one run) or of the batch's median and 10-90 band.</summary>
    public string? Plot { get; init; }
    /// <summary>Whether a link at the timeline or the chart is followed: never inside the data folder (a batch's own runs write there).</summary>
    public Links TimelineLinks { get; init; } = Links.Follow;
    public Links PlotLinks { get; init; } = Links.Follow;
    /// <summary>Number of seeded runs played side by side in child processes.</summary>
    public int? Runs { get; init; }

    public bool RecordsTimeline => Timeline != null || Plot != null;
}
