using System.Diagnostics;

namespace CrowdLoop.Bench.Idle;

/// <summary>
/// The floor: only the arithmetic the scene cannot avoid, advancing each walker's arc-length
/// percent at the walking speed and detecting door crossings, with no scene objects.
/// </summary>
internal static class BareLoop
{
    public static Measured Measure(int walkers, double trackLength, double[] doorPercents, double spacing, double seconds)
    {
        var percents = new double[walkers];
        for (int k = 0; k < walkers; k++)
        {
            double p = -k * spacing;
            percents[k] = p - Math.Floor(p);
        }
        double advance = 4.0 * SceneRun.Step / trackLength;
        int frames = (int)(seconds / SceneRun.Step);
        long crossings = 0;

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        double bestWall = double.MaxValue;
        for (int round = 0; round < SceneRun.Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            Advance(percents, doorPercents, advance, frames / SceneRun.Rounds, ref crossings);
            bestWall = Math.Min(bestWall, clock.Elapsed.TotalSeconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int perRound = frames / SceneRun.Rounds;
        return new Measured(perRound * SceneRun.Step / bestWall, bytes / (double)frames, crossings, bestWall * 1e6 / perRound);
    }

    private static void Advance(double[] percents, double[] doorPercents, double advance, int frames, ref long crossings)
    {
        for (int f = 0; f < frames; f++)
        {
            for (int k = 0; k < percents.Length; k++)
            {
                double from = percents[k];
                double to = from + advance;
                bool wrapped = to >= 1;
                if (wrapped) to -= 1;
                foreach (double door in doorPercents)
                    if (wrapped ? door > from || door <= to : door > from && door <= to) crossings++;
                percents[k] = to;
            }
        }
    }
}
