using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Levels;

/// <summary>The level scene's build index and level number for the run report.</summary>
public sealed class LevelsReport : Behaviour, IReportContributor
{
    public LevelManager manager = null!;

    public void AddReportFields(IDictionary<string, object?> report)
    {
        report["buildIndex"] = Engine.ActiveSceneIndex;
        report["levelNumber"] = manager.levelNumber;
    }
}
