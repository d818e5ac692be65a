namespace CrowdLoop.Game.Idle;

/// <summary>
/// A figure an achievement's condition reads. Each is either state the game already keeps or
/// one of the few counters in <see cref="AchievementCounters"/>.
/// </summary>
public enum AchievementInput
{
    WalkersBought,
    Merges,
    HighestLevel,
    Doors,
    Walkers,
    LifetimeEarnings,
    Spent,
    MoneyHeld,
    GiftsTaken,
    DoubledGifts,
    IncomeBoosts,
    TapChain,
    PlaySeconds,
    SessionSeconds,
    DaysPlayed,
    EarnedWhileAway,
}
