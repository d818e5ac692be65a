using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Scenes.Debug;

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
        report["testObjects"] = Scene.FindAll<TestObjectMarker>().Count;
        report["powerUpsLeft"] = Scene.FindAll<PowerUp>().Count;
    }
}
