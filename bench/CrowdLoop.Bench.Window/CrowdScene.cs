using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Window;

/// <summary>The real idle scene from a saved crowd of N walkers (levels as play builds them) with every door open.</summary>
internal static class CrowdScene
{
    public static Engine Create(int walkers, int seed = 1)
    {
        var prefs = new MemoryPreferenceStore();
        Save(prefs, walkers);
        return new Engine(prefs, GameScenes.CreateCatalog(IdleScene.Name, new SceneOptions(Ads: AdsMode.None)), seed);
    }

    /// <summary>Writes the crowd into a store: the bench's scene, or a data folder for the game to load.</summary>
    public static void Save(IPreferenceStore prefs, int walkers)
    {
        prefs.SetInt("manCount", walkers);
        prefs.SetIntArray("manLevelsOrderArray", Levels(walkers));
        prefs.SetInt("openDoorCount", 8);
        // A player with a crowd has seen the one-time income boost offer; its popup would hide the scene.
        prefs.SetInt("isShownIncomeBoost", 1);
        // Past the last gift of the schedule: its popup and dimming would hide the crowd too.
        prefs.SetInt("targetScoreIndex", 5000);
    }

    /// <summary>A few of each level, highest first, as merging leaves a crowd.</summary>
    public static int[] Levels(int walkers)
    {
        var levels = new int[walkers];
        for (int k = 0; k < walkers; k++) levels[k] = 10 - (int)(10L * k / walkers);
        return levels;
    }
}
