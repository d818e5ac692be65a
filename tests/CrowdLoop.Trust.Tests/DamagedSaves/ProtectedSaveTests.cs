using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.DamagedSaves;

/// <summary>Saves the game must not write: a newer build's file, a read-only file, a read-only folder.</summary>
public sealed class ProtectedSaveTests
{
    [Fact]
    public void A_newer_format_is_refused_with_one_line_and_left_untouched()
    {
        using var planted = new DamagedSaveRun(DamagedSaveCorpus.NewerFormat());

        var run = planted.Run();

        Assert.True(run.ExitCode != 0, run.Describe());
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        var lines = Stderr.NonEmpty(run.StderrLines);
        Assert.True(lines.Count == 1 && lines[0].Contains("newer", StringComparison.OrdinalIgnoreCase), run.Describe());
        Assert.Equal(planted.Save.Bytes, File.ReadAllBytes(planted.SavePath));
        Assert.Empty(DataFolderFiles.CorruptCopies(planted.DataFolder));
        Assert.False(File.Exists(planted.SavePath + ".bak"));
    }

    [Fact]
    public void A_read_only_file_is_loaded_and_never_written()
    {
        using var planted = new DamagedSaveRun(DamagedSaveCorpus.ReadOnlyFile());
        File.SetAttributes(planted.SavePath, FileAttributes.ReadOnly);

        var run = GameRuns.RunShort(planted.DataFolder, "--report", "--autoplay", "--ads", "instant");

        // Play changed the progress and none of it could be saved: the end says so, and the status is not 0.
        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        var warnings = Stderr.Warnings(run.StderrLines);
        Assert.True(warnings.Count == 2 && warnings[0].Contains("read-only", StringComparison.Ordinal), run.Describe());
        Assert.Contains("progress NOT saved", Stderr.NonEmpty(run.StderrLines)[^1], StringComparison.Ordinal);
        Assert.Equal(planted.Save.Bytes, File.ReadAllBytes(planted.SavePath));
    }

    [Fact]
    public void A_read_only_data_folder_says_so_once_and_the_game_still_runs()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        byte[] healthy = System.Text.Encoding.UTF8.GetBytes(MidGameSave.Text());
        File.WriteAllBytes(DataFolderFiles.SavePath(temp.DataFolder), healthy);

        GameRunResult run;
        using (ReadOnlyFolder.Make(temp.DataFolder))
        {
            run = GameRuns.Run("--headless", "--data-dir", temp.DataFolder, "--seconds", "20", "--autoplay", "--ads", "instant", "--report");
        }

        // The progress played could not reach disk: the last line says so and the status is not 0.
        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        // Saving failing is said once at the start and once at the end; the log file that cannot be opened there may add its own line.
        var warnings = Stderr.Warnings(run.StderrLines);
        Assert.True(warnings.Count(w => w.Contains("saving is retried", StringComparison.Ordinal)) == 1, run.Describe());
        // The reason is the folder itself, not the lock file the store happened to try first.
        Assert.Contains(warnings, w => w.Contains("is not writable", StringComparison.Ordinal) && !w.Contains("prefs.lock", StringComparison.Ordinal));
        Assert.True(warnings.Count <= 3, run.Describe());
        Assert.Contains("progress NOT saved", Stderr.NonEmpty(run.StderrLines)[^1], StringComparison.Ordinal);
        using var report = System.Text.Json.JsonDocument.Parse(run.Stdout);
        Assert.True(report.RootElement.GetProperty("score").GetSingle() >= MidGameSave.AllScore, "the saved progress was loaded");
        Assert.Equal(healthy, File.ReadAllBytes(DataFolderFiles.SavePath(temp.DataFolder)));
    }
}
