using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Every mouse button press and release that the X server delivers to this process's window,
/// in order and each with its position, read through the X record extension on two connections
/// of our own. The window library only says whether a button is down at each frame, so a press
/// and release that fall between two frames (a touchpad tap, a quick click) would be lost.
/// Recording watches the window's own client: it changes nothing about delivery to it.
/// </summary>
internal sealed unsafe class XButtonEvents : IDisposable
{
    /// <summary>One button event; X buttons count from 1 (left, middle, right, then the wheel).</summary>
    public readonly record struct Event(int XButton, bool Pressed, int X, int Y);

    private const byte ButtonPress = 4, ButtonRelease = 5;
    private const int FromServer = 0;
    // Offsets in the XRecordRange struct (LP64) of delivered_events.first and .last.
    private const int DeliveredFirst = 16, DeliveredLast = 17;

    private readonly IntPtr _control;
    private readonly IntPtr _data;
    private readonly nuint _context;
    private readonly nuint _window;
    private readonly List<Event> _arrived = new();
    private GCHandle _self;
    private bool _disposed;

    private XButtonEvents(IntPtr control, IntPtr data, nuint context, nuint window)
    {
        _control = control;
        _data = data;
        _context = context;
        _window = window;
    }

    /// <summary>
    /// Starts recording the button events of this process's window with this title; null with
    /// the reason when the X libraries, the record extension or the window cannot be had.
    /// </summary>
    public static XButtonEvents? TryStart(string title, out string? problem)
    {
        // Windows and macOS draw without an X server; the warning should not send a player looking for X libraries.
        if (!OperatingSystem.IsLinux())
        {
            problem = "only an X server records them as events, and this system draws without one";
            return null;
        }

        try
        {
            return Start(title, out problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X libraries libX11.so.6 and libXtst.so.6 are not installed (" + e.Message + ")";
            return null;
        }
    }

    private static XButtonEvents? Start(string title, out string? problem)
    {
        problem = null;
        IntPtr control = Native.XOpenDisplay(IntPtr.Zero);
        if (control == IntPtr.Zero) { problem = "no X display to read input events from"; return null; }
        IntPtr data = IntPtr.Zero;
        using var guard = new ErrorGuard();
        try
        {
            if (Native.XRecordQueryVersion(control, out _, out _) == 0) { problem = "the X server has no record extension"; return null; }
            nuint window = FindWindow(control, (nuint)Environment.ProcessId, title);
            if (window == 0) { problem = $"the window '{title}' of this process was not found on the X display"; return null; }

            IntPtr range = Native.XRecordAllocRange();
            if (range == IntPtr.Zero) { problem = "out of memory for an X record range"; return null; }
            Marshal.WriteByte(range, DeliveredFirst, ButtonPress);
            Marshal.WriteByte(range, DeliveredLast, ButtonRelease);
            // A window's id names the client that made it: the window library's own connection.
            nuint clients = window;
            nuint context = Native.XRecordCreateContext(control, 0, &clients, 1, &range, 1);
            Native.XFree(range);
            Native.XSync(control, 0);
            if (context == 0 || guard.Failed) { problem = $"the X server refused to record the window's events (error {guard.LastError})"; return null; }

            data = Native.XOpenDisplay(IntPtr.Zero);
            if (data == IntPtr.Zero) { problem = "no second X connection for the recorded events"; return null; }
            var events = new XButtonEvents(control, data, context, window);
            events._self = GCHandle.Alloc(events);
            if (Native.XRecordEnableContextAsync(data, context, &OnRecorded, GCHandle.ToIntPtr(events._self)) == 0)
            {
                events._self.Free();
                problem = "the X server would not start recording";
                return null;
            }
            // The data connection now carries the recording only: flush it, never sync it.
            Native.XFlush(data);
            control = data = IntPtr.Zero; // owned by the recorder from here
            return events;
        }
        finally
        {
            if (data != IntPtr.Zero) Native.XCloseDisplay(data);
            if (control != IntPtr.Zero) Native.XCloseDisplay(control);
        }
    }

    /// <summary>Adds the events that arrived since the last call, oldest first.</summary>
    public void Drain(List<Event> into)
    {
        if (_disposed) return;
        using (new ErrorGuard()) Native.XRecordProcessReplies(_data);
        into.AddRange(_arrived);
        _arrived.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        using (new ErrorGuard())
        {
            Native.XRecordDisableContext(_control, _context);
            Native.XRecordFreeContext(_control, _context);
            Native.XSync(_control, 0);
            Native.XCloseDisplay(_data);
            Native.XCloseDisplay(_control);
        }
        _self.Free();
    }

    // Runs inside XRecordProcessReplies, on the thread that drains.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRecorded(IntPtr closure, IntPtr recorded)
    {
        try
        {
            if (GCHandle.FromIntPtr(closure).Target is XButtonEvents self) self.Take((InterceptData*)recorded);
        }
        catch
        {
            // Nothing may unwind into the X library; a malformed record is skipped.
        }
        finally
        {
            Native.XRecordFreeData(recorded);
        }
    }

    private void Take(InterceptData* recorded)
    {
        // A delivered core event is one 32-byte wire event in the client's own byte order.
        if (recorded->Category != FromServer || recorded->DataLength * 4 < 32 || recorded->Data == null) return;
        byte* e = recorded->Data;
        int type = e[0] & 0x7F; // the top bit marks a sent event; the window library takes those too
        if (type != ButtonPress && type != ButtonRelease) return;
        if (*(uint*)(e + 12) != _window) return;
        _arrived.Add(new Event(e[1], type == ButtonPress, *(short*)(e + 24), *(short*)(e + 26)));
    }

    /// <summary>This process's top-level window with the title (by its _NET_WM_PID), searched under any window manager frames.</summary>
    private static nuint FindWindow(IntPtr display, nuint pid, string title)
    {
        nuint pidAtom = Native.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        nuint found = 0;
        var level = new List<nuint> { Native.XDefaultRootWindow(display) };
        // Frames nest a client window a few levels down at most.
        for (int depth = 0; depth < 4 && level.Count > 0; depth++)
        {
            var next = new List<nuint>();
            foreach (var parent in level)
            {
                if (Native.XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0) continue;
                for (uint i = 0; i < count; i++)
                {
                    nuint w = ((nuint*)children)[i];
                    if (PidOf(display, w, pidAtom) == pid)
                    {
                        if (NameOf(display, w) == title) found = w;
                        else if (found == 0) found = w;
                    }
                    next.Add(w);
                }
                if (children != IntPtr.Zero) Native.XFree(children);
            }
            if (found != 0) return found;
            level = next;
        }
        return 0;
    }

    private static nuint PidOf(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        if (Native.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out var value) != 0)
            return 0;
        try
        {
            return format == 32 && items == 1 && value != IntPtr.Zero ? *(nuint*)value : 0;
        }
        finally
        {
            if (value != IntPtr.Zero) Native.XFree(value);
        }
    }

