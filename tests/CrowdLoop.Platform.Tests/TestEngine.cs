using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests;

/// <summary>A headless engine with one scene built by the test.</summary>
internal static class TestEngine
{
    public static HeadlessHost Start(Action<Scene> build, IPreferenceStore? prefs = null)
    {
        var engine = new Engine(prefs ?? new MemoryPreferenceStore(), SceneCatalog.Single("test", build), seed: 1);
        engine.LoadSceneNow(0);
        return new HeadlessHost(engine);
    }
}
