using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace Fenwarru.Vantrel.Src.UI;

/// <summary>One row of the board: icon, name and rank.</summary>
public class Item : Behaviour
{
    /// <summary>The visible part; hiding it leaves an empty slot of the same size.</summary>
    public SceneObject content = null!;
    public Image icon = null!;
    public TextLabel username = null!;
    public Counter placeCounter = null!;

    public void Initialize(PlayerInfo playerInfo, int rank)
    {
        SetPlayerInfo(playerInfo);
        SetRank(rank);
    }

    public void SetIconColor(Color4 color) => icon.Color = color;

    public void HideContent() => content.SetActive(false);

    public void ShowContent() => content.SetActive(true);

    // The tint stays as it was: the player's row sets its own after this.
    private void SetPlayerInfo(PlayerInfo playerInfo)
    {
        icon.Sprite = playerInfo.Country;
        username.Text = playerInfo.Username;
    }

    private void SetRank(int rank) => placeCounter.SetCountQuiet(rank);
}
