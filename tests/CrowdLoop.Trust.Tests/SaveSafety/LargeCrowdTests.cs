using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using CrowdLoop.Trust.Tests.Support;
using Xunit.Abstractions;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// A small save that asks for a huge crowd must not freeze the start: restoring grows linearly
/// with the crowd up to the cap, and past the cap the start costs what the cap costs. Measured by
/// the game itself ("first frame done N ms after start" in player.log), the shape is checked, not
/// a wall-clock threshold.
/// </summary>
public sealed partial class LargeCrowdTests(ITestOutputHelper output)
{
    private const int Cap = 10_000;

    [Fact]
    public void The_start_grows_linearly_with_the_saved_crowd_and_the_cap_holds_past_it()
    {
        int[] sizes = [1_000, 10_000, 100_000];
        var startMs = new Dictionary<int, double>();
        foreach (int size in sizes)
        {
            // Median of three launches each, since the machine is shared.
            var runs = new List<double>();
            for (int round = 0; round < 3; round++)
            {
                using var temp = new TempFolder();
                Directory.CreateDirectory(temp.DataFolder);
                var levels = Enumerable.Range(0, size).Select(k => 10 - k * 10 / size).ToArray();
                File.WriteAllText(DataFolderFiles.SavePath(temp.DataFolder), MidGameSave.Text(
                    SaveEntry.Int("manCount", size), SaveEntry.IntArray("manLevelsOrderArray", levels)));

                var run = GameRuns.Run("--headless", "--data-dir", temp.DataFolder, "--frames", "1", "--report");

                Assert.True(run.ExitCode == 0, run.Describe());
                var warnings = Stderr.Warnings(run.StderrLines);
                using var report = JsonDocument.Parse(run.Stdout);
                int walking = report.RootElement.GetProperty("walkers").GetArrayLength();
                if (size > Cap)
                {
                    Assert.True(walking == Cap, $"{walking} walkers restored from a crowd of {size}");
                    Assert.True(warnings.Count == 1 && warnings[0].Contains($"the {Cap} the track holds", StringComparison.Ordinal), run.Describe());
                }
                else
                {
                    Assert.True(walking == size && warnings.Count == 0, run.Describe());
                }

                // Nothing the player had is lost: the walkers past the cap are saved again.
                Assert.Equal(size, SavedFile.Read(temp.DataFolder).Int("manCount"));
                var match = FirstFrame().Match(DataFolderFiles.PlayerLog(temp.DataFolder));
                Assert.True(match.Success, DataFolderFiles.PlayerLog(temp.DataFolder));
                runs.Add(double.Parse(match.Groups["ms"].Value, CultureInfo.InvariantCulture));
            }

            runs.Sort();
            startMs[size] = runs[1];
            output.WriteLine($"{size} saved walkers: first frame {runs[1]} ms after start (runs: {string.Join(", ", runs)})");
        }

        // Ten times the walkers costs at most ten times the start (the fixed start-up makes it far less).
        Assert.True(startMs[10_000] <= 10 * startMs[1_000], $"1000 -> {startMs[1_000]} ms, 10000 -> {startMs[10_000]} ms");
        // Past the cap only the reading grows: ten times the save is nowhere near ten times the start.
        Assert.True(startMs[100_000] <= 3 * startMs[10_000], $"10000 -> {startMs[10_000]} ms, 100000 -> {startMs[100_000]} ms");
    }

    [GeneratedRegex(@"first frame done (?<ms>\d+) ms after start")]
    private static partial Regex FirstFrame();
}
