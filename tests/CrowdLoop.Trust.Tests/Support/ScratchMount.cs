namespace CrowdLoop.Trust.Tests.Support;

/// <summary>
/// A small file system mounted for one test: a tmpfs of a given size, or an ext4 image on a loop
/// device (which can be frozen, so every write to it blocks). Needs root and mount; <see
/// cref="TryMount"/> says why not where either is missing.
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    private readonly TempFolder _temp = new();
    private bool _mounted;
    private bool _frozen;

    private ScratchMount()
    {
        Path = System.IO.Path.Combine(_temp.Path, "mnt");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public static ScratchMount? TryTmpfs(int kilobytes, out string? whyNot) =>
        TryMount(out whyNot, m => Commands.Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", m.Path));

    public static ScratchMount? TryExt4(int megabytes, out string? whyNot) =>
        TryMount(out whyNot, m =>
        {
            string image = System.IO.Path.Combine(m._temp.Path, "disk.img");
            using (var file = File.Create(image)) file.SetLength(megabytes * 1024L * 1024);
            if (Commands.Run("mkfs.ext4", "-q", image) != 0) return -1;
            return Commands.Run("mount", "-o", "loop", image, m.Path);
        });

    private static ScratchMount? TryMount(out string? whyNot, Func<ScratchMount, int> mount)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() || !Commands.IsRoot)
        {
            whyNot = "needs root on Linux to mount a scratch file system";
            return null;
        }

        var scratch = new ScratchMount();
        if (mount(scratch) != 0)
        {
            scratch.Dispose();
            whyNot = "mount is not allowed here (no loop device or no mount permission)";
            return null;
        }

        scratch._mounted = true;
        return scratch;
    }

    /// <summary>Makes every write to the file system block until <see cref="Thaw"/>.</summary>
    public bool Freeze() => _frozen = Commands.Run("fsfreeze", "-f", Path) == 0;

    public void Thaw()
    {
        if (_frozen) Commands.Run("fsfreeze", "-u", Path);
        _frozen = false;
    }

    /// <summary>Fills the file system to its last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }

        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Thaw();
        if (_mounted) Commands.Run("umount", "-l", Path);
        _temp.Dispose();
    }
}
