namespace CrowdLoop.Desktop.Tests;

/// <summary>Child-process runs start the whole game; one at a time keeps a busy machine responsive.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessRunCollection
{
    public const string Name = "ProcessRuns";
}
