using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public sealed class EventFrameAllocationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdloop-events-").FullName;
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Mid-game idle play on the file store: a gift coming due every few seconds (its popup opened
    // again each time), achievements earned with their toasts and saved list, and the player taking
    // a gift now and then. After a warm-up that has each of these once, no frame allocates.
    [Fact]
    public void Gifts_coming_due_and_taken_and_an_achievement_earned_allocate_nothing_on_any_frame()
    {
        var store = FilePreferenceStore.Open(_folder, new FilePreferenceStoreOptions { InfoFromWriters = true });
        MidGame(store, walkers: 300);
        var play = new FileStorePlay(store);
        var (engine, host) = (play.Engine, play.Host);
        // As the executable's log: lines reach the sinks only, and this one copies them into room made before.
        engine.Log.KeepsEntries = false;
        var lines = new CrowdLoop.Shared.LineRecorder();
        lines.Attach(engine.Log);
        engine.LoadSceneNow(0);
        try
        {
            var hud = UIManager.Instance!;
            var toasts = engine.ActiveScene!.FindFirst<AchievementToasts>()!;
            var allocating = new List<string>();
            int giftsBefore = 0, indexBefore = 0, toastsBefore = 0, linesBefore = 0;
            const int warm = 20 * 60;
            for (int f = 0; f < 200 * 60; f++)
            {
                // The take button shows 1.8 s after the popup opens; the player takes the gift every 10 s.
                if (f % 600 == 420 && hud.getGiftButton.Owner.ActiveInHierarchy) host.Click(hud.getGiftButton);
                if (f == warm)
                {
                    giftsBefore = PlayStatistics.Instance!.giftsTaken;
                    indexBefore = DataManager.Instance.targetScoreIndex;
                    toastsBefore = toasts.Shown;
                    linesBefore = lines.Count;
                }
                int seen = lines.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                play.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (f >= warm && bytes > 0 && allocating.Count < 10)
                    allocating.Add($"{engine.Clock.Time:0.00} s: {bytes} B \"{string.Join("\" \"", lines.Since(seen, 3))}\"");
            }

            Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating));
            // What the measured stretch held: gifts due and taken, an achievement, its toast and lines.
            Assert.True(DataManager.Instance.targetScoreIndex - indexBefore >= 20, $"gift index {indexBefore} -> {DataManager.Instance.targetScoreIndex}");
            Assert.True(PlayStatistics.Instance!.giftsTaken - giftsBefore >= 15, $"gifts taken {giftsBefore} -> {PlayStatistics.Instance.giftsTaken}");
            Assert.True(Achievements.Instance!.EarnedThisRunAt("earn-1m") > warm / 60.0);
            Assert.True(toasts.Shown > toastsBefore);
            Assert.Contains("Achievement earned: Millionaire", lines.Since(linesBefore));
            Assert.Contains(lines.Since(linesBefore), l => l.StartsWith("CurrentScore ", StringComparison.Ordinal));
            Assert.Contains("earn-1m:", store.GetString(Achievements.EarnedKey));
        }
        finally
        {
            store.Dispose();
        }
    }

    /// <summary>A player an hour or so in: a crowd of levels 1 to 5, every door, gifts on the schedule, nine taken.</summary>
    private static void MidGame(IPreferenceStore prefs, int walkers)
    {
        FileStorePlay.SaveCrowd(prefs, walkers, topLevel: 5);
        prefs.SetInt("targetScoreIndex", 12);
        prefs.SetFloat("allScore", 3e5f);
        prefs.SetDouble("allMoney64", 3e5);
        prefs.SetFloat("allMoney", 3e5f);
        prefs.SetInt(PlayStatistics.GiftsTakenKey, 9);
        prefs.SetInt(PlayStatistics.PlaySecondsKey, 11 * 3600);
        var history = new EarningsHistory();
        history.Add(11 * 3600, 2e5f);
        prefs.SetString(PlayStatistics.HistoryKey, history.EncodeText().ToString());
    }
}
