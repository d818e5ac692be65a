using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace CrowdLoop.Desktop.Tests;

/// <summary>
/// The executable running in the background, its stderr read line by line as it comes, so a
/// test can act on what the game says (a line after the first frame) instead of on the clock.
/// </summary>
internal sealed class WatchedRun : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly List<string> _stderr = new();
    private readonly StringBuilder _stdout = new();
    private readonly List<(Func<string, bool> Match, Action? Then, TaskCompletionSource Seen)> _watches = new();

    public WatchedRun(IEnumerable<string> args)
    {
        _process = ExecutableRun.Start(args, WithDefaultSignals);
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_stderr)
            {
                _stderr.Add(e.Data);
                foreach (var (match, then, seen) in _watches)
                {
                    if (seen.Task.IsCompleted || !match(e.Data)) continue;
                    then?.Invoke();
                    seen.SetResult();
                }
            }
        };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_stdout) _stdout.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>
    /// A run started in the background (nohup, a CI job launched with &amp;) inherits SIGINT ignored,
    /// and the game rightly keeps it so, as a background job should. A player's Ctrl+C reaches a
    /// foreground game, so the child gets SIGINT at its default whatever this test run inherited.
    /// </summary>
    private static void WithDefaultSignals(ProcessStartInfo info)
    {
        if (!OperatingSystem.IsLinux()) return;
        info.ArgumentList.Insert(0, info.FileName);
        info.ArgumentList.Insert(0, "--default-signal=INT");
        info.FileName = "env";
    }

    public int Id => _process.Id;

    public string Stderr
    {
        get { lock (_stderr) return string.Join('\n', _stderr); }
    }

    public string Stdout
    {
        get { lock (_stdout) return _stdout.ToString(); }
    }

    /// <summary>Calls <paramref name="then"/> on the reader thread the moment a matching line arrives, so no time is lost before it acts.</summary>
    public Task OnLine(Func<string, bool> match, Action? then = null)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_stderr)
        {
            if (_stderr.Any(match)) { then?.Invoke(); seen.SetResult(); }
            else _watches.Add((match, then, seen));
        }
        return seen.Task;
    }

    public void WaitFor(Task seen, string what)
    {
        if (Task.WaitAny(new[] { seen }, Deadline) < 0 || !seen.IsCompleted)
            throw new TimeoutException($"no {what} within {Deadline.TotalSeconds} s; stderr so far:\n{Stderr}");
    }

    public void Signal(int number)
    {
        if (Kill(_process.Id, number) != 0) throw new InvalidOperationException($"kill({_process.Id}, {number}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the end and for the last output; kills and fails on a hang.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Deadline))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the executable did not end within {Deadline.TotalSeconds} s; stderr so far:\n{Stderr}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
