using CrowdLoop.Game.Debug;
using CrowdLoop.Game.Idle;
using CrowdLoop.Game.Leaderboards;
using CrowdLoop.Game.Levels;
using CrowdLoop.Game.Template;
using CrowdLoop.Platform.Hosting;

namespace CrowdLoop.Game;

/// <summary>
/// The scenes the executable can start, by the name given on the command line. Each makes the
/// scene list (build indices) it runs; build index 0 is loaded first.
/// </summary>
public static class GameScenes
{
    public const string DefaultScene = "idle";

    /// <summary>Every scene name in the order the help lists them.</summary>
    public static readonly string[] Names = { "idle", "levels", "template", "leaderboard", "debug" };

    private static readonly Dictionary<string, Func<SceneOptions, SceneCatalog>> Built = new()
    {
        // Each scene adds its line here when it is built.
        [IdleScene.Name] = IdleScene.Catalog,
        [LeaderboardScene.Name] = LeaderboardScene.Create,
        [DebugScene.Name] = DebugScene.Catalog,
        [LevelScenes.Name] = LevelScenes.CreateCatalog,
        [TemplateScene.Name] = TemplateScene.CreateCatalog,
    };

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    public static bool IsBuilt(string name) => Built.ContainsKey(name);

    /// <summary>The scene list of a scene name; throws for unknown or unbuilt names.</summary>
    public static SceneCatalog CreateCatalog(string name, SceneOptions options)
    {
        if (!Built.TryGetValue(name, out var make))
            throw new ArgumentException(IsKnown(name) ? $"scene {name} is not built yet" : $"unknown scene '{name}'");
        return make(options);
    }
}
