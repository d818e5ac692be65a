/*
 * Runs jobs of 1 to 1000 blocks on the shared workers, counting the runs of each block, then
 * checks that an exception thrown in one block surfaces with its type and message and that later
 * jobs still complete.
 */
using CrowdLoop.Desktop.Window;

namespace CrowdLoop.Desktop.Tests;

public class BlockWorkersTests
{
    [Fact]
    public void EveryBlockRunsExactlyOnceInEveryJobAndAFaultReachesTheCaller()
    {
        var workers = BlockWorkers.Shared;
        foreach (int blocks in new[] { 1, 2, 3, 7, 64, 1000 })
            for (int job = 0; job < 50; job++)
            {
                var runs = new int[blocks];
                // The atomic increment keeps a block run twice at the same moment from being
                // counted once.
                workers.Run(blocks, b => Interlocked.Increment(ref runs[b]));
                Assert.All(runs, n => Assert.Equal(1, n));
            }

        var fault = Assert.Throws<InvalidOperationException>(() => workers.Run(16, b => { if (b == 5) throw new InvalidOperationException("block 5"); }));
        Assert.Equal("block 5", fault.Message);
        // The workers are still there for the next job.
        int done = 0;
        workers.Run(16, _ => Interlocked.Increment(ref done));
        Assert.Equal(16, done);
    }
}
