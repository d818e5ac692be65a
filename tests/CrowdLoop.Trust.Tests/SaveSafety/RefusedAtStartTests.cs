/*
 * Checks that bad input is turned away at startup with one explanatory line and no trace on disk.
 * A table maps each case name to a setup step, which plants files and returns the command line,
 * and to the text the refusal must contain. The main test writes a healthy save, runs the setup,
 * takes a snapshot, launches the game and compares a second snapshot with the first. Two further
 * tests cover refusals that depend on the data folder's own path.
 */
using System.Text;
using CrowdLoop.Platform.Persistence;
using DataFolderFiles = CrowdLoop.Trust.Tests.Support.DataFolderFiles;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// What must be refused before anything runs: a FIFO or device named on the command line (which
/// an ordinary open waits on for good), a lab folder that is a link or a file, a save code that
/// would be refused, a backup that cannot be restored, an option a command would ignore. Each
/// case plays on its own folder with a mid-game save in it: status 2, one line giving the
/// reason, and the folder exactly as it was.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class RefusedAtStartTests
{
    /// <summary>
    /// Says is searched for within the single stderr line, not matched whole. Setup may rely on the
    /// data folder and its save being there already, and returns the arguments without --data-dir,
    /// which the test appends.
    /// </summary>
    private sealed record Case(string Says, Func<TempFolder, string[]> Setup, IReadOnlyDictionary<string, string>? Environment = null);

    /// <summary>
    /// .NET has no call that makes a FIFO, hence the external command. The path is returned so that
    /// a case can use it directly as an option's value.
    /// </summary>
    private static string Fifo(TempFolder temp, string name)
    {
        string path = Path.Combine(temp.Path, name);
        Commands.MustRun("mkfifo", path);
        return path;
    }

    /// <summary>
    /// The change runs after the defaults and before encoding, so it can overwrite a key: money
    /// goes from 4000 to -1e30, say, and the code is then made from that value. The refusal is thus
    /// about the value and not about a garbled code. The file ends with a newline, which a caller
    /// that edits the code must trim.
    /// </summary>
    private static string CodeFile(TempFolder temp, Action<MemoryPreferenceStore> change)
    {
        var save = new MemoryPreferenceStore();
        save.SetFloat(GameManager.AllMoneyKey, 4000f);
        save.SetFloat(GameManager.AllScoreKey, 50_000f);
        change(save);
        string path = Path.Combine(temp.Path, "code.txt");
        File.WriteAllText(path, SaveCode.Encode(save.Capture(), SaveTransfer.Tag) + "\n");
        return path;
    }

    /// <summary>
    /// The text is written as given, so a case can pass a torn file as well as a sound one. The
    /// fixed name means one backup per folder, which the cases then address as number 1.
    /// </summary>
    private static void Backup(TempFolder temp, string text)
    {
        string folder = Path.Combine(temp.DataFolder, "backups");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs-20260101T000000000Z.json"), text);
    }

    /// <summary>
    /// The setups are delegates, so building this table touches no disk; each runs only inside its
    /// own test, on that test's folder.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["--import-save on a FIFO"] = new("FIFO", t => ["--headless", "--seconds", "5", "--autoplay", "--import-save", Fifo(t, "code.txt")]),
        ["--timeline on a FIFO"] = new("FIFO", t => ["--headless", "--seconds", "5", "--timeline", Fifo(t, "t.csv")]),
        ["--plot on a FIFO"] = new("FIFO", t => ["--headless", "--seconds", "5", "--plot", Fifo(t, "t.png")]),
        ["--timeline through a link to a full device"] = new("a device", t =>
        {
            // Writes to /dev/full fail with "no space left". This link is looked through and the
            // reason names the device, while the links placed in the data folder below are refused
            // for being links.
            string link = Path.Combine(t.Path, "t.csv");
            File.CreateSymbolicLink(link, "/dev/full");
            return ["--headless", "--seconds", "5", "--timeline", link];
        }),
        ["--timeline a link inside the data folder"] = new("symbolic link", t =>
        {
            // The decoy has content, so a write through the link would change its hash in the
            // snapshot.
            File.WriteAllText(Path.Combine(t.Path, "decoy.csv"), "someone else's");
            string link = Path.Combine(t.DataFolder, "t.csv");
            File.CreateSymbolicLink(link, Path.Combine(t.Path, "decoy.csv"));
            return ["--headless", "--seconds", "5", "--timeline", link];
        }),
        ["--screenshot a link inside the data folder"] = new("symbolic link", t =>
        {
            // This target does not exist: a write through the link would create decoy.png, which
            // the second snapshot would list as a new entry.
            string link = Path.Combine(t.DataFolder, "shot.png");
            File.CreateSymbolicLink(link, Path.Combine(t.Path, "decoy.png"));
            return ["--frames", "1", "--screenshot", link];
        }),
        ["lab a link to another folder"] = new("symbolic link", t =>
        {
            // The link leads to a real, empty folder, so lab output that followed it would show up
            // there.
            Directory.CreateDirectory(Path.Combine(t.Path, "elsewhere"));
            File.CreateSymbolicLink(Path.Combine(t.DataFolder, "lab"), Path.Combine(t.Path, "elsewhere"));
            return ["--runs", "2", "--seconds", "60"];
        }),
        ["lab a regular file"] = new("a file stands where the folder belongs", t =>
        {
            File.WriteAllText(Path.Combine(t.DataFolder, "lab"), "mine");
            return ["--runs", "2", "--seconds", "60"];
        }),
        ["a code with negative money"] = new("\"allMoney\" is below zero", t =>
            ["--headless", "--seconds", "5", "--autoplay", "--import-save", CodeFile(t, s => s.SetFloat(GameManager.AllMoneyKey, -1e30f))]),
        ["a code with a negative score"] = new("\"allScore\" is below zero", t =>
            ["--headless", "--seconds", "5", "--autoplay", "--import-save", CodeFile(t, s => s.SetFloat(GameManager.AllScoreKey, -1e30f))]),
        ["a code with a changed character"] = new("checksum does not match", t =>
        {
            // Starts from a valid code, so the altered character is its only defect.
            string path = CodeFile(t, _ => { });
            string code = File.ReadAllText(path).Trim();
            int i = code.Length - 5;
            // Swaps one character and keeps the length: in a 40-character code, i is 35, so 35
            // characters stay before it and 4 after. Choosing B where an A stood, and A otherwise,
            // makes sure that the character really changes.
            File.WriteAllText(path, code[..i] + (code[i] == 'A' ? 'B' : 'A') + code[(i + 1)..]);
            return ["--headless", "--seconds", "5", "--autoplay", "--import-save", path];
        }),
        ["--list-backups with --runs"] = new("--runs cannot be used with it", _ => ["--list-backups", "--runs", "2"]),
        ["--restore-backup with --frames"] = new("--frames cannot be used with it", t =>
        {
            // The backup is sound, which leaves the extra option as the only ground for refusal.
            Backup(t, SaveFileText.Of(MidGameSave.Entries()));
            return ["--restore-backup", "1", "--frames", "5"];
        }),
        ["restoring a damaged backup"] = new("is damaged and cannot be restored", t =>
        {
            Backup(t, "{ torn");
            return ["--restore-backup", "1"];
        }),
        ["restoring a backup of a newer version"] = new("newer version", t =>
        {
            // The entries are healthy and only the version number is out of reach, so the reason
            // must be the version and not damage.
            Backup(t, SaveFileText.Of(MidGameSave.Entries(), formatVersion: 99));
            return ["--restore-backup", "1"];
        }),
    };

    /// <summary>
    /// Rows carry only the name, as plain strings show up readably as separate tests where
    /// delegates would not; the test looks the case up again.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void Refused_with_status_2_and_its_reason_and_the_folder_left_as_it_was(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo");
        var c = Cases[name];
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        File.WriteAllText(DataFolderFiles.SavePath(temp.DataFolder), MidGameSave.Text());
        // Must come after the save is written and before the snapshot, so that what the case
        // plants counts as part of the starting state.
        string[] args = c.Setup(temp);
        var before = Snapshot(temp.Path);

        // A FIFO waited on never ends: the run's deadline is what catches it.
        var run = GameRuns.Run([.. args, "--data-dir", temp.DataFolder]);

        Assert.True(run.ExitCode == 2, run.Describe());
        var line = Assert.Single(Stderr.NonEmpty(run.StderrLines));
        Assert.Contains(c.Says, line, StringComparison.Ordinal);
        Assert.Equal("", run.Stdout.Trim());
        // Also catches a lock, log or temporary file left behind by a launch that was refused too
        // late.
        Assert.Equal(before, Snapshot(temp.Path));
    }

    public static TheoryData<string, string[], string> Starts => new()
    {
        { "a relative HOME", ["--frames", "5"], "is not an absolute path" },
        { "a relative HOME, backups listed", ["--list-backups"], "is not an absolute path" },
    };

    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void A_relative_home_is_refused_rather_than_a_save_per_working_folder(string situation, string[] args, string says)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the default folder comes from HOME on Linux");
        using var temp = new TempFolder();
        // Both variables are set so that the machine's own XDG_DATA_HOME cannot decide the folder
        // in place of HOME.
        var environment = new Dictionary<string, string> { ["HOME"] = "relative-home", ["XDG_DATA_HOME"] = "" };

        var run = GameRuns.RunWith(environment, args);

        Assert.True(run.ExitCode == 2, $"{situation}\n{run.Describe()}");
        Assert.Contains(says, Assert.Single(Stderr.NonEmpty(run.StderrLines)), StringComparison.Ordinal);
        Assert.False(Directory.Exists("relative-home"), "a folder was made under the working folder");
    }

    [Fact]
    public void An_over_long_data_folder_name_is_refused_at_the_start()
    {
        using var temp = new TempFolder();
        // Only the last part of the path is too long, 300 characters against the limit of 255; its
        // parent exists and is usable.
        string tooLong = Path.Combine(temp.Path, new string('d', 300));

        var run = GameRuns.Run("--headless", "--frames", "5", "--data-dir", tooLong);

        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains("more than the 255", Assert.Single(Stderr.NonEmpty(run.StderrLines)), StringComparison.Ordinal);
    }

    /// <summary>Every path under the folder with what it is and holds; a link by its target, a FIFO never opened.</summary>
    private static string Snapshot(string root)
    {
        var lines = new List<string>();
        // By default the enumeration skips hidden and system entries, and dot files count as
        // hidden on Unix; zero attributes to skip brings them in. Sorting is needed because the
        // enumeration order is not guaranteed and the two snapshots are compared as text.
        foreach (var path in Directory.EnumerateFileSystemEntries(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(path);
            // The order of the tests matters. Links come first because Directory.Exists follows
            // them, and the FIFO test must precede the read, which would otherwise block. Regular
            // files are hashed, so a changed byte shows even where the size is the same.
            string what = info.LinkTarget is { } target ? "link " + target
                : Directory.Exists(path) ? "folder"
                : IsFifo(path) ? "fifo"
                : "file " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
            lines.Add($"{Path.GetRelativePath(root, path)}: {what}");
        }

        return string.Join('\n', lines);
    }

    /// <summary>
    /// Asks stat for the type in words, which does not open the file. Output is read to its end
    /// before the wait, so the child cannot stall on a full pipe.
    /// </summary>
    private static bool IsFifo(string path)
    {
        var info = new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true };
        using var stat = System.Diagnostics.Process.Start(info)!;
        string kind = stat.StandardOutput.ReadToEnd();
        stat.WaitForExit();
        return kind.Contains("fifo", StringComparison.Ordinal);
    }
}
