using System.Text;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// Links planted in the data folder where the game's files belong, pointing at a decoy outside
/// it that only its owner may write (what another user sharing the folder would aim at).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LinkTests
{
    /// <summary>Where the link stands, and whether its target exists (a dangling link must not be created through).</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "player.log", true },
        { "player.log", false },
        { "prefs.json", true },
        { "prefs.json.bak", true },
        { "prefs.json.bak", false },
        { "prefs.lock", true },
        { "prefs.lock", false },
        // The fixed temporary names of earlier builds, which an attacker could still guess.
        { "prefs.json.tmp", true },
        { "prefs.json.tmp", false },
        { "prefs.json.bak.tmp", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_link_in_the_data_folder_is_never_written_through(string name, bool targetExists)
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need no privilege only on Unix");
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        byte[] healthy = Encoding.UTF8.GetBytes(MidGameSave.Text());
        File.WriteAllBytes(DataFolderFiles.SavePath(temp.DataFolder), healthy);
        File.WriteAllBytes(DataFolderFiles.SavePath(temp.DataFolder) + ".bak", healthy);

        string decoy = Path.Combine(temp.Path, "decoy");
        // The decoy is itself a tempting save: a game that read through the link would load 9 walkers.
        byte[] decoyBytes = Encoding.UTF8.GetBytes(MidGameSave.Text(SaveEntry.Int("manCount", 9), SaveEntry.IntArray("manLevelsOrderArray", 1, 1, 1, 1, 1, 1, 1, 1, 1)));
        if (targetExists)
        {
            File.WriteAllBytes(decoy, decoyBytes);
            File.SetUnixFileMode(decoy, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        string planted = Path.Combine(temp.DataFolder, name);
        if (File.Exists(planted)) File.Delete(planted);
        File.CreateSymbolicLink(planted, decoy);

        var run = GameRuns.Run("--headless", "--data-dir", temp.DataFolder, "--seconds", "5", "--autoplay", "--ads", "instant", "--report");

        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        if (targetExists)
        {
            Assert.Equal(decoyBytes, File.ReadAllBytes(decoy));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(decoy));
        }
        else
        {
            Assert.False(File.Exists(decoy), $"the game created {decoy} through the dangling link {name}\n{run.Describe()}");
        }

        // The progress saved in the folder (not the decoy's) came back and was saved again, as a regular file.
        Assert.True(run.ExitCode == 0, run.Describe());
        var save = new FileInfo(DataFolderFiles.SavePath(temp.DataFolder));
        Assert.Null(save.LinkTarget);
        var saved = SavedFile.Read(temp.DataFolder);
        Assert.True(saved.AllScore >= MidGameSave.AllScore, run.Describe());
        Assert.NotEqual(9, saved.Int("manCount"));
        // A link standing where the save or the log is read is said once; the others (the backup, not read while
        // prefs.json is good, the lock and the temporary names) are replaced without a word.
        int expected = name is "player.log" or "prefs.json" ? 1 : 0;
        Assert.True(Stderr.Warnings(run.StderrLines).Count == expected, run.Describe());
    }

    public static TheoryData<string, string> UntrustedFolders => new()
    {
        { "every user may write in it", "every user may write" },
        { "another user owns it", "belongs to another user" },
    };

    [SkippableTheory]
    [MemberData(nameof(UntrustedFolders))]
    public void A_data_folder_others_control_is_warned_about_once(string situation, string warning)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "folder owners and modes are checked on Linux");
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        if (situation.StartsWith("every", StringComparison.Ordinal))
        {
            File.SetUnixFileMode(temp.DataFolder, (UnixFileMode)Convert.ToInt32("777", 8));
        }
        else
        {
            Skip.IfNot(Commands.IsRoot, "giving a folder to another user needs root");
            Commands.MustRun("chown", "nobody", temp.DataFolder);
        }

        var run = GameRuns.RunShort(temp.DataFolder);

        Assert.True(run.ExitCode == 0, run.Describe());
        var warnings = Stderr.Warnings(run.StderrLines);
        Assert.True(warnings.Count == 1 && warnings[0].Contains(warning, StringComparison.Ordinal), run.Describe());
    }

    [SkippableFact]
    public void A_data_folder_reached_through_a_link_is_judged_by_the_folder_not_the_link()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "folder modes are checked on Linux");
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        File.WriteAllText(DataFolderFiles.SavePath(temp.DataFolder), MidGameSave.Text());
        // A link's own mode is always 0777; the folder it leads to is the player's alone.
        string link = Path.Combine(temp.Path, "via-link");
        File.CreateSymbolicLink(link, temp.DataFolder);

        var run = GameRuns.RunShort(link);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(Stderr.Warnings(run.StderrLines));
        Assert.True(SavedFile.Read(temp.DataFolder).AllScore >= MidGameSave.AllScore, run.Describe());
    }
}
