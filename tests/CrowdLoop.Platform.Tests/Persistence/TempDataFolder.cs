/*
 * Gives a test its own folder under the system temp path, opens file stores in it and collects
 * what they report. It can also make the folder refuse new files, to provoke failing writes, and
 * MakeWritable undoes that before Dispose deletes the tree. A test should close its stores before
 * disposing the folder.
 */
using System.Diagnostics;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Tests.Persistence;

/// <summary>A fresh data folder per test, removed afterwards (read-only protection undone first).</summary>
internal sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Set only after chattr +i succeeded, so MakeWritable knows whether there is a flag to lift.
    /// </summary>
    private bool _madeImmutable;

    public TempDataFolder()
    {
        // The GUID keeps tests that run in parallel out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "crowdloop-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsPath => File("prefs.json");

    public string BackupPath => File("prefs.json.bak");

    /// <summary>
    /// Filled by each store opened through Open, so messages add up when a test closes the store
    /// and opens it again.
    /// </summary>
    public List<string> Warnings { get; } = [];

    public List<string> Infos { get; } = [];

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Opens the store here; without an interval, with the store's default one.</summary>
    public FilePreferenceStore Open(TimeProvider? clock = null, double? autosaveIntervalSeconds = null) =>
        FilePreferenceStore.Open(Path, new FilePreferenceStoreOptions
        {
            Warn = Warnings.Add,
            Info = Infos.Add,
            Clock = clock ?? TimeProvider.System,
            AutosaveIntervalSeconds = autosaveIntervalSeconds ?? new FilePreferenceStoreOptions().AutosaveIntervalSeconds,
        });

    /// <summary>
    /// Sorted by ordinal because the file system promises no order; subfolders are listed too.
    /// </summary>
    public string[] FileNames() =>
        Directory.EnumerateFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The entries of prefs.json as they are on disk right now.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> ReadPrefsFromDisk()
    {
        var content = PreferenceFileFormat.Parse(System.IO.File.ReadAllBytes(PrefsPath));
        // A damaged file fails the test here instead of passing on entries that mean nothing.
        Assert.Equal(PreferenceFileState.Good, content.State);
        return content.Entries;
    }

    /// <summary>
    /// Makes the folder refuse new files. Root ignores permission bits, so there the folder is
    /// also marked immutable; the check at the end makes sure the setup really took.
    /// </summary>
    public void MakeReadOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("read-only folder tests rely on Unix permissions");
        }

        // No one keeps the write bit, which stops files being created or renamed here. Read and
        // execute stay, so the existing files can still be listed and opened.
        System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                             UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (Environment.IsPrivilegedProcess)
        {
            // Comes after the mode change, because an immutable folder refuses chmod.
            RunChattr("+i");
            _madeImmutable = true;
        }

        // Tries a real write: either exception is the wanted outcome, while success means the
        // protection did not take.
        string probe = File("probe");
        try
        {
            System.IO.File.WriteAllText(probe, "x");
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        catch (IOException)
        {
            return;
        }

        // Removes the probe and fails loudly, since a test of write failures would mean nothing in
        // a writable folder.
        System.IO.File.Delete(probe);
        throw new InvalidOperationException($"could not make {Path} read-only on this machine");
    }

    public void MakeWritable()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The flag has to go first; until then the chmod below would be refused, even for root.
        if (_madeImmutable)
        {
            RunChattr("-i");
            _madeImmutable = false;
        }

        System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        // I/O and permission errors are swallowed so that a leftover folder does not fail a test
        // that passed.
        try
        {
            MakeWritable();
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void RunChattr(string flag)
    {
        // The argument list passes the path as one argument without quoting, and stderr is
        // captured for the exception text.
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, Path]) { RedirectStandardError = true })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} {Path} failed: {process.StandardError.ReadToEnd()}");
        }
    }
}
