using CrowdLoop.Game;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// Managed bytes allocated by the main thread in each frame of the idle scene, split into frames
/// without a door crossing (target 0) and frames with crossings (bytes per crossing). A crossing's
/// aftermath (its floating text fading out and destroyed, the walker's return routine ending) is
/// counted apart, and so is its start at the trigger point: those frames change the scene's object,
/// routine or tween counts, a walker's pose or the set of overlapping trigger volumes.
/// </summary>
internal static class AllocationBench
{
    public static void Run(int walkers, double seconds)
    {
        var host = IdleBenchScene.Start(IdleBenchScene.CrowdSave(walkers), new SceneOptions(Ads: AdsMode.None));
        host.RunSeconds(10); // pop-ins, first routines, JIT

        int payments = 0;
        GameManager.onUpdateMoney += () => payments++;
        long quietFrames = 0, quietBytes = 0, quietMax = 0, quietAllocating = 0;
        long aftermathFrames = 0, aftermathBytes = 0, aftermathMax = 0;
        long crossingFrames = 0, crossings = 0, crossingBytes = 0;
        double perCrossingMax = 0;
        long frames = (long)(seconds / host.FixedStep);
        for (long f = 0; f < frames; f++)
        {
            int paymentsBefore = payments;
            var sceneBefore = SceneCounts.Of(host.Scene);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int paid = payments - paymentsBefore;
            bool aftermath = SceneCounts.Of(host.Scene) != sceneBefore;
            if (paid == 0 && aftermath)
            {
                aftermathFrames++;
                aftermathBytes += bytes;
                aftermathMax = Math.Max(aftermathMax, bytes);
            }
            else if (paid == 0)
            {
                quietFrames++;
                quietBytes += bytes;
                quietMax = Math.Max(quietMax, bytes);
                if (bytes > 0) quietAllocating++;
            }
            else
            {
                crossingFrames++;
                crossings += paid;
                crossingBytes += bytes;
                perCrossingMax = Math.Max(perCrossingMax, bytes / (double)paid);
            }
        }

        Console.WriteLine(FormattableString.Invariant(
            $"| {walkers} | {quietFrames} | {quietAllocating} | {(quietFrames == 0 ? 0 : quietBytes / (double)quietFrames):F1} | {quietMax} | {crossings} | {(crossings == 0 ? 0 : crossingBytes / (double)crossings):F0} | {perCrossingMax:F0} | {aftermathFrames} | {(aftermathFrames == 0 ? 0 : aftermathBytes / (double)aftermathFrames):F0} | {aftermathMax} |"));
    }

    public const string Header = "| walkers | frames without a crossing | of them allocating | mean bytes | max bytes | crossings | mean bytes per crossing | max bytes per crossing | aftermath frames | their mean bytes | their max bytes |\n|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|";
}
