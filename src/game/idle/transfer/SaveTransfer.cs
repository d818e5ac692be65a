using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;

/// <summary>
/// The whole save as a text code to copy out and paste back (on another machine, or after a
/// reinstall). A code is read as untrusted input: besides the code's own checks (size, checksum,
/// format), every key the game reads must hold the type the game stores there. The purchase
/// that removes advertisements belongs to this machine's store, so an import neither grants nor
/// takes it away.
/// </summary>
public static class SaveTransfer
{
    public const string Tag = "CROWDLOOP";
    public const string ExportFileName = "save-export.txt";

    private static readonly (string Key, PreferenceType Type)[] KnownKeys =
    {
        (GameManager.AllMoneyKey, PreferenceType.Float),
        (GameManager.AllScoreKey, PreferenceType.Float),
        (GameManager.AllMoneyExactKey, PreferenceType.Double),
        (GameManager.AllScoreExactKey, PreferenceType.Double),
        (SaveKeys.Income, PreferenceType.Float),
        (SaveKeys.AddHumanIndex, PreferenceType.Int),
        (SaveKeys.MergeIndex, PreferenceType.Int),
        (SaveKeys.NewDoorIndex, PreferenceType.Int),
        (SaveKeys.IncomeIndex, PreferenceType.Int),
        (SaveKeys.ManCount, PreferenceType.Int),
        (SaveKeys.OpenDoorCount, PreferenceType.Int),
        (SaveKeys.CanMerge, PreferenceType.Int),
        (SaveKeys.NextNewHumanIndex, PreferenceType.Int),
        (SaveKeys.ManLevelsOrderArray, PreferenceType.String),
        (SaveKeys.TargetScoreIndex, PreferenceType.Int),
        (SaveKeys.IsShownIncomeBoost, PreferenceType.Int),
        (PlayStatistics.PlaySecondsKey, PreferenceType.Int),
        (PlayStatistics.MergesKey, PreferenceType.Int),
        (PlayStatistics.GiftsTakenKey, PreferenceType.Int),
        (PlayStatistics.RewardedAdsKey, PreferenceType.Int),
        (PlayStatistics.HighestLevelKey, PreferenceType.Int),
        (PlayStatistics.HistoryKey, PreferenceType.String),
        (DVDataManager.SoundKey, PreferenceType.Int),
        (Achievements.EarnedKey, PreferenceType.String),
        (AchievementCounters.DoubledGiftsKey, PreferenceType.Int),
        (AchievementCounters.IncomeBoostsKey, PreferenceType.Int),
        (AchievementCounters.BestTapChainKey, PreferenceType.Int),
        (AchievementCounters.DaysPlayedKey, PreferenceType.Int),
        (AchievementCounters.LastDayKey, PreferenceType.Int),
    };

    /// <summary>The code of the current save, after writing the progress the game holds in memory.</summary>
    public static string Export(IPreferenceStore prefs)
    {
        WriteProgress();
        return SaveCode.Encode(prefs.Capture(), Tag);
    }

    /// <summary>Writes what the managers keep in memory between their save points, so a capture holds the game as it is now.</summary>
    public static void WriteProgress()
    {
        DataManager.Instance?.Save();
        PlayStatistics.Instance?.SaveNow();
    }

