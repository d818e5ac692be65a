namespace CrowdLoop.Desktop.Lab;

/// <summary>The idle game's state at one moment of game time, as one row of the timeline.</summary>
public sealed record TimelineRow
{
    public const int Levels = 10;

    public double GameSeconds { get; init; }
    public double Money { get; init; }
    public double Score { get; init; }
    public double Income { get; init; }
    /// <summary>Walkers of level 1 to <see cref="Levels"/>, by index level - 1.</summary>
    public int[] WalkersByLevel { get; init; } = new int[Levels];
    public int DoorsOpen { get; init; }
    public int HighestLevel { get; init; }
    public int PriceAddHuman { get; init; }
    public int PriceNewDoor { get; init; }
    public int PriceMerge { get; init; }
    public int PriceIncome { get; init; }
    public int Gifts { get; init; }
    public int Merges { get; init; }
    public int RewardedWatched { get; init; }
    public int InterstitialsShown { get; init; }
    /// <summary>Time away counted this session so far (the report's offline field): away and counted seconds, amount offered, paid.</summary>
    public double AwaySeconds { get; init; }
    public double AwayCountedSeconds { get; init; }
    public double OfflineAmount { get; init; }
    public double OfflinePaid { get; init; }

    public int Walkers => WalkersByLevel.Sum();
}
