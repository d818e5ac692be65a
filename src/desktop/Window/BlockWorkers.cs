using System.Runtime.ExceptionServices;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Runs the numbered blocks of one job on a few threads kept for it, the calling thread
/// included, and returns when all are done. Parallel.For makes its tasks and ranges anew on every
/// call (about 2 KB a frame for the shape bake); these threads wait on a semaphore between jobs.
/// </summary>
internal sealed class BlockWorkers
{
    private static BlockWorkers? _shared;

    /// <summary>One set for the process: the window draws from one thread.</summary>
    public static BlockWorkers Shared => _shared ??= new BlockWorkers(Math.Clamp(Environment.ProcessorCount - 1, 1, 7));

    private readonly SemaphoreSlim _go = new(0, int.MaxValue);
    private readonly ManualResetEventSlim _done = new(false);
    private readonly int _helpers;
    private Action<int>? _work;
    private int _blocks, _next, _busy;
    private ExceptionDispatchInfo? _fault;

    private BlockWorkers(int helpers)
    {
        _helpers = helpers;
        for (int i = 0; i < helpers; i++)
            new Thread(Loop) { IsBackground = true, Name = "bake " + i }.Start();
    }

    public void Run(int blocks, Action<int> work)
    {
        if (blocks <= 0) return;
        int helpers = Math.Min(_helpers, blocks - 1);
        _work = work;
        _blocks = blocks;
        _next = 0;
        _fault = null;
        _busy = helpers + 1;
        _done.Reset();
        if (helpers > 0) _go.Release(helpers);
        Drain();
        if (Interlocked.Decrement(ref _busy) == 0) _done.Set();
        _done.Wait();
        _work = null;
        _fault?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            Drain();
            if (Interlocked.Decrement(ref _busy) == 0) _done.Set();
        }
    }

    private void Drain()
    {
        try
        {
            int block;
            while ((block = Interlocked.Increment(ref _next) - 1) < _blocks) _work!(block);
        }
        catch (Exception e)
        {
            // The rest of the blocks are skipped; the caller sees the first fault.
            Interlocked.Exchange(ref _next, _blocks);
            Interlocked.CompareExchange(ref _fault, ExceptionDispatchInfo.Capture(e), null);
        }
    }
}
