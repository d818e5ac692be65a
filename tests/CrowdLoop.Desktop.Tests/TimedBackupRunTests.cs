/*
 * Plays two simulated hours headless, then takes the backups left in the data folder through
 * listing, a refused restore and a real one. Every step is a separate run of the executable on the
 * same folder, so the order matters: the restore overwrites the save that the play produced, and
 * the last run reads what was restored. Expected values come from reading the backup files
 * directly.
 */
using System.Text.Json;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Tests;

[Collection(ProcessRunCollection.Name)]
public sealed class TimedBackupRunTests
{
    [Fact]
    public void Two_hours_of_play_leave_eight_backups_that_can_be_listed_and_restored()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var play = ExecutableRun.Run(new[] { "--headless", "--seconds", "7200", "--data-dir", data });
        Assert.True(play.ExitCode == 0, play.Stderr);

        var backups = TimedBackups.List(data);
        Assert.Equal(8, backups.Count);
        var log = File.ReadAllText(Path.Combine(data, "player.log"));
        // Splitting on the message gives one piece more than its occurrences. Twelve backups in
        // 7200 s is one per 600 s of play, and with eight left the four oldest are gone.
        Assert.Equal(12, log.Split("timed backup written").Length - 1);
        // The list runs newest first, so the last entry is the oldest, number 8 on the command
        // line, and must hold the lower score.
        float oldestKept = backups[^1].Read()!.GetFloat("allScore");
        Assert.True(oldestKept > 0 && oldestKept < backups[0].Read()!.GetFloat("allScore"));

        var list = ExecutableRun.Run(new[] { "--list-backups", "--data-dir", data });
        Assert.Equal(0, list.ExitCode);
        var rows = list.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        Assert.Equal(Enumerable.Range(1, 8).Select(n => n.ToString()), rows.Select(r => r.Trim().Split(' ')[0]));
        // The listing shows the exact earnings, which the float entry only rounds.
        Assert.Contains($"({backups[^1].Read()!.GetDouble("allScore64"):0})", rows[^1]);

        var tooFar = ExecutableRun.Run(new[] { "--restore-backup", "9", "--data-dir", data });
        Assert.Equal(ExitCodes.Usage, tooFar.ExitCode);
        Assert.Contains("holds 8 backups", tooFar.Stderr);

        // The player's settings are no part of the save: a restore leaves them as they are.
        var settingsFile = Path.Combine(data, "settings.json");
        File.WriteAllText(settingsFile, "{\"version\":1,\"sound\":false,\"notation\":\"engineering\",\"uiScale\":1.25}\n");
        var settingsBefore = File.ReadAllBytes(settingsFile);
        // Taken before the restore starts, so a stamp carried over from the old backup would
        // compare as earlier and fail.
        var restoredAt = LastSeen.ToSecond(DateTime.UtcNow);
        var restore = ExecutableRun.Run(new[] { "--restore-backup", "8", "--data-dir", data });
        Assert.True(restore.ExitCode == 0, restore.Stderr);
        // The restored save was last seen now, not when the backup was written: no time away to credit.
        using (var restored = FilePreferenceStore.Open(data))
        {
            Assert.True(LastSeen.Read(restored.GetString(OfflineEarnings.LastSeenKey)) >= restoredAt);
            Assert.True(LastSeen.Read(restored.GetString(OfflineEarnings.LatestSeenKey)) >= restoredAt);
        }
        // A single frame loads the restored save and reports its score, before play can move it
        // away from the backup's value.
        var after = ExecutableRun.Run(new[] { "--headless", "--frames", "1", "--report", "--data-dir", data });
        Assert.Equal(oldestKept, JsonDocument.Parse(after.Stdout).RootElement.GetProperty("score").GetSingle());
        Assert.Equal(settingsBefore, File.ReadAllBytes(settingsFile));
    }
}
