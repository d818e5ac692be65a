/*
 * Checks how the leaderboard turns lifetime earnings into a rank, how it draws and saves a
 * starting rank, and how its single instance behaves. The rank tests call Show or GetRank directly
 * and read the preference store straight afterwards, without running frames, so they depend on the
 * rank being saved inside the call and not when the popup ends. The last test leaves the board
 * aside and draws players from the names text.
 */
using Board = Fenwarru.Vantrel.Src.Leaderboard;
using CrowdLoop.Game.Leaderboards;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using Fenwarru.Vantrel.Src;

namespace CrowdLoop.Game.Tests.Leaderboard;

[Collection(GameSceneCollection.Name)]
public sealed class RankProgressionTests
{
    /// <summary>
    /// From a start of 500 the climbs are 0, 10, 18, 20 and 20 places. The last two rows show that
    /// the climb stops growing however large the score is.
    /// </summary>
    [Theory]
    [InlineData(0f, 500)]
    [InlineData(90f, 490)]
    [InlineData(900f, 482)]
    [InlineData(2000f, 480)]
    [InlineData(1e9f, 480)]
    public void Lifetime_earnings_from_the_store_give_the_new_rank(float score, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("allScore", score);
        using var lb = LeaderboardHarness.Start(prefs);
        // Replaces the scene's own value after the first frame, so the expected ranks hold only if
        // Show uses the limit as it stands at the call.
        lb.Board.maxScore = 900;

        lb.Board.Show(null);

        Assert.Equal(expected, lb.Prefs.GetInt(Board.PlayerRankKey, -1));
        Assert.Equal(expected, lb.Board.GetRank());
        // Asked twice on purpose: once a rank is saved, a lookup must return it unchanged, unlike
        // the fresh draw made when none is saved.
        Assert.Equal(expected, lb.Board.GetRank());
    }

    [Theory]
    [InlineData(5, 900, 1e6f, 1)]                     // a climb past the top stops at 1
    [InlineData(500, 0, 0f, 1)]                       // 0/0: the climb is not a number
    [InlineData(500, 0, 100f, 500)]                   // infinite speed: no climb
    [InlineData(500, 900, float.PositiveInfinity, 1)] // infinite score: not a number
    public void The_rank_never_drops_below_one_and_a_non_finite_climb_gives_its_rule(int maxRank, int maxScore, float score, int expected)
    {
        using var lb = LeaderboardHarness.Start();
        lb.Data.maxInitialRankPosition = maxRank;
        // Keeps the lower bound from exceeding the upper one: for a maximum of 5 it becomes 5, for
        // 500 it stays 400.
        lb.Data.minInitialRankPosition = Math.Min(400, maxRank);
        lb.Board.maxScore = maxScore;
        // Set on the live manager instead of the store, because the scene has already started;
        // Show has to pick the score up at the call.
        GameManager.Instance.allScore = score;

        lb.Board.Show(null);

        Assert.Equal(expected, lb.Prefs.GetInt(Board.PlayerRankKey, -1));
    }

    [Fact]
    public void Without_a_saved_rank_each_lookup_draws_a_fresh_start_and_reset_saves_one()
    {
        using var lb = LeaderboardHarness.Start();
        var draws = Enumerable.Range(0, 50).Select(_ => lb.Board.GetRank()).ToList();
        // Both ends are inclusive here, so 500, the rank of a player with no earnings after a
        // show, is never a drawn start.
        Assert.All(draws, r => Assert.InRange(r, 400, 499));
        Assert.True(draws.Distinct().Count() > 1);
        // Fifty lookups have left the store untouched, so only the Reset below accounts for the
        // saved rank.
        Assert.False(lb.Prefs.HasKey(Board.PlayerRankKey));

        lb.Board.Reset();

        int saved = lb.Prefs.GetInt(Board.PlayerRankKey, -1);
        Assert.InRange(saved, 400, 499);
        Assert.Equal(saved, lb.Board.GetRank());
    }

    [Fact]
    public void A_second_leaderboard_removes_its_own_object_and_the_first_stays()
    {
        SceneTeardown.ClearStaleLeaderboard();
        var data = LeaderboardContent.CreateData();
        var catalog = SceneCatalog.Single("two", scene =>
        {
            // Both boards are built into one scene, and the names tell which of them survives the
            // first frame.
            LeaderboardContent.AddLeaderboard(scene, data).Owner.Name = "First";
            LeaderboardContent.AddLeaderboard(scene, data).Owner.Name = "Second";
        });
        var engine = new Engine(new MemoryPreferenceStore(), catalog, seed: 1);
        var scene = engine.LoadSceneNow(0);
        using var teardown = new SceneTeardown(scene);
        new HeadlessHost(engine).Step();

        Assert.Equal("First", Board.Instance!.Owner.Name);
        Assert.Null(scene.FindObject("Second"));
        // 22500 / 500, written once, by the live instance only.
        Assert.Equal(1, engine.Log.Count("increaseSpeed45"));
    }

    [Fact]
    public void A_destroyed_leaderboard_counts_as_absent()
    {
        using var lb = LeaderboardHarness.Start();
        lb.Host.Scene.Destroy(lb.Board.Owner);
        // The static property must read as null once the owner is destroyed, otherwise a later
        // scene's leaderboard would defer to a dead object.
        Assert.Null(Board.Instance);
    }

    [Theory]
    [InlineData("Ana\nBo\n", new[] { "Ana", "Bo", "" })]
    [InlineData("Ana\r\nBo", new[] { "Ana\r", "Bo" })]
    [InlineData("Solo", new[] { "Solo" })]
    public void The_names_text_splits_at_every_line_feed(string text, string[] expected)
    {
        using var lb = LeaderboardHarness.Start();
        var data = new LeaderBoardData { usernamesText = text, countries = lb.Data.countries };
        var random = new CrowdLoop.Platform.Randomness.RandomSource(3);

        // Names are drawn at random, so 200 draws from at most three names make it practically
        // certain that each turns up; the fixed seed makes the result repeatable.
        var seen = Enumerable.Range(0, 200).Select(_ => data.CreatePlayerInfo(random)).ToList();

        // Comparing the sorted distinct names demands exactly the expected set. For "Ana\r\nBo"
        // the split leaves "Ana\r", because the carriage return is not trimmed.
        Assert.Equal(expected.OrderBy(s => s, StringComparer.Ordinal), seen.Select(p => p.Username).Distinct().OrderBy(s => s, StringComparer.Ordinal));
        Assert.All(seen, p => Assert.Contains(p.Country!, lb.Data.countries));
    }
}
