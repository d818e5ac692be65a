using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Template;

/// <summary>The template's state, level and map name for the run report.</summary>
public sealed class TemplateReport : Behaviour, IReportContributor
{
    public Dovrake.Game game = null!;
    public Dovrake.DataManager data = null!;

    public void AddReportFields(IDictionary<string, object?> report)
    {
        report["state"] = game.state.ToString();
        report["level"] = data.GetLevel();
        // The map instance's root carries its template's name.
        report["map"] = game.map is { IsDestroyed: false } map ? map.Owner.Name : null;
    }
}
