using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

/// <summary>
/// How far a save has come: its lifetime earnings, read as the game reads them (exact where the
/// save has them). The store weighs a salvaged save against its backup by this.
/// </summary>
public static class SavedProgress
{
    public static double Of(PreferenceEntries entries) => Of(entries.ToStore());

    public static double Of(IPreferenceStore saved) =>
        // A repair's warning is not wanted here; the game says it when it loads.
        SavedValues.Money(saved, new DevLog(), GameManager.AllScoreKey, GameManager.AllScoreExactKey, 0d, 0d);
}
