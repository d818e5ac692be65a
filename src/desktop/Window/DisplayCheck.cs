using System.Runtime.InteropServices;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Finds out before opening a window whether one can open: the native window library crashes
/// the process when it cannot reach a display, so it must not be asked to try. It speaks X11
/// only (under Wayland, through XWayland).
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Why no window can open, or null when it can (or the system is not Linux).</summary>
    public static string? Problem()
    {
        var problem = Problem(out var probe);
        probe?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem()"/>, keeping the probe's X connection open in <paramref name="probe"/>
    /// until the window is up: an X server under load now and then refuses a connection made just
    /// after one was closed, and the window library would crash on that refusal.
    /// </summary>
    public static string? Problem(out IDisposable? probe)
    {
        probe = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is unset); run with --headless, or under xvfb-run"
                : "the window needs an X display (XWayland), but DISPLAY is unset; run with --headless, or enable XWayland";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "no OpenGL library (libGL.so.1); install libgl1 libglx-mesa0 libgl1-mesa-dri, or run with --headless";
        NativeLibrary.Free(gl);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "no X11 library (libX11.so.6); install libx11-6, or run with --headless";
        string? problem = null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            problem = "the X11 library lacks XOpenDisplay; reinstall libx11-6, or run with --headless";
        else
        {
            var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                // The probe owns the library handle now: it closes the connection, then frees it.
                probe = new OpenProbe(x11, connection, close);
                return null;
            }
            problem = $"cannot open the X display '{display}'; run with --headless, or under xvfb-run";
        }
        NativeLibrary.Free(x11);
        return problem;
    }

    private sealed class OpenProbe(IntPtr library, IntPtr connection, IntPtr close) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            // libX11 stays loaded for the process anyway once the window library uses it.
            NativeLibrary.Free(library);
        }
    }
}
