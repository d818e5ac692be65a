using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Template;

/// <summary>Puts the texts of the built-in text asset on the menus; the built-in labels stay when it is missing.</summary>
public sealed class TextsLoader : Behaviour
{
    public Dovrake.ResourcesManager resources = null!;
    public TextLabel title = null!;
    public TextLabel playHint = null!;
    public TextLabel winTitle = null!;
    public TextLabel loseTitle = null!;

    protected override void Start()
    {
        var texts = resources.LoadJson(Texts.ResourcePath, TextsJson.Records.Texts);
        if (texts == null) return;
        Apply(title, texts.title);
        Apply(playHint, texts.playHint);
        Apply(winTitle, texts.winTitle);
        Apply(loseTitle, texts.loseTitle);
    }

    private static void Apply(TextLabel label, string text)
    {
        if (text.Length > 0) label.Text = text;
    }
}
