/*
 * Builds the leaderboard scene over a memory store, or over one the test supplies, and hands the
 * test a host that has already run one frame. Start is the way in, since the constructor is
 * private; Board, Data and Popup then look up live objects on each read instead of caching them.
 * Disposing destroys the scene, which frees the static leaderboard instance for the next test.
 */
using System.Numerics;
using CrowdLoop.Game.Leaderboards;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src.UI;
using Fenwarru.Vantrel.Src;

namespace CrowdLoop.Game.Tests.Leaderboard;

/// <summary>The real leaderboard scene, headless at 540x960, past its first frame.</summary>
internal sealed class LeaderboardHarness : IDisposable
{
    private LeaderboardHarness(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public IPreferenceStore Prefs => Engine.Prefs;
    public Fenwarru.Vantrel.Src.Leaderboard Board => Fenwarru.Vantrel.Src.Leaderboard.Instance!;
    public LeaderBoardData Data => Board.data;
    /// <summary>The active popup, if any.</summary>
    public Popup? Popup => Host.Scene.FindFirst<Popup>();

    public static LeaderboardHarness Start(IPreferenceStore? prefs = null, bool autoplay = false)
    {
        // Must come before the new scene loads: a leaderboard that finds another live instance
        // removes itself, and Board would then point into the old scene.
        SceneTeardown.ClearStaleLeaderboard();
        var engine = new Engine(prefs ?? new MemoryPreferenceStore(), LeaderboardScene.Create(new SceneOptions(Autoplay: autoplay)), seed: 7);
        engine.LoadSceneNow(0);
        var host = new HeadlessHost(engine, screenSize: new Vector2(540, 960));
        host.Step();
        return new LeaderboardHarness(host);
    }

    public void Dispose() => new SceneTeardown(Host.Scene).Dispose();

    public Button SceneButton(string name) => Host.Scene.FindObject(name)!.GetComponent<Button>()!;

    /// <summary>Shows a rank change and runs frames until its completion action has run.</summary>
    public Popup ShowAndFinish(int oldRank, int newRank)
    {
        // Set by the completion action, which lets RunUntil stop early; a show that never
        // completes fails at the 600 limit instead of hanging.
        bool done = false;
        Board.Show(oldRank, newRank, () => done = true);
        Assert.True(Host.RunUntil(() => done, 600), "the show never completed");
        return Popup!;
    }
}
