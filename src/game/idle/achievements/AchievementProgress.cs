/*
 * Turns an achievement and the current value of its input into progress text and a bar fraction,
 * keeping no state. Text picks the format by input: money, duration, level, or a count with its
 * unit.
 */
using System.Globalization;

namespace CrowdLoop.Game.Idle;

/// <summary>How far a player is towards an achievement, as the screen writes it: "140 / 200 walkers".</summary>
public static class AchievementProgress
{
    /// <summary>
    /// The target must not be negative, or Math.Clamp throws.
    /// </summary>
    public static string Text(Achievement achievement, double value)
    {
        // Capped at the target, so 230 walkers towards 200 read "200 / 200 walkers"; a negative
        // value reads as 0.
        double shown = Math.Clamp(value, 0, achievement.Target);
        double target = achievement.Target;
        return achievement.Input switch
        {
            AchievementInput.LifetimeEarnings or AchievementInput.Spent or AchievementInput.MoneyHeld or AchievementInput.EarnedWhileAway
                => $"{Money(shown)} / {Money(target)}",
            AchievementInput.PlaySeconds or AchievementInput.SessionSeconds
                => $"{StatisticsScreen.FormatDuration(shown)} / {StatisticsScreen.FormatDuration(target)}",
            AchievementInput.HighestLevel => $"level {Count(shown)} / {Count(target)}",
            _ => $"{Count(shown)} / {Count(target)} {Unit(achievement.Input)}",
        };
    }

    /// <summary>0 to 1.</summary>
    public static float Fraction(Achievement achievement, double value) =>
        achievement.Target <= 0 ? 1f : (float)Math.Clamp(value / achievement.Target, 0, 1);

    /// <summary>
    /// The empty case serves inputs that Text formats in its earlier arms. A new counted input
    /// needs a unit here, or its text ends after the numbers.
    /// </summary>
    private static string Unit(AchievementInput input) => input switch
    {
        AchievementInput.WalkersBought => "bought",
        AchievementInput.Merges => "merges",
        AchievementInput.Doors => "doors",
        AchievementInput.Walkers => "walkers",
        AchievementInput.GiftsTaken => "gifts",
        AchievementInput.DoubledGifts => "doubled",
        AchievementInput.IncomeBoosts => "boosts",
        AchievementInput.TapChain => "taps",
        AchievementInput.DaysPlayed => "days",
        _ => "",
    };

    /// <summary>
    /// Rounded down, so a goal never looks reached early: 2.9 shows as 2.
    /// </summary>
    private static string Count(double value) => ((long)Math.Floor(value)).ToString(CultureInfo.InvariantCulture);

    private static string Money(double value) => "$" + AbbrevationUtility.AbbreviateNumber((float)Math.Floor(value));
}
