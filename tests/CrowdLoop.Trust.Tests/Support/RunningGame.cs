using System.Diagnostics;
using System.Text;
using CrowdLoop.Tests.Shared;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>A game process whose output is collected while it runs, so it can be killed at any moment.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly List<string> _stderrLines = new();
    private readonly ProgramActivity _activity = new();
    private KillWatch? _killAt;

    private sealed class KillWatch(Func<string, bool> match, int count)
    {
        public Func<string, bool> Match { get; } = match;
        public int Left { get; set; } = count;
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private RunningGame(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        _process = new Process { StartInfo = GameExecutable.StartInfo(args, environment) };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_stdout) _stdout.AppendLine(e.Data);
            _activity.Pulse();
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_stderrLines)
            {
                if (e.Data is null)
                {
                    _killAt?.Done.TrySetException(new InvalidOperationException($"the game ended by itself:\n{string.Join('\n', _stderrLines)}"));
                    return;
                }

                _stderrLines.Add(e.Data);
                _activity.Pulse();
                if (_killAt is { } watch && watch.Match(e.Data) && --watch.Left == 0)
                {
                    // Right here on the reader thread, so the game is killed in the state the line shows.
                    _killAt = null;
                    TryKill();
                    watch.Done.SetResult();
                }
            }
        };
        var argList = args.ToList();
        int dataDir = argList.IndexOf("--data-dir");
        if (dataDir >= 0 && dataDir + 1 < argList.Count) _activity.Watch(argList[dataDir + 1]);
        _process.Start();
        _activity.Watch(_process);
        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static RunningGame Start(params string[] args) => new(args);

    /// <summary>Starts the game with some environment variables set (HOME, ...).</summary>
    public static RunningGame StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) => new(args, environment);

    public string Stdout
    {
        get { lock (_stdout) return _stdout.ToString(); }
    }

    public IReadOnlyList<string> StderrLines
    {
        get { lock (_stderrLines) return _stderrLines.ToArray(); }
    }

    public string Stderr => string.Join('\n', StderrLines);

    public bool HasExited => _process.HasExited;

    public int Id => _process.Id;

    /// <summary>
    /// Waits until the condition holds, looking again whenever the game writes a line, changes a
    /// file in its data folder or ends; false if it still does not hold at the deadline.
    /// </summary>
    public bool WaitFor(Func<bool> condition, TimeSpan deadline) => _activity.WaitFor(condition, deadline);

    /// <summary>Sends a signal (TERM, INT, ...) with kill(1).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>SIGKILL: no handler, no save, no flush.</summary>
    public void KillHard()
    {
        TryKill();
        _process.WaitForExit();
    }

    /// <summary>
    /// SIGKILLs the game the moment its stderr has carried <paramref name="count"/> lines that match
    /// (counting those already seen), and waits for its end; fails if that does not happen in time.
    /// </summary>
    public void KillAtLine(Func<string, bool> match, int count, TimeSpan timeout)
    {
        KillWatch watch;
        lock (_stderrLines)
        {
            watch = new KillWatch(match, count - _stderrLines.Count(match));
            if (watch.Left <= 0)
            {
                TryKill();
                watch.Done.SetResult();
            }
            else
            {
                _killAt = watch;
            }
        }

        if (!watch.Done.Task.Wait(timeout))
        {
            KillHard();
            throw new TimeoutException($"the game did not write {count} such lines within {timeout.TotalSeconds} s; stderr:\n{Stderr}");
        }

        _process.WaitForExit();
    }

    private void TryKill()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended on its own just before.
        }
    }

    /// <summary>Waits for the end and for the last output line; kills and fails on a hang.</summary>
    public GameRunResult WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            KillHard();
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s; stderr so far:\n{Stderr}");
        }

        _process.WaitForExit();
        return new GameRunResult(_process.ExitCode, Stdout, StderrLines);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            KillHard();
        }

        _process.Dispose();
        _activity.Dispose();
    }
}
