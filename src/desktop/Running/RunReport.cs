/*
 * Gathers a finished run's figures into one dictionary, lets the active scene's contributors add
 * theirs, and serializes the result through the RunReportJson context.
 */
using System.Text.Json;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Running;

/// <summary>The one JSON object --report prints: the run's own fields, then each contributor's.</summary>
public static class RunReport
{
    public static Dictionary<string, object?> Collect(string scene, long frames, Engine engine, double wallSeconds)
    {
        var report = new Dictionary<string, object?>
        {
            ["scene"] = scene,
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(engine.Clock.Time, 6),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
        };
        if (engine.ActiveScene is { } active)
        {
            foreach (var contributor in active.FindAll<IReportContributor>())
            {
                // Skips a contributor only when it is a Behaviour that is not active and enabled;
                // one that is no Behaviour still reports.
                if (contributor is Behaviour { IsActiveAndEnabled: false }) continue;
                // Contributors share the dictionary with the run's own fields, so keys like
                // "frames" are already taken.
                contributor.AddReportFields(report);
            }
        }
        return report;
    }

    public static string ToJson(Dictionary<string, object?> report) => JsonSerializer.Serialize(report, RunReportJson.Default.DictionaryStringObject);
}
