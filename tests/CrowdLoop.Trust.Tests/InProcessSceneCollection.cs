namespace CrowdLoop.Trust.Tests;

/// <summary>Game scenes keep process-wide singletons, so the tests that build them here run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessSceneCollection
{
    public const string Name = "In-process game scenes";
}
