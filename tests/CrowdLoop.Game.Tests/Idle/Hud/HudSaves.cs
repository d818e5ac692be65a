using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>Saved progress to start a HUD test from, written as the game writes it.</summary>
internal static class HudSaves
{
    /// <summary>A crowd of these levels in crowd order, with canMerge as the merge rule would have left it.</summary>
    public static void Crowd(MemoryPreferenceStore prefs, params int[] levels)
    {
        prefs.SetInt(SaveKeys.ManCount, levels.Length);
        prefs.SetString(SaveKeys.ManLevelsOrderArray, PreferenceEncodings.EncodeIntArray(levels));
        bool canMerge = levels.GroupBy(l => l).Any(g => g.Count() >= 3);
        prefs.SetInt(SaveKeys.CanMerge, canMerge ? 1 : 0);
    }
}
