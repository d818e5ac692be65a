using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>The leaderboard's editor values: its data asset, templates and score scale.</summary>
public static class LeaderboardContent
{
    /// <summary>
    /// Score scale of the climb: the rank reaches 50 from 500 at this lifetime total and keeps
    /// approaching the top from there on.
    /// </summary>
    public const int MaxScore = 22_500;

    public static LeaderBoardData CreateData() => new()
    {
        playerName = "You",
        usernamesText = Names.Text,
        countries = Pictures.Flags(),
        popupTitle = "LEADERBOARD",
        rankUpSprite = Pictures.UpArrow(),
        rankUpColor = new Color4(0.25f, 0.85f, 0.35f),
        rankDownSprite = Pictures.DownArrow(),
        rankDownColor = new Color4(0.92f, 0.26f, 0.24f),
        rankCounterAnimationDuration = 1.5f,
        popupAppearDuration = 0.3f,
        popupDisappearDuration = 0.3f,
        minInitialRankPosition = 400,
        maxInitialRankPosition = 500,
    };

    /// <summary>The UI event dispatcher a scene gets when it holds none.</summary>
    public static SpawnTemplate EventSystemTemplate() => new("EventSystem", scene =>
    {
        var obj = scene.CreateObject("EventSystem");
        obj.AddComponent<UiEventDispatcher>();
        return obj;
    });

    /// <summary>Adds a leaderboard with its data and templates to a scene under construction.</summary>
    public static Leaderboard AddLeaderboard(Scene scene, LeaderBoardData data)
    {
        var obj = scene.CreateObject("Leaderboard");
        var leaderboard = obj.AddComponent<Leaderboard>();
        leaderboard.data = data;
        leaderboard.leaderBoardPopup = PopupTemplate.Create(data);
        leaderboard.eventSystem = EventSystemTemplate();
        leaderboard.maxScore = MaxScore;
        return leaderboard;
    }
}
