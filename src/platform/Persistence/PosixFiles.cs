using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// The few libc calls .NET does not offer: open(2) with O_NOFOLLOW and O_NONBLOCK, so a link or
/// a FIFO can never be opened by accident, and statx(2), whose layout is the same on every Linux
/// architecture, for the type and owner of what stands at a path or behind a handle.
/// Linux only; <see cref="Available"/> says whether it can be used here.
/// </summary>
internal static class PosixFiles
{
    public const int FileTypeMask = 0xF000;
    public const int RegularType = 0x8000;
    public const int DirectoryType = 0x4000;
    public const int LinkType = 0xA000;
    public const int FifoType = 0x1000;
    public const int CharDeviceType = 0x2000;
    public const int BlockDeviceType = 0x6000;
    public const int SocketType = 0xC000;

    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int Truncate = 0x200;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7FF;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public const int ErrorNoEntry = 2;
    public const int ErrorExists = 17;
    public const int ErrorWouldBlock = 11;
    public const int ErrorNoDeviceOrAddress = 6;
    public const int ErrorTooManyLinks = 40;
    public const int ErrorNotDirectory = 20;
    public const int ErrorNameTooLong = 36;

    // O_NOFOLLOW is the one flag whose value differs between the architectures .NET runs on.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 or Architecture.S390x => 0x20000,
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
        _ => 0,
    };

    // O_DIRECTORY differs the same way.
    private static readonly int DirectoryOnly = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x4000,
        _ => 0x10000,
    };

    public static bool Available { get; } = OperatingSystem.IsLinux() && NoFollow != 0;

    public enum Mode
    {
        Read,
        ReadWriteOrCreate,
        CreateNew,
        AppendOrCreate,
        WriteOrCreate,
        WriteTruncateOrCreate,
    }

    /// <summary>
    /// Opens without blocking on a FIFO and, unless <paramref name="followLink"/>, without
    /// following a final link; an invalid handle with errno on failure.
    /// </summary>
    public static SafeFileHandle Open(string path, Mode mode, out int error, bool followLink = false)
    {
        int flags = (followLink ? 0 : NoFollow) | NonBlocking | CloseOnExec | mode switch
        {
            Mode.Read => ReadOnly,
            Mode.ReadWriteOrCreate => ReadWrite | Create,
            Mode.CreateNew => WriteOnly | Create | Exclusive,
            Mode.AppendOrCreate => WriteOnly | Create | Append,
            Mode.WriteOrCreate => WriteOnly | Create,
            Mode.WriteTruncateOrCreate => WriteOnly | Create | Truncate,
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        int fd = open(path, flags, Convert.ToInt32("666", 8));
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: fd >= 0);
    }

    /// <summary>Opens a folder itself, following a link only when asked; an invalid handle with errno on failure.</summary>
    public static SafeFileHandle OpenFolder(string path, bool followLink, out int error)
    {
        int fd = open(path, ReadOnly | DirectoryOnly | CloseOnExec | (followLink ? 0 : NoFollow), 0);
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: fd >= 0);
    }

    /// <summary>
    /// Makes (if missing, mode 0700) and opens the folder <paramref name="name"/> inside an open
    /// folder, never following a link there; an invalid handle with errno on failure.
    /// </summary>
    public static SafeFileHandle MakeAndOpenFolderAt(SafeFileHandle parent, string name, out int error)
    {
        bool added = false;
        parent.DangerousAddRef(ref added);
        try
        {
            int dirFd = (int)parent.DangerousGetHandle();
            if (mkdirat(dirFd, name, Convert.ToInt32("700", 8)) != 0)
            {
                error = Marshal.GetLastPInvokeError();
                if (error != ErrorExists) return new SafeFileHandle(-1, ownsHandle: false);
            }

            int fd = openat(dirFd, name, ReadOnly | DirectoryOnly | NoFollow | CloseOnExec, 0);
            error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            return new SafeFileHandle(fd, ownsHandle: fd >= 0);
        }
        finally
        {
            if (added) parent.DangerousRelease();
        }
    }

    /// <summary>What stands at a path inside an open folder, not following a link; null with errno on failure.</summary>
    public static Status? StatAt(SafeFileHandle folder, string name, out int error)
    {
        bool added = false;
        folder.DangerousAddRef(ref added);
        try
        {
            return Statx((int)folder.DangerousGetHandle(), name, AtSymlinkNoFollow, out error);
        }
        finally
        {
            if (added) folder.DangerousRelease();
        }
    }

    /// <summary>
    /// Asks the kernel to send <paramref name="signal"/> to this process when the thread that
    /// started it ends (PR_SET_PDEATHSIG); false where that is not possible.
    /// </summary>
    public static bool SetParentDeathSignal(int signal) => prctl(PrSetParentDeathSignal, (ulong)signal, 0, 0, 0) == 0;

    public static int ParentProcess() => getppid();

    private const int PrSetParentDeathSignal = 1;

    public readonly record struct Status(int Mode, uint Owner, long Size)
    {
        public int Type => Mode & FileTypeMask;
    }

    /// <summary>What stands at the path itself (a link is reported as a link); null with errno on failure.</summary>
    public static Status? StatPath(string path, out int error) => Statx(AtFdCwd, path, AtSymlinkNoFollow, out error);

    /// <summary>What a path leads to, through any links; null with errno on failure.</summary>
    public static Status? StatFollowing(string path, out int error) => Statx(AtFdCwd, path, 0, out error);

    public static Status? StatHandle(SafeFileHandle handle, out int error)
    {
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, out error);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>flock(LOCK_EX | LOCK_NB): false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle)
    {
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    public static uint EffectiveUser() => geteuid();

    /// <summary>Ends the process at once: no exit handlers, no finalizers, no waiting on stuck threads.</summary>
    public static void ExitNow(int status) => _exit(status);

    public static string Describe(int error) => error switch
    {
        ErrorTooManyLinks => "a symbolic link stands where the file belongs",
        ErrorNoDeviceOrAddress => "a FIFO or device without a reader stands where the file belongs",
        _ => Marshal.GetPInvokeErrorMessage(error),
    };

    private static Status? Statx(int dirFd, string path, int flags, out int error)
    {
        var buffer = new byte[256];
        if (statx(dirFd, path, flags, StatxBasicStats, buffer) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            return null;
        }

        error = 0;
        uint owner = BitConverter.ToUInt32(buffer, 20);
        int mode = BitConverter.ToUInt16(buffer, 28);
        long size = BitConverter.ToInt64(buffer, 40);
        return new Status(mode, owner, size);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int openat(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkdirat(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);

    [DllImport("libc")]
    private static extern int getppid();

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc")]
    private static extern uint geteuid();

    [DllImport("libc")]
    private static extern void _exit(int status);
}
