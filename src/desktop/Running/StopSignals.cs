using System.Runtime.InteropServices;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Running;

/// <summary>
/// SIGINT and SIGTERM end the run as a normal quit at the next frame boundary; one that arrives
/// while the scene is still being built ends it before the first frame. Should the frame loop
/// not get there in time once it runs (a hung frame), the store is saved from here and the
/// process exits; a second signal does the same at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    private readonly IPreferenceStore _store;
    private readonly HostLog _log;
    private readonly PosixSignalRegistration[] _registrations;
    private Timer? _watchdog;
    private int _signals;
    private volatile int _signalNumber;
    private volatile bool _loopEnded;
    private volatile bool _loopStarted;
    private int _watchdogStarted;

    public StopSignals(IPreferenceStore store, HostLog log)
    {
        _store = store;
        _log = log;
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
        // Already on the way out (quit moment, save): that path finishes by itself.
        if (_loopEnded) return;
        int number = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        if (Interlocked.Increment(ref _signals) > 1) { SaveAndExit(number); return; }
        _log.Write(Platform.Logging.LogLevel.Message, $"{context.Signal} received: quitting and saving");
        _signalNumber = number;
        // A slow scene build is not a hung frame: the grace starts when the loop does.
        if (_loopStarted) StartWatchdog();
    }

    private void StartWatchdog()
    {
        if (Interlocked.Exchange(ref _watchdogStarted, 1) != 0) return;
        int number = _signalNumber;
        _watchdog = new Timer(_ => SaveAndExit(number), null, Grace, Timeout.InfiniteTimeSpan);
        if (_loopEnded) _watchdog.Dispose();
    }

    private void SaveAndExit(int number)
    {
        _log.Write(Platform.Logging.LogLevel.Warning, "the frame loop did not stop in time: saving and exiting now");
        try { _store.Save(); }
        finally { Environment.Exit(128 + number); }
    }

    /// <summary>The scene is built and the frame loop begins: a stop asked for from now on has the grace to reach a frame boundary.</summary>
    public void LoopStarted()
    {
        _loopStarted = true;
        if (StopRequested) StartWatchdog();
    }

    /// <summary>The frame loop is over: the normal quit and save follow, so no forced exit.</summary>
    public void LoopEnded()
    {
        _loopEnded = true;
        _watchdog?.Dispose();
    }

    public void Dispose()
    {
        LoopEnded();
        foreach (var r in _registrations) r.Dispose();
    }
}
