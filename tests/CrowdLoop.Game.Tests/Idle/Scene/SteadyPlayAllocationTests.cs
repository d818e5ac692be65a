using CrowdLoop.Game.Idle;
using CrowdLoop.Game;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdloop-steady-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Minutes of late-game play on the file store, crossings, autosaves, timed backups, the
    // time-away marks and the statistics' samples included, make nothing on the main thread once warmed up.
    [Fact]
    public void Minutes_of_steady_play_with_autosaves_backups_and_the_minute_sample_allocate_nothing_on_any_frame()
    {
        int infoLines = 0;
        var store = FilePreferenceStore.Open(_folder, new FilePreferenceStoreOptions
        {
            InfoFromWriters = true,
            Info = _ => Interlocked.Increment(ref infoLines),
        });
        LateGame(store, walkers: 300);
        var play = new FileStorePlay(store);
        var (engine, clock) = (play.Engine, play.Clock);
        engine.LoadSceneNow(0);
        // Every minute of play here, where the game has one every ten.
        var backups = new TimedBackupSchedule(store, intervalSeconds: 60);
        engine.FrameEnded += () => backups.OnFrame(engine.Clock.UnscaledTime);
        int payments = 0;
        Action paid = () => payments++;
        GameManager.onUpdateMoney += paid;
        try
        {
            // Spawn, the first sample and autosaves, the JIT's tiers: past the first minute.
            for (int f = 0; f < 90 * 60; f++) play.Step();
            var stats = PlayStatistics.Instance!;
            int samples = stats.History.Count, writes = store.CompletedWriteCount, paidBefore = payments;
            string seen = store.GetString(OfflineEarnings.LastSeenKey);
            var allocating = new List<string>();
            for (int f = 0; f < 200 * 60; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                play.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0 && allocating.Count < 10) allocating.Add($"{engine.Clock.Time:0.00} s: {bytes} B");
            }

            Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating));
            // What the stretch held: the minute's samples, autosaves, crossings and new time-away marks.
            Assert.True(stats.History.Count >= samples + 3, $"samples {samples} -> {stats.History.Count}");
            // A busy machine's writer keeps fewer of the 400 chances (the newest state waits for it), never none.
            Assert.True(store.CompletedWriteCount >= writes + 10, $"writes {writes} -> {store.CompletedWriteCount}");
            Assert.True(payments - paidBefore > 1000, $"crossings {payments - paidBefore}");
            Assert.NotEqual(seen, store.GetString(OfflineEarnings.LastSeenKey));
            Assert.Equal(LastSeen.Write(clock.UtcNow), store.GetString(OfflineEarnings.LastSeenKey));

        }
        finally
        {
            GameManager.onUpdateMoney -= paid;
            // Waits for the backups still being written.
            store.Dispose();
        }

        Assert.True(TimedBackups.List(_folder).Count >= 4, $"timed backups {TimedBackups.List(_folder).Count}");
        Assert.True(Volatile.Read(ref infoLines) > 0);
    }

    /// <summary>A player hours in: a crowd, every door, the offers and gifts and the early achievements behind them.</summary>
    private static void LateGame(IPreferenceStore prefs, int walkers)
    {
        FileStorePlay.SaveCrowd(prefs, walkers, topLevel: 10);
        prefs.SetInt("targetScoreIndex", 5000);
        prefs.SetFloat("allScore", 2e12f);
        prefs.SetDouble("allMoney64", 2e7);
        prefs.SetFloat("allMoney", 2e7f);
        prefs.SetInt(PlayStatistics.PlaySecondsKey, 11 * 3600);
    }
}
