/*
 * Holds the achievements as a static table of immutable records, each pairing a stable id and its
 * screen texts with the input it reads and the target that input must reach. The table does no
 * checking itself: it names an input, and the figure behind it has to be supplied and compared
 * with the target elsewhere. Several entries may share one input at rising targets, as the level,
 * door and earnings goals do. Find turns an id back into its record by walking the same table.
 */
namespace CrowdLoop.Game.Idle;

/// <summary>
/// Every achievement, in the order the screen lists them. Adding one is a line here; a condition
/// over a figure the game does not keep yet needs an input and, where needed, a counter.
/// </summary>
public static class AchievementList
{
    /// <summary>
    /// Doubles, as the record's target is: T is far past the int range, which ends near 2.1
    /// billion.
    /// </summary>
    private const double K = 1e3, M = 1e6, B = 1e9, T = 1e12;
    /// <summary>
    /// In seconds, the unit of the two time inputs, so the 10 hour goal has a target of 36000.
    /// </summary>
    private const double Hour = 3600;

    /// <summary>
    /// The target is repeated by hand in the description, so change both together: "Earn $1M in
    /// all" goes with M, and "Open all 8 doors" with 8. Ids must stay unique, since Find stops at
    /// the first match. Hidden entries stand last, after the open ones.
    /// </summary>
    public static readonly Achievement[] All =
    {
        new("first-walker", "First recruit", "Buy your first walker", AchievementInput.WalkersBought, 1),
        new("first-merge", "Three become one", "Merge three walkers into one", AchievementInput.Merges, 1),
        new("level-3", "Rising rank", "Have a walker of level 3", AchievementInput.HighestLevel, 3),
        new("level-5", "Seasoned", "Have a walker of level 5", AchievementInput.HighestLevel, 5),
        new("level-7", "Veteran", "Have a walker of level 7", AchievementInput.HighestLevel, 7),
        new("level-10", "Legend", "Have a walker of level 10", AchievementInput.HighestLevel, 10),
        new("doors-2", "Open house", "Open 2 doors", AchievementInput.Doors, 2),
        new("doors-4", "Hallway", "Open 4 doors", AchievementInput.Doors, 4),
        new("doors-8", "Every door", "Open all 8 doors", AchievementInput.Doors, 8),
        new("crowd-50", "Gathering", "Have 50 walkers on the track", AchievementInput.Walkers, 50),
        new("crowd-200", "Parade", "Have 200 walkers on the track", AchievementInput.Walkers, 200),
        new("crowd-1000", "Stampede", "Have 1000 walkers on the track", AchievementInput.Walkers, 1000),
        new("earn-1k", "Pocket money", "Earn $1K in all", AchievementInput.LifetimeEarnings, K),
        new("earn-1m", "Millionaire", "Earn $1M in all", AchievementInput.LifetimeEarnings, M),
        new("earn-1b", "Billionaire", "Earn $1B in all", AchievementInput.LifetimeEarnings, B),
        new("earn-1t", "Trillionaire", "Earn $1T in all", AchievementInput.LifetimeEarnings, T),
        new("gift-doubled", "Twice as nice", "Take a gift doubled", AchievementInput.DoubledGifts, 1),
        new("gifts-10", "Gift collector", "Take 10 gifts", AchievementInput.GiftsTaken, 10),
        new("gifts-100", "Gift mountain", "Take 100 gifts", AchievementInput.GiftsTaken, 100),
        new("income-boost", "Overdrive", "Run an income boost", AchievementInput.IncomeBoosts, 1),
        new("taps-10", "Drumroll", "Tap 10 times within one speed-up", AchievementInput.TapChain, 10),
        new("play-1h", "Regular", "Play for an hour in all", AchievementInput.PlaySeconds, Hour),
        new("play-10h", "Devoted", "Play for 10 hours in all", AchievementInput.PlaySeconds, 10 * Hour),
        new("days-7", "A week of walks", "Play on 7 different days", AchievementInput.DaysPlayed, 7),
        new("away-earned", "Welcome back", "Earn money while away", AchievementInput.EarnedWhileAway, 1),
        new("spent-1m", "Big spender", "Spend $1M on upgrades", AchievementInput.Spent, M, Hidden: true),
        new("held-10m", "Hoarder", "Hold $10M at once", AchievementInput.MoneyHeld, 10 * M, Hidden: true),
        new("session-3h", "Marathon", "Play for 3 hours in one session", AchievementInput.SessionSeconds, 3 * Hour, Hidden: true),
        new("taps-100", "Drummer", "Keep one speed-up going for 100 taps", AchievementInput.TapChain, 100, Hidden: true),
        new("away-1m", "Windfall", "Earn $1M in one time away", AchievementInput.EarnedWhileAway, M, Hidden: true),
    };

    /// <summary>
    /// Gives null for an id that is not in the table, so a caller must allow for one that is
    /// unknown.
    /// </summary>
    public static Achievement? Find(string id)
    {
        // The comparison is exact, case included; with so few entries a plain scan does without a
        // second index to keep in step.
        foreach (var a in All) if (a.Id == id) return a;
        return null;
    }
}
