/*
 * Checks the timed backups of the file store: when they are written, how many stay, and how they
 * serve as a fallback at load and as a restore point. Play time is fed to the schedule by hand in
 * seconds, so no test waits for real time. TimedBackups.List puts the newest first, so index 0 is
 * the latest one throughout. Where a test checks or spoils the main file, it closes the store
 * first.
 */
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

public sealed class TimedBackupTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 10, 15, 2, TimeSpan.Zero));

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_interval_of_play_leaves_a_backup_and_only_the_newest_eight_stay()
    {
        using (var store = _folder.Open(Clock))
        {
            // One frame per minute against 600 seconds: the first backup falls at minute 10, and
            // 7200 / 600 gives 12 in all.
            var schedule = new TimedBackupSchedule(store, intervalSeconds: 600);
            for (int minute = 1; minute <= 120; minute++)
            {
                store.SetInt("minute", minute);
                schedule.OnFrame(minute * 60.0);
            }
        }

        var backups = TimedBackups.List(_folder.Path);
        // Twelve were written but the numbers are 1 to 8, so Number is the place in the list and
        // not a running count.
        Assert.Equal(Enumerable.Range(1, 8), backups.Select(b => b.Number));
        // Twelve were written (minutes 10, 20 ... 120); the four oldest are gone and the newest comes first.
        Assert.Equal(new[] { 120, 110, 100, 90, 80, 70, 60, 50 }, backups.Select(b => b.Read()!.GetInt("minute")));
        Assert.Equal(12, _folder.Infos.Count(i => i.StartsWith("timed backup written")));
        Assert.Equal(4, _folder.Infos.Count(i => i.Contains("removed the oldest")));
    }

    [Fact]
    public void A_main_file_and_backup_both_damaged_load_the_newest_good_timed_backup()
    {
        using (var store = _folder.Open(Clock))
        {
            store.SetInt("money", 100);
            store.WriteTimedBackup();
            store.SetInt("money", 200);
            store.WriteTimedBackup();
        }
        var newest = TimedBackups.List(_folder.Path)[0];
        // Three kinds of damage: JSON cut short, text that is no JSON, and valid JSON of the wrong
        // shape. With the 200 backup spoiled too, only the one holding 100 is left to load.
        File.WriteAllText(newest.FilePath, "{ \"formatVersion\": 1, \"entr");
        File.WriteAllText(_folder.PrefsPath, "not json");
        File.WriteAllText(_folder.BackupPath, "[]");

        using (var store = _folder.Open(Clock))
        {
            Assert.Equal(100, store.GetInt("money"));
        }

        // The whole fallback is told in a single warning, not one per damaged file.
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains("newest good timed backup", warning);
        // Index 1, because the damaged newest backup is still listed at index 0.
        Assert.Contains(Path.GetFileName(TimedBackups.List(_folder.Path)[1].FilePath), warning);
        // The restored entries were written back as the main file at once.
        Assert.Equal(100, _folder.ReadPrefsFromDisk()["money"].IntValue);
    }

    [Fact]
    public void Restoring_a_backup_keeps_the_current_save_as_the_newest_backup()
    {
        using (var store = _folder.Open(Clock))
        {
            store.SetInt("money", 100);
            store.WriteTimedBackup();
            store.SetInt("money", 900);
            store.SetString("only-now", "x");

            // Null means success; otherwise the return value is the reason. A restore replaces the
            // whole store, so keys the backup lacks disappear.
            Assert.Null(store.RestoreTimedBackup(TimedBackups.List(_folder.Path)[0]));
            Assert.Equal(100, store.GetInt("money"));
            Assert.False(store.HasKey("only-now"));
        }

        Assert.Equal(100, _folder.ReadPrefsFromDisk()["money"].IntValue);
        // The restore first put the values it was about to replace into a new backup, which now
        // stands at index 0 and can undo it.
        var kept = TimedBackups.List(_folder.Path)[0].Read()!;
        Assert.Equal((900, "x"), (kept.GetInt("money"), kept.GetString("only-now")));
    }

    [Fact]
    public void A_damaged_backup_is_refused_and_nothing_changes()
    {
        using var store = _folder.Open(Clock);
        store.SetInt("money", 100);
        store.WriteTimedBackup();
        // Taken while the file was still good, so the refusal has to come from reading the file at
        // restore time.
        var backup = TimedBackups.List(_folder.Path)[0];
        File.WriteAllText(backup.FilePath, "garbage");
        store.SetInt("money", 300);

        Assert.Contains("damaged", store.RestoreTimedBackup(backup));
        Assert.Equal(300, store.GetInt("money"));
        Assert.Null(backup.Read());
        // Still one backup: the refusal must come before the current values are kept as a new one.
        Assert.Single(TimedBackups.List(_folder.Path));
    }
}
