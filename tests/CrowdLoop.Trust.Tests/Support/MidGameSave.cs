/*
 * Supplies the save entries that damaged-save tests vary, with replacements matched by key. The
 * list is built anew on each call, so one test's changes can't reach another.
 */
namespace CrowdLoop.Trust.Tests.Support;

/// <summary>A healthy save of a player some minutes in: the base every damaged case starts from.</summary>
internal static class MidGameSave
{
    public const float AllMoney = 517.25f;
    public const float AllScore = 4321.5f;

    public static IReadOnlyList<SaveEntry> Entries(params SaveEntry[] replacing)
    {
        var entries = new List<SaveEntry>
        {
            SaveEntry.Float("allMoney", AllMoney),
            SaveEntry.Float("allScore", AllScore),
            SaveEntry.Float("income", 1.3000001f),
            SaveEntry.Int("addHumanIndex", 5),
            SaveEntry.Int("mergeIndex", 2),
            SaveEntry.Int("newDoorIndex", 2),
            SaveEntry.Int("incomeIndex", 4),
            SaveEntry.Int("manCount", 4),
            SaveEntry.Int("openDoorCount", 2),
            SaveEntry.Int("canMerge", 0),
            SaveEntry.Int("nextNewHumanIndex", 3),
            SaveEntry.IntArray("manLevelsOrderArray", 2, 1, 1, 1),
            SaveEntry.Int("targetScoreIndex", 3),
            SaveEntry.Int("isShownIncomeBoost", 1),
        };
        foreach (var replacement in replacing)
        {
            // A known key keeps its place and a new one goes to the end, so keys stay unique and
            // the last of two equal replacements wins. Replacing manCount with 0 changes the
            // eighth entry only; manLevelsOrderArray still holds four values.
            int at = entries.FindIndex(e => e.Key == replacement.Key);
            if (at >= 0) entries[at] = replacement; else entries.Add(replacement);
        }

        return entries;
    }

    public static string Text(params SaveEntry[] replacing) => SaveFileText.Of(Entries(replacing));
}
