/*
 * Plays through the level scenes and checks which scene is active, which level number is shown and
 * what is saved. Launch stands for one start of the game; two launches over the same store imitate
 * quitting and coming back. Up to the last level the number is the build index plus one. After
 * that scenes are picked at random and the number comes from a saved count of extra levels, so
 * index and number have to be checked separately.
 */
using CrowdLoop.Game.Levels;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Levels;

[Collection(GameSceneCollection.Name)]
public sealed class LevelProgressionTests
{
    /// <summary>
    /// xUnit creates a new class instance for each test, so the store starts empty every time but
    /// is shared by the launches within a test.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();

    /// <summary>One launch of the level scenes: starts in a build index and runs the first frame.</summary>
    private sealed class Launch
    {
        public Launch(IPreferenceStore store, int startIndex, bool autoplay = false, int seed = 3)
        {
            Engine = new Engine(store, LevelScenes.CreateCatalog(new SceneOptions(Autoplay: autoplay)), seed);
            Engine.LoadSceneNow(startIndex);
            Host = new HeadlessHost(Engine);
            Host.Step();
        }

        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public int Index => Engine.ActiveSceneIndex;
        /// <summary>
        /// Looked up on every read, because loading another level replaces the scene and its
        /// manager.
        /// </summary>
        public LevelManager Manager => Host.Scene.FindFirst<LevelManager>()!;
        public string Shown => Manager.currentText.Text;

        /// <summary>Presses one of the level scene's buttons and lets the requested scene load and start.</summary>
        public void Press(string button)
        {
            Host.Click(Host.Scene.FindObject(button)!.GetComponent<Button>()!);
            // The click only requests the scene; the frames that follow let it load and its
            // objects start before the test reads them.
            Host.RunFrames(2);
        }
    }

    [Fact]
    public void AFreshInstallStaysInSceneZeroAtLevelOne()
    {
        var launch = new Launch(_store, 0);
        launch.Host.RunFrames(5);

        Assert.Equal(0, launch.Index);
        Assert.Equal("LEVEL 1", launch.Shown);
        // Starting in scene zero saves nothing, so a fresh install has no level to resume.
        Assert.False(_store.HasKey("LEVELID"));
        Assert.Contains(launch.Engine.Log.Entries, e => e.Text == "levelNumber 1");
    }

    [Fact]
    public void TheSceneEnteredLastIsResumedByTheNextLaunch()
    {
        var first = new Launch(_store, 5);
        Assert.Equal(5, _store.GetInt("LEVELID"));
        Assert.Equal("LEVEL 6", first.Shown);

        // Starts in scene zero like any launch. The saved index 5 then sends it on, and the extra
        // Step gives the requested scene time to become active.
        var next = new Launch(_store, 0);
        next.Host.Step();
        Assert.Equal(5, next.Index);
        Assert.Equal("LEVEL 6", next.Shown);
    }

    [Fact]
    public void NextGoesInBuildOrderUntilTheLastLevel()
    {
        var launch = new Launch(_store, 2);
        launch.Press("Next");
        Assert.Equal(3, launch.Index);
        Assert.Equal("LEVEL 4", launch.Shown);
        launch.Press("NextWithoutAd");
        Assert.Equal(4, launch.Index);
        Assert.Equal("LEVEL 5", launch.Shown);
        // GetInt gives 0 for a missing key, so this holds whether the flag was never written or
        // written as 0.
        Assert.Equal(0, _store.GetInt("isLastLevel"));
    }

    [Fact]
    public void TheLastLevelTurnsTheProgressionRandomForGood()
    {
        // Entering build index 11 is enough to set the flag; no button has to be pressed.
        var launch = new Launch(_store, 11);
        Assert.Equal("LEVEL 12", launch.Shown);
        Assert.Equal(1, _store.GetInt("isLastLevel"));

        for (int level = 13; level <= 22; level++)
        {
            launch.Press("Next");
            Assert.InRange(launch.Index, 1, 9);
            Assert.Equal($"LEVEL {level}", launch.Shown);
            // The shown number is 12 plus the count: the first press gives 1 and "LEVEL 13", the
            // tenth gives 10 and "LEVEL 22".
            Assert.Equal(level - 12, _store.GetInt("extraLevelCount"));
        }
    }

    [Fact]
    public void InTheRandomStateNextWithoutAdAndRestartKeepTheNumber()
    {
        var launch = new Launch(_store, 11);
        launch.Press("Next");
        Assert.Equal("LEVEL 13", launch.Shown);

        var indices = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            // In the random state this button loads another scene but leaves the count alone, so
            // twelve presses still show "LEVEL 13".
            launch.Press("NextWithoutAd");
            indices.Add(launch.Index);
            Assert.Equal("LEVEL 13", launch.Shown);
        }
        // The allowed range differs from the 1 to 9 that Next keeps to, so the two buttons must
        // not be assumed to share one draw.
        Assert.All(indices, i => Assert.InRange(i, 3, 18));

        int scene = launch.Index;
        launch.Press("Restart");
        Assert.Equal((scene, "LEVEL 13"), (launch.Index, launch.Shown));
        launch.Press("RestartWithoutAd");
        Assert.Equal((scene, "LEVEL 13"), (launch.Index, launch.Shown));
        // Still 1 after all these presses: of the buttons used here, only the single Next has
        // counted a level.
        Assert.Equal(1, _store.GetInt("extraLevelCount"));
    }

    [Fact]
    public void ASavedSceneThisBuildLacksIsReportedAndTheLaunchGoesOn()
    {
        // An index beyond the build's scenes. It must be reported as an error and ignored, leaving
        // the launch in scene zero.
        _store.SetInt("LEVELID", 40);
        var launch = new Launch(_store, 0);
        launch.Host.RunFrames(3);

        Assert.Equal(0, launch.Index);
        Assert.Equal("LEVEL 1", launch.Shown);
        Assert.Contains(launch.Engine.Log.Entries, e => e.Level == CrowdLoop.Platform.Logging.LogLevel.Error && e.Text.Contains("LEVELID 40"));
    }

    [Fact]
    public void TheBotPressesNextEveryTwoSecondsAndClimbsIntoTheRandomLevels()
    {
        var launch = new Launch(_store, 0, autoplay: true);
        // Just past the first two-second press, with time for the next scene to load.
        launch.Host.RunSeconds(2.1);
        Assert.Equal(1, launch.Index);

        launch.Host.RunSeconds(40);
        // Forty seconds allow about twenty presses, enough to get from level 2 past 12 with room
        // to spare.
        Assert.True(launch.Manager.levelNumber > 12, $"level {launch.Manager.levelNumber}");

        var report = new Dictionary<string, object?>();
        launch.Host.Scene.FindFirst<LevelsReport>()!.AddReportFields(report);
        Assert.Equal(launch.Index, report["buildIndex"]);
        Assert.Equal(launch.Manager.levelNumber, report["levelNumber"]);
    }
}
