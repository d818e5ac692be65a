using System.Text;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// A quit before the saved crowd is back on the track must not save the crowd as it stands then
/// (empty, or one walker), nor the HUD's index it has not copied yet.
/// </summary>
public sealed class EarlyQuitTests
{
    // The signal lands while the scene is being built (a few hundred milliseconds), before the first frame.
    public static TheoryData<string> Cases => new() { "SIGTERM as the run starts", "SIGINT as the run starts" };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_quit_before_the_first_frame_leaves_the_saved_crowd_as_it_was(string quit)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        var crowd = new[] { 4, 3, 3, 2, 2, 2, 1, 1 };
        byte[] planted = Encoding.UTF8.GetBytes(MidGameSave.Text(
            SaveEntry.Int("manCount", crowd.Length), SaveEntry.IntArray("manLevelsOrderArray", crowd), SaveEntry.Int("nextNewHumanIndex", 5)));
        File.WriteAllBytes(DataFolderFiles.SavePath(temp.DataFolder), planted);
        var before = SavedFile.Read(temp.DataFolder);

        GameRunResult run;
        Skip.If(OperatingSystem.IsWindows(), "signals are sent with kill");
        {
            using var game = RunningGame.Start("--headless", "--data-dir", temp.DataFolder, "--seconds", "100000");
            // The first line is written once the data folder is open, before the scene is built.
            Assert.True(game.WaitFor(() => game.StderrLines.Count > 0 || game.HasExited, TimeSpan.FromSeconds(60)), game.Stderr);
            game.Signal(quit.StartsWith("SIGTERM", StringComparison.Ordinal) ? "TERM" : "INT");
            run = game.WaitForExit(TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode is 130 or 143, run.Describe());
        }

        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        var after = SavedFile.Read(temp.DataFolder);
        Assert.Equal(before.Int("manCount"), after.Int("manCount"));
        Assert.Equal(before.String("manLevelsOrderArray"), after.String("manLevelsOrderArray"));
        Assert.Equal(5, after.Int("nextNewHumanIndex"));
        Assert.True(after.AllScore >= MidGameSave.AllScore, run.Describe());
    }
}
