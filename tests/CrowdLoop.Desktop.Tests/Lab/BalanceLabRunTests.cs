/*
 * Runs the balance tools end to end: one test records a single run's timeline and chart, the other
 * plays a batch of seeds and reads its summary. Both compare independent outputs of the same play,
 * namely CSV against report, and batch against single run. This depends on a seed fixing the whole
 * game, so the runs being compared must share every option that affects play or sampling.
 */
using System.Text.Json;
using CrowdLoop.Desktop.Lab;

namespace CrowdLoop.Desktop.Tests.Lab;

[Collection(ProcessRunCollection.Name)]
public sealed class BalanceLabRunTests
{
    [Fact]
    public void A_timeline_has_a_row_per_game_minute_that_ends_on_the_reported_state_and_a_chart()
    {
        using var folder = new TempFolder();
        var run = ExecutableRun.Run(new[]
        {
            "--headless", "--autoplay", "--seconds", "180", "--seed", "4", "--report", "--data-dir", folder.File("data"),
            "--timeline", folder.File("t.csv"), "--plot", folder.File("t.png"),
        });
        Assert.True(run.ExitCode == 0, run.Stderr);

        var lines = File.ReadAllLines(folder.File("t.csv"));
        Assert.Equal(TimelineCsv.Header, lines[0]);
        // Times are rounded to the nearest minute before comparing, since a row falls on the first
        // frame at or near its mark: 60.01 counts as 60.
        var rows = TimelineCsv.Read(folder.File("t.csv"));
        // The first frame, then each minute mark.
        Assert.Equal(new[] { 0.0, 60, 120, 180 }, rows.Select(r => Math.Round(r.GameSeconds / 60) * 60));
        // The rounding above would accept a first row as late as half a minute, so its time is
        // checked on its own.
        Assert.True(rows[0].GameSeconds < 0.1);
        Assert.Equal(1, rows[0].Walkers);
        for (int i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].Score >= rows[i - 1].Score, "lifetime score never falls");
            Assert.True(rows[i].Walkers >= rows[i - 1].Walkers);
        }

        var report = JsonDocument.Parse(run.Stdout).RootElement;
        // 180 s is itself a minute mark, so the last row and the final report describe the same
        // state.
        var last = rows[^1];
        // Three decimals leave room for number formatting in the CSV and the JSON.
        Assert.Equal(report.GetProperty("money").GetDouble(), last.Money, 3);
        Assert.Equal(report.GetProperty("score").GetDouble(), last.Score, 3);
        Assert.Equal(report.GetProperty("walkers").GetArrayLength(), last.Walkers);
        Assert.Equal(report.GetProperty("doorsOpen").GetInt32(), last.DoorsOpen);
        Assert.Equal(report.GetProperty("merges").GetInt32(), last.Merges);
        Assert.Equal(report.GetProperty("prices").GetProperty("newDoor").GetInt32(), last.PriceNewDoor);
        Assert.True(last.Score > 0 && last.Walkers > 1, "three minutes of autoplay earn and buy");

        var chart = PngPicture.Read(folder.File("t.png"));
        Assert.Equal((1000, 800), (chart.Width, chart.Height));
    }

    [Fact]
    public void A_batch_runs_each_seed_as_a_single_run_would_and_summarises_them()
    {
        using var folder = new TempFolder();
        // Seeds count up from the given one, so three runs from 20 play 20, 21 and 22. The timeout
        // is raised from the default 120 s because this one process plays all three games.
        var batch = ExecutableRun.Run(new[]
        {
            "--runs", "3", "--seconds", "150", "--seed", "20", "--ads", "instant", "--data-dir", folder.File("data"), "--plot", folder.File("band.png"),
        }, timeoutSeconds: 300);
        Assert.True(batch.ExitCode == 0, batch.Stderr);

        var summary = JsonDocument.Parse(batch.Stdout).RootElement;
        Assert.Equal(3, summary.GetProperty("runs").GetInt32());
        Assert.Equal(new[] { 20, 21, 22 }, summary.GetProperty("seeds").EnumerateArray().Select(s => s.GetInt32()));
        var doors = summary.GetProperty("secondsToDoor").EnumerateArray().ToArray();
        // Range takes a start and a count: 2 and 7 give doors 2 to 8.
        Assert.Equal(Enumerable.Range(2, 7), doors.Select(d => d.GetProperty("door").GetInt32()));
        var second = doors[0];
        // All three runs must open the second door; a run that did not could push a percentile to
        // infinity and break the bounds below.
        Assert.Equal(3, second.GetProperty("reachedBy").GetInt32());
        double p10 = second.GetProperty("p10").GetDouble(), median = second.GetProperty("median").GetDouble(), p90 = second.GetProperty("p90").GetDouble();
        Assert.True(0 < p10 && p10 <= median && median <= p90 && p90 <= 150, $"{p10} {median} {p90}");
        // The runs last 150 s, so none gets as far as an hour mark.
        Assert.Empty(summary.GetProperty("atHour").EnumerateArray());
        Assert.Equal((1000, 800), (PngPicture.Read(folder.File("band.png")).Width, PngPicture.Read(folder.File("band.png")).Height));

        // The batch's seed 21 is the same game as a single run with that seed.
        var batchFolder = summary.GetProperty("folder").GetString()!;
        // The sampling interval is the batch's own, since another one would give different rows
        // and the files could not match. It is formatted with the invariant culture so that the
        // decimal sign does not depend on the machine.
        var single = ExecutableRun.Run(new[]
        {
            "--headless", "--autoplay", "--seconds", "150", "--seed", "21", "--ads", "instant", "--data-dir", folder.File("single"),
            "--timeline", folder.File("single.csv"), "--timeline-every", BatchRun.SampleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        Assert.True(single.ExitCode == 0, single.Stderr);
        var fromBatch = File.ReadAllText(Path.Combine(batchFolder, "seed-21", "timeline.csv"));
        Assert.Equal(File.ReadAllText(folder.File("single.csv")), fromBatch);
        // This leans on the chosen seeds: the earliest or latest time of three can fall outside
        // p10 to p90.
        Assert.InRange(BatchSummary.FirstTime(TimelineCsv.Read(folder.File("single.csv")), r => r.DoorsOpen >= 2), p10, p90);
    }
}