    /// <summary>Reads a pasted or loaded code: the entries, or why they are refused.</summary>
    public static SaveCodeResult Read(string? text)
    {
        var result = SaveCode.Decode(text, Tag);
        if (!result.Ok) return result;
        var entries = result.Entries!;
        if (entries.TypeOf(GameManager.AllScoreKey) == null)
            return Refuse("This save code holds no progress of this game (it has no lifetime earnings).");
        foreach (var (key, type) in KnownKeys)
        {
            if (entries.TypeOf(key) is { } found && found != type)
                return Refuse($"This save code does not hold a valid save: \"{key}\" is {Name(found)}, not {Name(type)}.");
        }
        var store = entries.ToStore();
        foreach (var key in new[] { GameManager.AllMoneyKey, GameManager.AllScoreKey, SaveKeys.Income })
        {
            if (store.HasKey(key) && !float.IsFinite(store.GetFloat(key)))
                return Refuse($"This save code does not hold a valid save: \"{key}\" is not a finite number.");
        }
        foreach (var key in new[] { GameManager.AllMoneyExactKey, GameManager.AllScoreExactKey })
        {
            if (store.HasKey(key) && !double.IsFinite(store.GetDouble(key)))
                return Refuse($"This save code does not hold a valid save: \"{key}\" is not a finite number.");
        }
        // Money and earnings below zero can never be earned back out of: such a code is refused, not loaded.
        foreach (var key in new[] { GameManager.AllMoneyKey, GameManager.AllScoreKey, GameManager.AllMoneyExactKey, GameManager.AllScoreExactKey })
        {
            if (store.HasKey(key) && (entries.TypeOf(key) == PreferenceType.Double ? store.GetDouble(key) : store.GetFloat(key)) < 0)
                return Refuse($"This save code does not hold a valid save: \"{key}\" is below zero.");
        }
        return result;
    }

    /// <summary>What an import writes: the code's entries, with this machine's purchase kept as it is.</summary>
    public static PreferenceEntries ForImport(PreferenceEntries imported, IPreferenceStore current)
    {
        var store = imported.ToStore();
        store.DeleteKey(DVDataManager.AdsRemovedKey);
        if (current.HasKey(DVDataManager.AdsRemovedKey)) store.SetInt(DVDataManager.AdsRemovedKey, current.GetInt(DVDataManager.AdsRemovedKey));
        return store.Capture();
    }

    /// <summary>One line about a save for the confirmation: earnings, doors, walkers, play time.</summary>
    public static string Describe(PreferenceEntries entries)
    {
        var s = entries.ToStore();
        float score = s.GetFloat(GameManager.AllScoreKey);
        int doors = s.GetInt(SaveKeys.OpenDoorCount, 1);
        // The crowd as the game will bring it onto the track, not the count a damaged save claims.
        int walkers = WalkersLoaded(s);
        int seconds = s.GetInt(PlayStatistics.PlaySecondsKey);
        return $"Lifetime earnings ${AbbrevationUtility.AbbreviateNumber(MathF.Truncate(score))}, {doors} {(doors == 1 ? "door" : "doors")} open, " +
               $"{walkers} {(walkers == 1 ? "walker" : "walkers")}, {StatisticsScreen.FormatDuration(seconds)} played.";
    }

    /// <summary>
    /// Writes the code to <see cref="ExportFileName"/> in the data folder; returns the file, or
    /// null with the reason. Without a data folder (a store in memory) nothing is written.
    /// </summary>
    public static string? WriteExportFile(string? dataFolder, string code, out string? problem)
    {
        problem = null;
        if (dataFolder == null)
        {
            problem = "no data folder";
            return null;
        }
        try
        {
            return DataFolderFiles.WriteText(dataFolder, ExportFileName, code + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static int WalkersLoaded(IPreferenceStore s)
    {
        var quiet = new CrowdLoop.Platform.Logging.DevLog();
        var levels = s.GetIntArray(quiet, SaveKeys.ManLevelsOrderArray, 1, 1);
        int count = SavedValues.WarnIfNotInt(s, quiet, SaveKeys.ManCount) ? Math.Max(1, levels.Length) : s.GetInt(SaveKeys.ManCount, 1);
        return SavedCrowd.Repair(levels, count, WalkerTemplates, out _).Length;
    }

    /// <summary>Walker levels the idle scene has templates for.</summary>
    private const int WalkerTemplates = 10;

    private static SaveCodeResult Refuse(string message) => new(null, SaveCodeProblem.BadEntries, message);

    private static string Name(PreferenceType type) => type switch
    {
        PreferenceType.Int => "a whole number",
        PreferenceType.Float => "a number",
        PreferenceType.Double => "an exact number",
        _ => "text",
    };
}
