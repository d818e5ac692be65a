/*
 * Builds a new engine with in-memory preferences around the debug scene, for tests to step by
 * hand.
 */
using CrowdLoop.Game.Debug;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Debug;

/// <summary>The real debug scene on the fixed-step host.</summary>
internal static class DebugSceneHost
{
    /// <summary>
    /// One seed feeds both the engine and the scene options. The scene is loaded on return, but no
    /// frame has run.
    /// </summary>
    public static HeadlessHost Start(int seed = 7, bool autoplay = false)
    {
        var engine = new Engine(new MemoryPreferenceStore(), GameScenes.CreateCatalog(DebugScene.Name, new SceneOptions(Autoplay: autoplay, Seed: seed)), seed);
        engine.LoadSceneNow(0);
        return new HeadlessHost(engine);
    }

    /// <summary>
    /// Throws with the missing name, so callers need no null check.
    /// </summary>
    public static SceneObject Find(this HeadlessHost host, string name) =>
        host.Scene.FindObject(name) ?? throw new InvalidOperationException($"the debug scene has no '{name}'");
}