    private static string? NameOf(IntPtr display, nuint window)
    {
        if (Native.XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(name); }
        finally { Native.XFree(name); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct InterceptData
    {
        public nuint IdBase;
        public nuint ServerTime;
        public nuint ClientSequence;
        public int Category;
        public int ClientSwapped;
        public byte* Data;
        public nuint DataLength; // in 4-byte units
    }

    /// <summary>
    /// Xlib's default error handler ends the process. While one of our own calls runs, errors
    /// are counted instead; the handler in place before (the window library's) comes back after.
    /// </summary>
    private readonly struct ErrorGuard : IDisposable
    {
        [ThreadStatic] private static int _errors, _last;
        private readonly IntPtr _previous;

        public ErrorGuard()
        {
            _errors = 0;
            _previous = Native.XSetErrorHandler(&OnError);
        }

        public bool Failed => _errors > 0;
        public int LastError => _last;

        public void Dispose() => Native.XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)_previous);

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static int OnError(IntPtr display, IntPtr errorEvent)
        {
            _errors++;
            _last = Marshal.ReadByte(errorEvent, 32); // XErrorEvent.error_code
            return 0;
        }
    }

    private static class Native
    {
        private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

        [DllImport(X11)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] public static extern int XFlush(IntPtr display);
        [DllImport(X11)] public static extern int XSync(IntPtr display, int discard);
        [DllImport(X11)] public static extern int XFree(IntPtr data);
        [DllImport(X11)] public static extern nuint XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] public static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
        [DllImport(X11)] public static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
        [DllImport(X11)] public static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
        [DllImport(X11)]
        public static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
            out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr value);
        [DllImport(X11)] public static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

        [DllImport(Xtst)] public static extern int XRecordQueryVersion(IntPtr display, out int major, out int minor);
        [DllImport(Xtst)] public static extern IntPtr XRecordAllocRange();
        [DllImport(Xtst)] public static extern nuint XRecordCreateContext(IntPtr display, int datumFlags, nuint* clients, int clientCount, IntPtr* ranges, int rangeCount);
        [DllImport(Xtst)] public static extern int XRecordEnableContextAsync(IntPtr display, nuint context, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> callback, IntPtr closure);
        [DllImport(Xtst)] public static extern void XRecordProcessReplies(IntPtr display);
        [DllImport(Xtst)] public static extern void XRecordFreeData(IntPtr data);
        [DllImport(Xtst)] public static extern int XRecordDisableContext(IntPtr display, nuint context);
        [DllImport(Xtst)] public static extern int XRecordFreeContext(IntPtr display, nuint context);
    }
}
