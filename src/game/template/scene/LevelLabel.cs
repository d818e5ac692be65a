using System.Globalization;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Template;

/// <summary>Shows the template's current level on the home menu while it is open.</summary>
public sealed class LevelLabel : Dovrake.DVBehaviour
{
    public TextLabel label = null!;

    protected override void Update() =>
        label.Text = "LEVEL " + dataManager.GetLevel().ToString(CultureInfo.InvariantCulture);
}
