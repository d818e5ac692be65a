namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Writes a timed backup after every interval of play (game time of this session), so a long
/// session leaves a trail of saves to go back to.
/// </summary>
public sealed class TimedBackupSchedule
{
    private readonly FilePreferenceStore _store;
    private readonly double _interval;
    private readonly int _keep;
    private double _next;

    public TimedBackupSchedule(FilePreferenceStore store, double intervalSeconds = TimedBackups.DefaultIntervalSeconds, int keep = TimedBackups.DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(intervalSeconds);
        _store = store;
        _interval = intervalSeconds;
        _keep = keep;
        _next = intervalSeconds;
    }

    public void OnFrame(double playSeconds)
    {
        if (playSeconds < _next) return;
        _store.QueueTimedBackup(_keep);
        while (_next <= playSeconds) _next += _interval;
    }
}
