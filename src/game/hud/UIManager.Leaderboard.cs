public partial class UIManager
{
    /// <summary>The leaderboard button shows only in the leaderboard version of the game.</summary>
    private void WireLeaderboardButton(bool leaderBoardVersion)
    {
        leaderBoardButton.Owner.SetActive(leaderBoardVersion);
    }
}
