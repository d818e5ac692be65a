namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Snapshots to reuse: the main thread takes one at an autosave, the writer gives it back once
/// written (or the newer one that replaced it waiting does). Three are enough in steady play
/// (one written, one waiting, one being filled); more are made only if writes fall behind.
/// </summary>
internal sealed class PreferenceSnapshotPool
{
    private readonly object _gate = new();
    private readonly Stack<PreferenceSnapshot> _free = new(4);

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
}
