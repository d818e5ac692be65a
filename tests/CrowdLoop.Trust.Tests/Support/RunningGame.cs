using System.Diagnostics;
using System.Text;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>A game process whose output is collected while it runs, so it can be killed at any moment.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly List<string> _stderrLines = new();

    private RunningGame(IEnumerable<string> args)
    {
        _process = new Process { StartInfo = GameExecutable.StartInfo(args) };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_stdout) _stdout.AppendLine(e.Data);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_stderrLines) _stderrLines.Add(e.Data);
        };
        _process.Start();
        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static RunningGame Start(params string[] args) => new(args);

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

    /// <summary>Sends a signal (TERM, INT, ...) with kill(1).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>SIGKILL: no handler, no save, no flush.</summary>
    public void KillHard()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended on its own just before.
        }

        _process.WaitForExit();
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
    }
}
