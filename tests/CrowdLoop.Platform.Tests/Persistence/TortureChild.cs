/*
 * Starts the torture program as a child process, follows what it prints and can kill it at a
 * chosen write. StartReady is the way in: it returns once the child has printed "ready". Output
 * arrives on other threads, where OnLine records the last saved counter, counts writes and carries
 * out a kill that KillAtWrite has left pending. Dispose kills a child that is still running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CrowdLoop.Platform.Tests.Persistence;

/// <summary>A running CrowdLoop.PrefsTorture child (built next to the tests through a project reference).</summary>
internal sealed class TortureChild : IDisposable
{
    private readonly Process _process;
    private readonly ManualResetEventSlim _ready = new();
    private readonly StringBuilder _stderr = new();
    private int _lastSaved = -1;
    /// <summary>
    /// Guards _writes and _killAt together, so a write cannot slip in between the check in
    /// KillAtWrite and the request it stores.
    /// </summary>
    private readonly object _writeGate = new();
    private int _writes;
    /// <summary>
    /// The pending kill, or null when none is asked for or it has already fired.
    /// </summary>
    private (int Writes, TaskCompletionSource Done)? _killAt;

    private TortureChild(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "CrowdLoop.PrefsTorture.exe" : "CrowdLoop.PrefsTorture");
        // A test run started in the background inherits SIGINT ignored and would pass that on;
        // the signal test needs the child to meet SIGINT as a foreground process does.
        var info = OperatingSystem.IsLinux()
            ? new ProcessStartInfo("env", ["--default-signal=INT", exe, .. args])
            : new ProcessStartInfo(exe, args);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Redirecting the streams requires this to be false.
        info.UseShellExecute = false;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on another thread than the readers of Stderr, and StringBuilder is
            // not thread-safe.
            lock (_stderr)
            {
                _stderr.AppendLine(e.Data);
            }
        };
        _process.Start();
        // Both pipes have to be drained, or the child would block once one of them is full.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>The last counter the child reported as saved (Save returned), -1 before the first.</summary>
    public int LastSaved => Volatile.Read(ref _lastSaved);

    public string Stderr
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString();
            }
        }
    }

    public static TortureChild StartReady(params string[] args)
    {
        var child = new TortureChild(args);
        // A child that dies before "ready" also uses up the 20 seconds, as nothing else sets the
        // event. Stderr is a buffer held here, so it can still be read after Dispose.
        if (!child._ready.Wait(TimeSpan.FromSeconds(20)))
        {
            child.Dispose();
            throw new InvalidOperationException($"torture child did not get ready: {child.Stderr}");
        }

        return child;
    }

    public void SendLine(string line) => _process.StandardInput.WriteLine(line);

    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            throw new InvalidOperationException("torture child did not exit");
        }

        // The overload with a timeout does not wait for redirected output to be handled; this one
        // does, so LastSaved and Stderr are complete on return.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            // The child can exit between this check and the kill, hence the catch.
            if (!_process.HasExited)
            {
                KillHard();
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
        _ready.Dispose();
    }

    /// <summary>
    /// Kills the child the moment it reports its <paramref name="writes"/>-th write ("saved" or
    /// "written"), right on the reader thread, so it dies while it goes on writing.
    /// </summary>
    public void KillAtWrite(int writes)
    {
        // Without this option SetResult could run waiting code on the reader thread while that
        // still holds _writeGate.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_writeGate)
        {
            // The count may already be reached, and a child that prints nothing more would never
            // trigger a stored request.
            if (_writes >= writes)
            {
                KillNow();
                done.SetResult();
            }
            else
            {
                _killAt = (writes, done);
            }
        }

        // Waits outside the lock, because OnLine needs it to count the writes.
        if (!done.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            throw new InvalidOperationException($"torture child did not report {writes} writes: {Stderr}");
        }

        // Also lets lines printed before the kill arrive, so LastSaved can still rise beyond the
        // write that triggered it.
        _process.WaitForExit();
    }

    private void KillNow()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    private void OnLine(string? line)
    {
        if (line == "ready")
        {
            _ready.Set();
            return;
        }

        bool saved = line is not null && line.StartsWith("saved ", StringComparison.Ordinal);
        if (saved)
        {
            // For "saved 17" the span from index 6 is "17". It is stored before the write is
            // counted, so a waiter woken by this line already sees it.
            Volatile.Write(ref _lastSaved, int.Parse(line!.AsSpan(6), CultureInfo.InvariantCulture));
        }

        if (saved || (line is not null && line.StartsWith("written ", StringComparison.Ordinal)))
        {
            lock (_writeGate)
            {
                _writes++;
                if (_killAt is { } at && _writes >= at.Writes)
                {
                    // Cleared before completing, since a further line would otherwise call
                    // SetResult a second time, which throws. With 3 asked for, the third report
                    // fires it.
                    _killAt = null;
                    KillNow();
                    at.Done.SetResult();
                }
            }
        }
    }
}
