using CrowdLoop.Platform.Randomness;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Textures;

namespace Fenwarru.Vantrel.Src;

/// <summary>
/// The leaderboard's settings asset: the pools for made-up rows, the player's own row, icons,
/// tints, durations and the starting range. Content code fills it like an editor would.
/// </summary>
public class LeaderBoardData
{
    public string playerName = "";
    /// <summary>The pool of made-up names, one per line feed.</summary>
    public string usernamesText = "";
    public List<Sprite> countries = new();
    public string popupTitle = "";
    public Sprite? rankUpSprite;
    public Color4 rankUpColor;
    public Sprite? rankDownSprite;
    public Color4 rankDownColor;
    public float rankCounterAnimationDuration;
    public float popupAppearDuration;
    public float popupDisappearDuration;
    public int minInitialRankPosition;
    public int maxInitialRankPosition;

    // Not part of the asset: filled from the names text on first use.
    private string[]? _usernames;

    public string PlayerName => playerName;
    public string PopupTitle => popupTitle;
    public Sprite? RankUpSprite => rankUpSprite;
    public Color4 RankUpColor => rankUpColor;
    public Sprite? RankDownSprite => rankDownSprite;
    public Color4 RankDownColor => rankDownColor;
    public int MinInitialRank => minInitialRankPosition;
    public int MaxInitialRank => maxInitialRankPosition;
    public float RankCounterAnimationDuration => rankCounterAnimationDuration;
    public float PopupShowAnimationDuration => popupAppearDuration;
    public float PopupHideAnimationDuration => popupDisappearDuration;

    /// <summary>A made-up row: a random name, then a random flag, drawn independently.</summary>
    public PlayerInfo CreatePlayerInfo(RandomSource random)
    {
        if (_usernames == null || _usernames.Length == 0) InitializeUsernames();
        var name = _usernames![random.Range(0, _usernames.Length)];
        var flag = countries[random.Range(0, countries.Count)];
        return new PlayerInfo(flag, name);
    }

    // Every line feed splits, so a trailing one yields an empty name and a carriage return
    // before it stays on the name.
    private void InitializeUsernames() => _usernames = usernamesText.Split('\n');
}
