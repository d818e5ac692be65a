namespace CrowdLoop.Game.Template;

/// <summary>The template scene's menu texts, a JSON text asset of the built-in resources.</summary>
public sealed class Texts
{
    public const string ResourcePath = "Data/TemplateTexts";

    public string title = "";
    public string playHint = "";
    public string winTitle = "";
    public string loseTitle = "";
}
