using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Debug;

/// <summary>What the debug scene adds to the run report: where the ball went and what was spawned or picked up.</summary>
public sealed class DebugSceneReport : Behaviour, IReportContributor
{
    public SceneObject? ball;

    public void AddReportFields(IDictionary<string, object?> report)
    {
        if (ball != null && !ball.IsDestroyed)
        {
            var p = ball.Transform.WorldPosition;
            report["ballX"] = Math.Round(p.X, 4);
            report["ballZ"] = Math.Round(p.Z, 4);
        }
        var spawned = Scene.FindAll<TestObjectMarker>();
        report["testObjects"] = spawned.Count;
        // Where the live ones stand: the spawner's random draws, so a seed shows in the report.
        report["spawnedAt"] = spawned.Select(m => m.Transform.WorldPosition).Select(p => new[] { p.X, p.Y, p.Z }).ToArray();
        report["powerUpsLeft"] = Scene.FindAll<PowerUp>().Count;
    }
}
