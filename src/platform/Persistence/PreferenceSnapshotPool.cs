namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Snapshots to reuse: the main thread takes one at an autosave, the writer gives it back once
/// written (or the newer one that replaced it waiting does). Six are made at the start (one
/// written, one waiting, one being filled, timed backups); a timed backup makes another only if
/// writes fall behind, and an autosave then waits a frame instead.
/// A writer that gives one back grows every free one to the store's size, so the main thread
/// finds them ready and makes nothing.
/// </summary>
internal sealed class PreferenceSnapshotPool
{
    private readonly object _gate = new();
    private readonly Stack<PreferenceSnapshot> _free = new(8);

    public PreferenceSnapshotPool()
    {
        for (int i = 0; i < 6; i++) _free.Push(new PreferenceSnapshot());
    }

    /// <summary>A free snapshot, or false when every one is still with a writer (a slow disk or a busy machine).</summary>
    public bool TryRent(out PreferenceSnapshot snapshot)
    {
        lock (_gate)
        {
            return _free.TryPop(out snapshot!);
        }
    }

    public PreferenceSnapshot Rent()
    {
        lock (_gate)
        {
            if (_free.TryPop(out var snapshot)) return snapshot;
        }

        return new PreferenceSnapshot();
    }

    public void Return(PreferenceSnapshot? snapshot)
    {
        if (snapshot is null) return;
        lock (_gate)
        {
            _free.Push(snapshot);
        }
    }

    /// <summary>Gives one back from a writer: every free one grows to hold <paramref name="entries"/> entries and <paramref name="chars"/> characters.</summary>
    public void ReturnFromWriter(PreferenceSnapshot snapshot, int entries, int chars)
    {
        lock (_gate)
        {
            _free.Push(snapshot);
            foreach (var free in _free) free.Reserve(entries, chars);
        }
    }
}
