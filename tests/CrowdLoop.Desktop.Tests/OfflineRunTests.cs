/*
 * Checks what the game pays for time away by writing a save with a chosen last-seen time and
 * running the executable on it. SavedCrowd prepares a data folder and Report returns the JSON a
 * run prints. The first test measures the crowd's earning rate from two runs and holds the offline
 * payments against it; the second follows a claimed payment through the timeline file to the plot.
 */
using System.Text.Json;
using CrowdLoop.Desktop.Lab;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Tests;

/// <summary>Time away through the executable, on a data folder holding a saved crowd.</summary>
[Collection(ProcessRunCollection.Name)]
public sealed class OfflineRunTests
{
    /// <summary>
    /// Three hundred walkers, each of level 1.
    /// </summary>
    private static readonly int[] Crowd300 = Enumerable.Repeat(1, 300).ToArray();

    /// <summary>A data folder whose save holds the crowd and doors, last seen at the given time (none: a save from before time away paid).</summary>
    private static string SavedCrowd(TempFolder folder, string name, int[] levels, int doors, DateTime? lastSeen)
    {
        string data = folder.File(name);
        Directory.CreateDirectory(data);
        // Disposed on return, before the executable opens the same folder.
        using var store = FilePreferenceStore.Open(data);
        // The count comes from the array's length, so the two saved values agree.
        store.SetInt(SaveKeys.ManCount, levels.Length);
        store.SetIntArray(SaveKeys.ManLevelsOrderArray, levels);
        store.SetInt(SaveKeys.OpenDoorCount, doors);
        // Past every gift and the boost's offer: nothing but the crowd earns.
        store.SetInt(SaveKeys.IsShownIncomeBoost, 1);
        store.SetInt(SaveKeys.TargetScoreIndex, 100);
        if (lastSeen is { } seen) store.SetString(OfflineEarnings.LastSeenKey, LastSeen.Write(seen));
        store.Save();
        return data;
    }

    /// <summary>
    /// Fails with the run's stderr on a non-zero exit, so callers only see reports of runs that
    /// ended well.
    /// </summary>
    private static JsonElement Report(string data, params string[] more)
    {
        var run = ExecutableRun.Run(new[] { "--headless", "--report", "--data-dir", data }.Concat(more));
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonDocument.Parse(run.Stdout).RootElement;
    }

    [Fact]
    public void Three_hundred_walkers_at_eight_doors_are_paid_their_headless_rate_for_two_hours_the_cap_for_ten_and_nothing_for_a_day_ahead()
    {
        using var folder = new TempFolder();
        // The headless rate of the same save with no bot: the score gained between 40 and 100 s, past the start.
        double early = Report(SavedCrowd(folder, "early", Crowd300, 8, null), "--seconds", "40").GetProperty("score").GetDouble();
        double late = Report(SavedCrowd(folder, "late", Crowd300, 8, null), "--seconds", "100").GetProperty("score").GetDouble();
        // Score per second: the runs differ by 100 - 40 = 60 seconds, and subtracting cancels what
        // both earned while the crowd was getting started.
        double rate = (late - early) / 60;
        Assert.True(rate > 0);

        var now = DateTime.UtcNow;
        // One frame is enough, since the time away is settled at launch, and it leaves no time for
        // ordinary play.
        var two = Report(SavedCrowd(folder, "two", Crowd300, 8, now.AddHours(-2)), "--frames", "1").GetProperty("offline");
        double away = two.GetProperty("awaySeconds").GetDouble();
        Assert.InRange(away, 7200, 7500); // the seconds the launch took, on a busy machine too
        Assert.Equal(away, two.GetProperty("countedSeconds").GetDouble(), 3);
        // Compared with the seconds really reported, not a flat 7200, so a slow launch does not
        // shift the ratio; 2% is left for the measured rate.
        Assert.InRange(two.GetProperty("amount").GetDouble() / (away * rate), 0.98, 1.02);

        var ten = Report(SavedCrowd(folder, "ten", Crowd300, 8, now.AddHours(-10)), "--frames", "1").GetProperty("offline");
        // Ten hours are 36000 seconds, but only 8 * 3600 = 28800 count.
        Assert.Equal(8 * 3600, ten.GetProperty("countedSeconds").GetDouble(), 3);
        Assert.InRange(ten.GetProperty("amount").GetDouble() / (8 * 3600 * rate), 0.98, 1.02);

        var aheadData = SavedCrowd(folder, "ahead", Crowd300, 8, now.AddDays(1));
        // Started directly instead of through Report because the warning on stderr is needed too.
        var ahead = ExecutableRun.Run(new[] { "--headless", "--report", "--frames", "1", "--data-dir", aheadData });
        Assert.True(ahead.ExitCode == 0, ahead.Stderr);
        var offline = JsonDocument.Parse(ahead.Stdout).RootElement.GetProperty("offline");
        Assert.Equal((0.0, 0.0), (offline.GetProperty("countedSeconds").GetDouble(), offline.GetProperty("amount").GetDouble()));
        Assert.Single(ahead.StderrLines, l => l.Contains("warning: ") && l.Contains("the clock was set back"));
    }

    [Fact]
    public void The_lab_timeline_carries_the_time_away_the_bot_claimed_and_its_chart_marks_it()
    {
        using var folder = new TempFolder();
        // Three hours stay below the eight-hour cap.
        var data = SavedCrowd(folder, "data", [2, 1], 2, DateTime.UtcNow.AddHours(-3));
        var run = ExecutableRun.Run(new[]
        {
            "--headless", "--autoplay", "--seconds", "60", "--seed", "4", "--data-dir", data,
            "--timeline", folder.File("t.csv"), "--plot", folder.File("t.png"),
        });
        Assert.True(run.ExitCode == 0, run.Stderr);

        var rows = TimelineCsv.Read(folder.File("t.csv"));
        // From 10800 to 11100 seconds: the extra 300 allow for a slow launch.
        Assert.InRange(rows[0].AwaySeconds, 3 * 3600, 3 * 3600 + 300);
        Assert.True(rows[0].OfflineAmount > 0);
        // The amount offered in the first row equals the total paid by the last, so the bot
        // claimed it in full and only once.
        Assert.Equal(rows[0].OfflineAmount, rows[^1].OfflinePaid);
        var stretch = Assert.Single(TimelinePlot.AwayStretches(rows));
        Assert.Equal(rows[0].AwaySeconds, stretch.AwaySeconds);
        // Stretches are placed in minutes of the run; 0.01 is 0.6 seconds.
        Assert.True(stretch.Minute < 0.01, "counted at the start");
        Assert.True(File.Exists(folder.File("t.png")));
    }
}
