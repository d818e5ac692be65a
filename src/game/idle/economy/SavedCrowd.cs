/// <summary>
/// Makes a saved crowd consistent before it is spawned. A save always writes the level array
/// and the walker count from the same crowd; a damaged file may not, and the crowd must never
/// be empty nor ask for a level without a template.
/// </summary>
public static class SavedCrowd
{
    /// <summary>
    /// The levels to spawn: the first <paramref name="manCount"/> entries that name a walker
    /// template, or a single level-1 walker when none does. <paramref name="problem"/> describes
    /// what was dropped, or is null when the save was consistent.
    /// </summary>
    public static int[] Repair(int[] savedLevels, int manCount, int templateCount, out string? problem)
    {
        problem = null;
        int wanted = manCount >= 1 ? manCount : savedLevels.Length;
        var valid = new List<int>(Math.Min(wanted, savedLevels.Length));
        int outOfRange = 0;
        for (int k = 0; k < savedLevels.Length && k < wanted; k++)
        {
            int level = savedLevels[k];
            if (level >= 1 && level <= templateCount) valid.Add(level);
            else outOfRange++;
        }

        bool consistent = manCount >= 1 && savedLevels.Length >= manCount && outOfRange == 0;
        if (valid.Count == 0) valid.Add(1);
        if (!consistent)
        {
            problem = $"Saved crowd is damaged (manCount {manCount}, {savedLevels.Length} saved levels, {outOfRange} outside 1 to {templateCount}); "
                + $"restoring {valid.Count} walker{(valid.Count == 1 ? "" : "s")}";
        }
        return valid.ToArray();
    }
}
