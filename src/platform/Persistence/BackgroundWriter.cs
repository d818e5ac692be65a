namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// Runs writes off the caller's thread, one at a time. Only the newest submitted item waits:
/// a newer one replaces an older one that has not started yet, unless every item is to be
/// written (<c>writeEach</c>), in order. A submit makes nothing: the writer is its own
/// thread-pool work item.
/// </summary>
internal sealed class BackgroundWriter<T> : IThreadPoolWorkItem
    where T : class
{
    private readonly Action<T> _write;
    private readonly object _gate = new();
    private readonly Queue<T>? _queue;
    private T? _pending;
    private bool _running;

    public BackgroundWriter(Action<T> write, bool writeEach = false)
    {
        _write = write;
        // Room from the start: the first queued item makes nothing either.
        _queue = writeEach ? new Queue<T>(4) : null;
    }

    /// <summary>Queues <paramref name="item"/>; returns the item it replaced before it was written, if any.</summary>
    public T? Submit(T item)
    {
        T? replaced;
        lock (_gate)
        {
            replaced = null;
            if (_queue is not null) _queue.Enqueue(item);
            else (replaced, _pending) = (_pending, item);
            if (_running)
            {
                return replaced;
            }

            _running = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return replaced;
    }

    public void WaitUntilIdle() => WaitUntilIdle(Timeout.InfiniteTimeSpan);

    /// <summary>Waits for the writes queued so far; false when <paramref name="limit"/> passed first.</summary>
    public bool WaitUntilIdle(TimeSpan limit)
    {
        long deadline = limit == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (_gate)
        {
            while (_running)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, deadline == long.MaxValue ? Timeout.Infinite : (int)Math.Min(left, int.MaxValue));
            }
        }

        return true;
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            T item;
            lock (_gate)
            {
                if (_queue is not null ? !_queue.TryDequeue(out item!) : (item = _pending!) is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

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
