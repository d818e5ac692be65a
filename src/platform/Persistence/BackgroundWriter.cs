namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Runs writes off the caller's thread, one at a time. Only the newest submitted item waits:
/// a newer one replaces an older one that has not started yet.
/// </summary>
internal sealed class BackgroundWriter<T>
    where T : class
{
    private readonly Action<T> _write;
    private readonly object _gate = new();
    private T? _pending;
    private bool _running;

    public BackgroundWriter(Action<T> write)
    {
        _write = write;
    }

    public void Submit(T item)
    {
        lock (_gate)
        {
            _pending = item;
            if (_running)
            {
                return;
            }

            _running = true;
        }

        _ = Task.Run(Drain);
    }

    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_running)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void Drain()
    {
        while (true)
        {
            T item;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                item = _pending;
                _pending = null;
            }

            try
            {
                _write(item);
            }
            catch (Exception)
            {
                // The write reports its own failures; a throw here must not leave the writer marked busy forever.
            }
        }
    }
}
