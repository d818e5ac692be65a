/*
 * Takes write access to a folder away and gives it back on Dispose. Make first drops the write
 * bits and tests the effect by really creating a file; only if that still works does it add the
 * immutable flag through chattr and probe again. The handle remembers which of the two it needed,
 * so that Dispose undoes just that.
 */
using System.Diagnostics;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>
/// Makes a folder unwritable for the life of the handle. Root writes through permission bits,
/// so as root the folder is also made immutable; the test fails rather than pretend otherwise.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        _path = path;
        _immutable = immutable;
    }

    public static ReadOnlyFolder Make(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made with Unix modes");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        if (!CanWriteIn(path))
        {
            return new ReadOnlyFolder(path, immutable: false);
        }

        if (Chattr("+i", path) && !CanWriteIn(path))
        {
            return new ReadOnlyFolder(path, immutable: true);
        }

        // The flag may have been set although the probe still got through. No handle is returned
        // on this path, so it has to be cleared here.
        Chattr("-i", path);
        throw new InvalidOperationException($"cannot make {path} read-only here (running as root without chattr?)");
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        // This comes before the mode change, because an immutable folder refuses chmod even from
        // root.
        if (_immutable)
        {
            Chattr("-i", _path);
        }

        // The owner gets full access back, whatever the mode was before Make; group and others get
        // none.
        File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool CanWriteIn(string path)
    {
        string probe = Path.Combine(path, ".write-probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when chattr can't be started, for instance where it isn't
            // installed, which counts as a refusal.
            return false;
        }
    }
}
