using System.Runtime.InteropServices;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// SIGINT and SIGTERM end the run as a normal quit at the next frame boundary; one that arrives
/// while the scene is still being built ends it before the first frame. Should the frame loop
/// not get there in time once it runs (a hung frame), the store is saved from here, within the
/// final save's time limit, and the process exits. The quit itself (quit moment and final save)
/// has a time limit too, so a write that never returns cannot hold the game open. A second signal
/// ends the game at once, whatever it is doing.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    /// <summary>How long the quit (quit moment and final save) may take before the game ends without it.</summary>
    public static readonly TimeSpan FinalSaveLimit = TimeSpan.FromSeconds(10);

    private readonly IPreferenceStore _store;
    private readonly HostLog _log;
    private readonly Func<string> _whatIsLost;
    private readonly PosixSignalRegistration[] _registrations;
    private Timer? _watchdog;
    private Timer? _quitLimit;
    private int _signals;
    private volatile int _signalNumber;
    private volatile bool _quitStarted;
    private volatile bool _loopStarted;
    private int _watchdogStarted;
    private int _exiting;

    public StopSignals(IPreferenceStore store, HostLog log, Func<string>? whatIsLost = null)
    {
        _store = store;
        _log = log;
        _whatIsLost = whatIsLost ?? (() => "changes since the last save are not saved");
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public bool StopRequested => _signalNumber != 0;

    /// <summary>The shell's status for a run ended by a signal: 128 + its number.</summary>
    public int ExitCode => 128 + _signalNumber;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        int number = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        if (Interlocked.Increment(ref _signals) > 1)
        {
            ExitNow(128 + number, $"{context.Signal} received again: ending at once; {_whatIsLost()}");
            return;
        }

        _signalNumber = number;
        if (_quitStarted)
        {
            _log.Write(LogLevel.Message, $"{context.Signal} received while quitting: the save goes on (a second signal ends the game at once)");
            return;
        }

        _log.Write(LogLevel.Message, $"{context.Signal} received: quitting and saving");
        // A slow scene build is not a hung frame: the grace starts when the loop does.
        if (_loopStarted) StartWatchdog();
    }

    private void StartWatchdog()
    {
        if (Interlocked.Exchange(ref _watchdogStarted, 1) != 0) return;
        int number = _signalNumber;
        _watchdog = new Timer(_ => SaveAndExit(number), null, Grace, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The scene is built and the frame loop begins: a stop asked for from now on has the grace to reach a frame boundary.</summary>
    public void LoopStarted()
    {
        _loopStarted = true;
        if (StopRequested) StartWatchdog();
    }

    private void SaveAndExit(int number)
    {
        if (_quitStarted) return;
        _log.Write(LogLevel.Warning, "the frame loop did not stop in time: saving and exiting now");
        var save = Task.Run(_store.Save);
        bool saved = save.Wait(FinalSaveLimit) && save.IsCompletedSuccessfully;
        ExitNow(128 + number, saved ? null : $"the save did not finish within {FinalSaveLimit.TotalSeconds:0} s; {_whatIsLost()}");
    }

    /// <summary>The frame loop is over: the quit moment and the final save follow, within their time limit.</summary>
    public void QuitStarted()
    {
        _quitStarted = true;
        _watchdog?.Dispose();
        _quitLimit ??= new Timer(_ => ExitNow(StopRequested ? ExitCode : ExitCodes.NotSaved,
            $"the final save did not finish within {FinalSaveLimit.TotalSeconds:0} s: ending without it; {_whatIsLost()}"),
            null, FinalSaveLimit, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The quit is done: no forced exit any more.</summary>
    public void QuitDone()
    {
        _quitStarted = true;
        _watchdog?.Dispose();
        _quitLimit?.Dispose();
    }

    private void ExitNow(int status, string? why)
    {
        if (Interlocked.Exchange(ref _exiting, 1) != 0) return;
        if (why is not null) _log.Write(LogLevel.Warning, why);
        _log.Flush(TimeSpan.FromSeconds(1));
        RegularFile.ExitNow(status);
    }

    public void Dispose()
    {
        QuitDone();
        foreach (var r in _registrations) r.Dispose();
    }
}
