using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The few figures achievements read that the game did not keep before. Each has a key of its
/// own, is written when it changes, and starts at zero in a save without it.
/// </summary>
public sealed class AchievementCounters
{
    public const string DoubledGiftsKey = "achievementDoubledGifts";
    public const string IncomeBoostsKey = "achievementIncomeBoosts";
    public const string BestTapChainKey = "achievementBestTapChain";
    public const string DaysPlayedKey = "achievementDaysPlayed";
    /// <summary>The last day with a session, as a day number (days since 0001-01-01).</summary>
    public const string LastDayKey = "achievementLastDay";
    /// <summary>The most earned in one time away (a double: it may pass 2^31).</summary>
    public const string BestAwayKey = "achievementBestAway";

    private readonly IPreferenceStore _prefs;

    public int DoubledGifts { get; private set; }
    public int IncomeBoosts { get; private set; }
    public int BestTapChain { get; private set; }
    public int DaysPlayed { get; private set; }
    public int LastDay { get; private set; }
    public double BestAway { get; private set; }

    public AchievementCounters(IPreferenceStore prefs, DevLog log)
    {
        _prefs = prefs;
        DoubledGifts = SavedValues.Counter(prefs, log, DoubledGiftsKey, 0, 0);
        IncomeBoosts = SavedValues.Counter(prefs, log, IncomeBoostsKey, 0, 0);
        BestTapChain = SavedValues.Counter(prefs, log, BestTapChainKey, 0, 0);
        DaysPlayed = SavedValues.Counter(prefs, log, DaysPlayedKey, 0, 0);
        LastDay = SavedValues.Counter(prefs, log, LastDayKey, 0, 0);
        if (prefs.HasKey(BestAwayKey))
        {
            double away = prefs.GetDouble(BestAwayKey, double.NaN);
            if (double.IsFinite(away) && away >= 0) BestAway = away;
            else log.Warning($"Saved {BestAwayKey} is not an amount; using 0");
        }
    }

    public void CountDoubledGift() => _prefs.SetInt(DoubledGiftsKey, ++DoubledGifts);

    public void CountIncomeBoost() => _prefs.SetInt(IncomeBoostsKey, ++IncomeBoosts);

    /// <summary>True when the chain is a new best.</summary>
    public bool NoteTapChain(int chain)
    {
        if (chain <= BestTapChain) return false;
        BestTapChain = chain;
        _prefs.SetInt(BestTapChainKey, chain);
        return true;
    }

    /// <summary>Counts a day the first time a session is seen on it; true when it was a new day.</summary>
    public bool NoteDay(DateOnly day)
    {
        if (day.DayNumber == LastDay) return false;
        LastDay = day.DayNumber;
        DaysPlayed++;
        _prefs.SetInt(LastDayKey, LastDay);
        _prefs.SetInt(DaysPlayedKey, DaysPlayed);
        return true;
    }

    public bool NoteAway(double amount)
    {
        if (!double.IsFinite(amount) || amount <= BestAway) return false;
        BestAway = amount;
        _prefs.SetDouble(BestAwayKey, amount);
        return true;
    }
}
