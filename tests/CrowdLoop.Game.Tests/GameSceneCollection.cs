namespace CrowdLoop.Game.Tests;

/// <summary>
/// Game scenes keep process-wide singletons and notifications, so tests that build them run
/// one at a time. Put [Collection(GameSceneCollection.Name)] on every such test class.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "GameScenes";
}
