using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Sends the window library's own warnings and errors to the run's log. Without it the
/// library prints to stdout, where only the report belongs.
/// </summary>
internal static unsafe class NativeLogBridge
{
    private static DevLog? _log;

    // Per thread: the audio device opens on a worker while the main thread opens the window.
    [ThreadStatic] private static bool _quietWarnings;

    /// <summary>The level passed on: warnings and errors where they can be caught, nothing where they would reach stdout.</summary>
    public static TraceLogLevel Level => OperatingSystem.IsLinux() ? TraceLogLevel.Warning : TraceLogLevel.None;

    public static void Install(DevLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(Level);
        if (OperatingSystem.IsLinux()) Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Runs work with the library's warnings from this thread left out (its errors still logged).</summary>
    public static T WithoutWarnings<T>(Func<T> work)
    {
        _quietWarnings = true;
        try
        {
            return work();
        }
        finally
        {
            _quietWarnings = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        if (_quietWarnings && level < (int)TraceLogLevel.Error) return;
        try
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            // On x86-64 Linux a va_list argument is passed as a pointer, as vsnprintf expects.
            int n = vsnprintf(buffer, size, format, args);
            if (n < 0) return;
            string text = "window: " + Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
            if (level >= (int)TraceLogLevel.Error) _log?.Error(text);
            else if (level >= (int)TraceLogLevel.Warning) _log?.Warning(text);
        }
        catch
        {
            // A logging failure must never unwind into native code.
        }
    }

    [DllImport("libc.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
