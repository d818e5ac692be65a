public partial class UIManager
{
    /// <summary>The leaderboard button shows only in the leaderboard version of the game.</summary>
    private void WireLeaderboardButton(bool leaderBoardVersion)
    {
        if (!leaderBoardVersion)
        {
            leaderBoardButton.Owner.SetActive(false);
            return;
        }
        leaderBoardButton.Owner.SetActive(true);
        leaderBoardButton.OnClick.AddListener(() => Fenwarru.Vantrel.Src.Leaderboard.Instance?.Show(null));
    }
}
