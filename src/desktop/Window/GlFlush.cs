using System.Runtime.InteropServices;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// glFlush from the system's GL library: hands the draws issued so far to the driver, so a
/// software driver starts rasterising them before the swap. Where the library or the entry is
/// missing it does nothing, and the swap flushes as it always does.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Entry = Find();

    public static bool Available => Entry != null;

    public static void Run()
    {
        if (Entry != null) Entry();
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        return NativeLibrary.TryGetExport(handle, "glFlush", out var entry) ? (delegate* unmanaged<void>)entry : null;
    }
}
