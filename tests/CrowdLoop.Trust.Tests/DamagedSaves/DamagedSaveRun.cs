using System.Text.Json;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.DamagedSaves;

/// <summary>Plants one damaged save in a fresh data folder and runs the game on it for 30 frames.</summary>
internal sealed class DamagedSaveRun : IDisposable
{
    private readonly TempFolder _temp = new();

    public DamagedSaveRun(DamagedSave save)
    {
        Save = save;
        Directory.CreateDirectory(DataFolder);
        if (save.AsDirectory)
        {
            Directory.CreateDirectory(SavePath);
            File.WriteAllText(Path.Combine(SavePath, "stray.txt"), "kept");
        }
        else
        {
            File.WriteAllBytes(SavePath, save.Bytes!);
        }
    }

    public DamagedSave Save { get; }

    public string DataFolder => _temp.DataFolder;

    public string SavePath => DataFolderFiles.SavePath(DataFolder);

    public GameRunResult Run() => GameRuns.RunShort(DataFolder, "--report");

    /// <summary>The common promise: the game ran to its end, said what was wrong once (if anything was), and threw nothing.</summary>
    public static void AssertRanWithOneWarning(GameRunResult run, int expectedWarnings = 1)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        var warnings = Stderr.Warnings(run.StderrLines);
        Assert.True(warnings.Count == expectedWarnings, $"expected {expectedWarnings} warning(s), saw {warnings.Count}:\n{run.Describe()}");
        using var report = JsonDocument.Parse(run.Stdout);
        Assert.Equal(JsonValueKind.Object, report.RootElement.ValueKind);
    }

    public void Dispose() => _temp.Dispose();
}
