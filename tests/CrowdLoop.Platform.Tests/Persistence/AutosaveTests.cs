/*
 * Checks when the file store writes by itself and what is on disk after an autosave, a save, a
 * dispose or a failed write. The tests play the frame loop: they pass their own clock to
 * OnFrameEnd, which may start a background write, and call WaitForBackgroundWrites before looking
 * at the file, so results do not depend on real time. A temporary folder collects the store's
 * messages and is removed with the test.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

public sealed class AutosaveTests : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;
    private readonly TempDataFolder _folder = new();

    // The store's default interval, as the README promises it to players: changes reach disk within a second.
    [Fact]
    public void By_default_every_change_reaches_disk_within_one_second_and_writes_start_an_interval_apart()
    {
        using var store = _folder.Open();
        // A fixed seed gives the same sequence of changes in each run, so a failure can be
        // repeated.
        var random = new Random(4711);
        var changes = new List<(double Time, int Value)>();
        var writeFrames = new List<double>();
        double now = 100.0;
        int value = 0;
        // Six simulated seconds at 60 frames each; with a chance of 1 in 12 per frame, about 30
        // changes are to be expected.
        for (int frame = 0; frame < 6 * 60; frame++, now += FrameSeconds)
        {
            if (random.Next(12) == 0)
            {
                store.SetInt("counter", ++value);
                changes.Add((now, value));
            }

            int writesBefore = store.CompletedWriteCount;
            store.OnFrameEnd(now);

            // Model a disk that keeps up with the frames; the schedule is what is under test.
            store.WaitForBackgroundWrites();
            // A higher count means that this frame's call led to a write, so its time is kept for
            // the spacing check below.
            if (store.CompletedWriteCount > writesBefore)
            {
                writeFrames.Add(now);
            }

            // Before the first write there is no file; 0 stands for that and is below the first
            // value, 1.
            int onDisk = File.Exists(_folder.PrefsPath) ? _folder.ReadPrefsFromDisk()["counter"].IntValue : 0;
            // Only changes at least a second old must be on disk. The test is >= because a later
            // change may already have replaced the value: if 3 is due, finding 5 is fine.
            foreach (var change in changes.Where(c => c.Time <= now - 1.0))
            {
                Assert.True(onDisk >= change.Value, $"change to {change.Value} at {change.Time:F3}s not on disk at {now:F3}s");
            }
        }

        // Guards against a run with too few changes to prove anything.
        Assert.True(changes.Count > 10);
        Assert.True(store.AutosaveIntervalSeconds > 0, "an interval of 0 would write the file at every frame");
        // Pairs each write with the next one. The small tolerance absorbs the rounding that builds
        // up from adding 1/60 again and again.
        Assert.All(writeFrames.Zip(writeFrames.Skip(1)), pair => Assert.True(pair.Second - pair.First >= store.AutosaveIntervalSeconds - 1e-9));
        Assert.Contains(_folder.Infos, line => line.StartsWith("autosave written (1 keys)", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changes()
    {
        using var store = _folder.Open();
        store.SetInt("a", 1);
        store.SetInt("a", 1);
        double now = 0;
        for (int frame = 0; frame < 120; frame++, now += FrameSeconds)
        {
            store.OnFrameEnd(now);
            store.WaitForBackgroundWrites();
        }

        Assert.Equal(1, store.CompletedWriteCount);

        // Setting the value a key already holds is not a change.
        store.SetInt("a", 1);
        // The clock runs on for two more seconds, so a write would have had time to fall due if
        // the repeated value counted as a change.
        for (int frame = 0; frame < 120; frame++, now += FrameSeconds)
        {
            store.OnFrameEnd(now);
            store.WaitForBackgroundWrites();
        }

        Assert.Equal(1, store.CompletedWriteCount);
        Assert.False(store.HasUnsavedChanges);
        Assert.NotNull(store.LastWriteUtc);
    }

    [Fact]
    public void A_save_right_after_an_autosave_leaves_the_newest_values_on_disk()
    {
        // With an interval of 0 each OnFrameEnd may start a write. In round 1 the autosave carries
        // 1 and Save carries 2; if the older background write landed last, the file would hold 1.
        // Twenty rounds give that race more chances to show.
        using var store = _folder.Open(autosaveIntervalSeconds: 0);
        for (int round = 1; round <= 20; round++)
        {
            store.SetInt("counter", round * 2 - 1);
            store.OnFrameEnd(round);
            store.SetInt("counter", round * 2);
            store.Save();
            store.WaitForBackgroundWrites();
            Assert.Equal(round * 2, _folder.ReadPrefsFromDisk()["counter"].IntValue);
        }
    }

    [Fact]
    public void Dispose_saves_changes_the_autosave_has_not_reached_yet()
    {
        // The long interval keeps the second change, made at 0.1 s, out of reach of the autosave,
        // so only Dispose can bring the 2 to disk.
        using (var store = _folder.Open(autosaveIntervalSeconds: 1000))
        {
            store.SetInt("a", 1);
            store.OnFrameEnd(0);
            store.SetInt("a", 2);
            store.OnFrameEnd(0.1);
        }

        Assert.Equal(2, _folder.ReadPrefsFromDisk()["a"].IntValue);
        Assert.Contains(_folder.Infos, line => line == "preferences saved (1 keys)");
    }

    [Fact]
    public void A_failing_write_warns_once_keeps_the_changes_and_succeeds_when_the_folder_is_writable_again()
    {
        using var store = _folder.Open(autosaveIntervalSeconds: 0.5);
        store.SetInt("a", 1);
        store.Save();
        double now = 0;

        _folder.MakeReadOnly();
        // Three seconds at an interval of 0.5 s leave room for several failed attempts, yet only
        // one warning may appear. The last value set is 179 + 2 = 181.
        for (int frame = 0; frame < 180; frame++, now += FrameSeconds)
        {
            store.SetInt("a", frame + 2);
            store.OnFrameEnd(now);
            store.WaitForBackgroundWrites();
        }

        // An explicit Save in the read-only folder must not throw. The disk still holds the 1
        // saved earlier, and the changes stay marked as unsaved.
        store.Save();
        Assert.Single(_folder.Warnings);
        Assert.Contains("could not write", _folder.Warnings[0]);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, _folder.ReadPrefsFromDisk()["a"].IntValue);

        _folder.MakeWritable();
        // Nothing is set in this loop, so the 181 reaches the disk only because the store kept it
        // and tried again.
        for (int frame = 0; frame < 60; frame++, now += FrameSeconds)
        {
            store.OnFrameEnd(now);
            store.WaitForBackgroundWrites();
        }

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(181, _folder.ReadPrefsFromDisk()["a"].IntValue);
        Assert.Single(_folder.Warnings);
    }

    public void Dispose() => _folder.Dispose();
}
