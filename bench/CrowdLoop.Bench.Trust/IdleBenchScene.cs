using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Trust;

/// <summary>The idle scene in-process on the fixed-step host, optionally starting from a saved crowd.</summary>
internal static class IdleBenchScene
{
    public static HeadlessHost Start(IPreferenceStore prefs, SceneOptions options, int seed = 1)
    {
        var engine = new Engine(prefs, GameScenes.CreateCatalog(IdleScene.Name, options), seed);
        engine.LoadSceneNow(0);
        return new HeadlessHost(engine);
    }

    /// <summary>A save holding a crowd of level-1 walkers and every door open.</summary>
    public static MemoryPreferenceStore CrowdSave(int walkers, int doors = 8)
    {
        var prefs = new MemoryPreferenceStore();
        var levels = new int[walkers];
        Array.Fill(levels, 1);
        prefs.SetInt("manCount", walkers);
        prefs.SetIntArray("manLevelsOrderArray", levels);
        prefs.SetInt("openDoorCount", doors);
        return prefs;
    }

    /// <summary>
    /// A constructed save with the bot's crowd size at game hour 12 of its day-long run: 1056
    /// walkers (776 of level 1, 280 of level 2), every door open, price indices at which the four
    /// prices are about even, the income those income steps give, and the gift schedule where the
    /// score puts it.
    /// </summary>
    public static MemoryPreferenceStore NearLimitSave(double score, double money)
    {
        var prefs = new MemoryPreferenceStore();
        var levels = new int[1056];
        Array.Fill(levels, 1);
        Array.Fill(levels, 2, 0, 280);
        prefs.SetInt("manCount", levels.Length);
        prefs.SetIntArray("manLevelsOrderArray", levels);
        prefs.SetInt("openDoorCount", 8);
        prefs.SetInt("newDoorIndex", 8);
        prefs.SetInt("addHumanIndex", 1050);
        prefs.SetInt("mergeIndex", 280);
        prefs.SetInt("incomeIndex", 262);
        float income = 1f;
        for (int i = 1; i < 262; i++) income += 0.1f;
        prefs.SetFloat("income", income);
        prefs.SetBool("canMerge", true);
        prefs.SetBool("isShownIncomeBoost", true);
        prefs.SetInt("nextNewHumanIndex", 3);
        int gift = 1;
        while (GiftTargets.Target(gift) <= score) gift++;
        prefs.SetInt("targetScoreIndex", gift);
        prefs.SetFloat("allMoney", (float)money);
        prefs.SetDouble("allMoney64", money);
        prefs.SetFloat("allScore", (float)score);
        prefs.SetDouble("allScore64", score);
        return prefs;
    }
}
