namespace CrowdLoop.Game;

/// <summary>
/// A behaviour of the active scene that adds fields to the run report (--report). Every
/// enabled contributor in the scene is asked once, when the run ends.
/// </summary>
public interface IReportContributor
{
    void AddReportFields(IDictionary<string, object?> report);
}
