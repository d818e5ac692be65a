using System.Text;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// A FIFO or a device where a save, backup, lock, temporary or log file belongs. Opened the
/// ordinary way, a FIFO blocks the start for good and a device like /dev/zero is read until
/// memory runs out; the game must treat either as damage and go on.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class NonRegularFileTests
{
    /// <summary>Where the special file stands, which kind, and how many warnings it is worth.</summary>
    public static TheoryData<string, string, int> Cases => new()
    {
        { "prefs.json", "fifo", 1 },
        { "prefs.json", "zero device", 1 },
        { "prefs.json.bak", "fifo", 1 },
        { "prefs.json.bak", "zero device", 1 },
        { "player.log", "fifo", 1 },
        { "player.log", "zero device", 1 },
        { "prefs.lock", "fifo", 0 },
        { "prefs.json.tmp", "fifo", 0 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_special_file_is_damage_said_once_and_never_blocks_the_game(string name, string kind, int warnings)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and devices are made with mkfifo and mknod");
        Skip.If(kind != "fifo" && !Commands.IsRoot, "making a device node needs root");
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        byte[] healthy = Encoding.UTF8.GetBytes(MidGameSave.Text());
        string save = DataFolderFiles.SavePath(temp.DataFolder);
        // The backup is read only when prefs.json is missing or damaged.
        if (name != "prefs.json.bak") File.WriteAllBytes(save, healthy);
        File.WriteAllBytes(save + ".bak", healthy);

        string planted = Path.Combine(temp.DataFolder, name);
        if (File.Exists(planted)) File.Delete(planted);
        if (kind == "fifo") Commands.MustRun("mkfifo", planted);
        else Commands.MustRun("mknod", planted, "c", "1", "5");

        var run = GameRuns.Run("--headless", "--data-dir", temp.DataFolder, "--seconds", "5", "--autoplay", "--ads", "instant", "--report");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        var said = Stderr.Warnings(run.StderrLines);
        Assert.True(said.Count == warnings, $"expected {warnings} warning(s)\n{run.Describe()}");
        if (warnings == 1) Assert.Contains(kind == "fifo" ? "FIFO" : "device", said[0], StringComparison.Ordinal);
        Assert.Null(new FileInfo(save).LinkTarget);
        var saved = SavedFile.Read(temp.DataFolder);
        if (name != "prefs.json.bak") Assert.True(saved.AllScore >= MidGameSave.AllScore, $"the progress was not brought back\n{run.Describe()}");
        Assert.True(saved.Has("allMoney"), run.Describe());
    }

    [Fact]
    public void A_save_over_the_size_limit_is_damage_and_is_not_read_whole()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        string save = DataFolderFiles.SavePath(temp.DataFolder);
        // 17 MB of valid JSON: a reader that took it whole would parse it and keep it.
        string padding = new('a', 17 * 1024 * 1024);
        File.WriteAllText(save, MidGameSave.Text(SaveEntry.String("padding", padding)));
        long size = new FileInfo(save).Length;
        File.WriteAllBytes(save + ".bak", Encoding.UTF8.GetBytes(MidGameSave.Text()));

        var run = GameRuns.RunShort(temp.DataFolder);

        Assert.True(run.ExitCode == 0, run.Describe());
        var warning = Assert.Single(Stderr.Warnings(run.StderrLines));
        Assert.Contains("it was not read", warning, StringComparison.Ordinal);
        Assert.Equal(size, new FileInfo(Assert.Single(DataFolderFiles.CorruptCopies(temp.DataFolder))).Length);
        Assert.True(SavedFile.Read(temp.DataFolder).AllScore >= MidGameSave.AllScore, run.Describe());
    }
}
