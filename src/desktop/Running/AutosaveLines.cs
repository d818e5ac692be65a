namespace CrowdLoop.Desktop.Running;

/// <summary>
/// The store says "autosave written" up to twice a second; player.log keeps one such line a
/// minute at most. Every other line (a failure, a recovery, an explicit save) passes.
/// </summary>
public sealed class AutosaveLines(Func<TimeSpan> clock)
{
    public const string Prefix = "autosave written";
    public static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    private readonly object _gate = new();
    private TimeSpan? _last;

    public bool ShouldWrite(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return true;
        // The store may deliver its lines from its writer thread.
        lock (_gate)
        {
            var now = clock();
            if (_last is { } last && now - last < Every) return false;
            _last = now;
            return true;
        }
    }
}
