using System.Runtime.InteropServices;

namespace CrowdLoop.Desktop.Cli;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console. Started from a
/// console, it has none of its own: it attaches to its parent's so its text still shows there.
/// A handle the parent redirected (a file, a pipe) is kept as it is.
/// </summary>
internal static class ParentConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint FileTypeUnknown = 0;
    private const uint GenericReadWrite = 0xC0000000;
    private const uint ShareReadWrite = 3;
    private const uint OpenExisting = 3;

    /// <summary>Before anything touches <see cref="Console"/>: it reads the standard handles once.</summary>
    public static void AttachIfStarted()
    {
        if (!OperatingSystem.IsWindows()) return;
        IntPtr output = GetStdHandle(StdOutput), error = GetStdHandle(StdError);
        bool outputKept = Usable(output), errorKept = Usable(error);
        if (outputKept && errorKept) return;
        // Fails when double-clicked: there is no console to show the text in.
        if (!AttachConsole(AttachParentProcess)) return;
        IntPtr console = CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (!Valid(console)) return;
        // Attaching may set the standard handles itself: the redirected ones are put back.
        SetStdHandle(StdOutput, outputKept ? output : console);
        SetStdHandle(StdError, errorKept ? error : console);
    }

    private static bool Valid(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    private static bool Usable(IntPtr handle) => Valid(handle) && GetFileType(handle) != FileTypeUnknown;

    [DllImport("kernel32.dll")] private static extern IntPtr GetStdHandle(int which);
    [DllImport("kernel32.dll")] private static extern int SetStdHandle(int which, IntPtr handle);
    [DllImport("kernel32.dll")] private static extern uint GetFileType(IntPtr handle);
    [DllImport("kernel32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool AttachConsole(uint processId);
    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
}
