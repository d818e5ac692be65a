using CrowdLoop.Game.Scenes.Idle;
using CrowdLoop.Game.Scenes;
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
}
