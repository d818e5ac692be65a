using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace CrowdLoop.Bench.Idle;

/// <summary>
/// The floor: only the arithmetic the scene cannot avoid, advancing each walker's arc-length
/// percent at the walking speed and detecting door crossings, with no scene objects.
/// </summary>
internal sealed class BareLoop
{
    private readonly double[] _percents;
    private readonly double[] _doors;
    private readonly double _advance;

    public BareLoop(int walkers, double trackLength, double[] doorPercents, double spacing)
    {
        _percents = new double[walkers];
        for (int k = 0; k < walkers; k++)
        {
            double p = -k * spacing;
            _percents[k] = p - Math.Floor(p);
        }
        _doors = doorPercents;
        _advance = 4.0 * SceneRun.Step / trackLength;
    }

    public long Crossings { get; private set; }

    /// <summary>Runs some frames; the mean time of one, in microseconds.</summary>
    public double Run(int frames)
    {
        long started = Stopwatch.GetTimestamp();
        long crossings = 0;
        for (int f = 0; f < frames; f++) crossings += Frame(_percents, _doors, _advance);
        double us = Stopwatch.GetElapsedTime(started).TotalMicroseconds / frames;
        Crossings += crossings;
        return us;
    }

    // Optimised from the first call: the rounds are too short for the tiered JIT to reach it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long Frame(double[] percents, double[] doors, double advance)
    {
        long crossings = 0;
        for (int k = 0; k < percents.Length; k++)
        {
            double from = percents[k];
            double to = from + advance;
            bool wrapped = to >= 1;
            if (wrapped) to -= 1;
            foreach (double door in doors)
                if (wrapped ? door > from || door <= to : door > from && door <= to) crossings++;
            percents[k] = to;
        }
        return crossings;
    }
}
