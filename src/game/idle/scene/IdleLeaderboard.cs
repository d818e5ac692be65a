using CrowdLoop.Game.Leaderboards;
using CrowdLoop.Platform.Scenes;
using Fenwarru.Vantrel.Src;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The idle scene's leaderboard: present with its data and templates, opened only through the
/// HUD's leaderboard button, which the game keeps hidden.
/// </summary>
public static class IdleLeaderboard
{
    /// <summary>Call inside the idle scene's build.</summary>
    public static Leaderboard AddTo(Scene scene) => LeaderboardContent.AddLeaderboard(scene, LeaderboardContent.CreateData());
}
