/*
 * Times every step of a bot-played scene whose saves go to a file store in a fresh temporary
 * folder. A watch wrapped around the store tells, after each step, whether that frame took a
 * snapshot or only changed values, and the time is filed accordingly. Report then compares the
 * groups against the median of all frames and prints a table.
 */
using System.Diagnostics;
using CrowdLoop.Game;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// Frame times of the idle scene with the bot on the real file store: frames that took an
/// autosave snapshot against all frames. The write itself runs on the store's writer thread.
/// </summary>
internal static class AutosaveBench
{
    public static void Run(double seconds)
    {
        string folder = Directory.CreateTempSubdirectory("crowdloop-bench-autosave-").FullName;
        try
        {
            // Declared inside the try so that the store is disposed before the finally block
            // deletes its folder.
            using var store = FilePreferenceStore.Open(folder);
            var watch = new AutosaveWatch(store);
            var host = IdleBenchScene.Start(watch, new SceneOptions(Autoplay: true, Ads: AdsMode.Instant, Seed: 1));
            // These frames run before the lists exist, so they enter no timing, though the store's
            // write count can include their saves.
            host.RunSeconds(30); // JIT and the first purchases

            var all = new List<double>();
            var snapshots = new List<double>();
            var changedOnly = new List<double>();
            long frames = (long)(seconds / host.FixedStep);
            for (long f = 0; f < frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                all.Add(micros);
                // A frame that both changed the store and took a snapshot counts only as a
                // snapshot, which keeps the two groups disjoint.
                if (watch.SnapshotThisFrame) snapshots.Add(micros);
                else if (watch.ChangedLastFrame) changedOnly.Add(micros);
            }

            // Called on the store itself after the last timed frame, so this save adds to no list.
            store.Save();
            Report(all, snapshots, changedOnly, store.CompletedWriteCount, seconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Needs at least one frame in all, since Max throws on an empty list; the other two lists may
    /// be empty and then show 0.
    /// </summary>
    private static void Report(List<double> all, List<double> snapshots, List<double> changedOnly, int writes, double seconds)
    {
        double median = Percentile(all, 0.5);
        // With a median of 400 µs, only frames strictly above 800 µs count as over.
        double limit = 2 * median;
        double ordinaryOver = all.Count(t => t > limit) / (double)all.Count;
        double snapshotOver = snapshots.Count == 0 ? 0 : snapshots.Count(t => t > limit) / (double)snapshots.Count;
        double changedOver = changedOnly.Count == 0 ? 0 : changedOnly.Count(t => t > limit) / (double)changedOnly.Count;
        Console.WriteLine(FormattableString.Invariant($"""
            | figure | value |
            |---|---:|
            | game seconds / frames | {seconds:F0} / {all.Count} |
            | autosave snapshots / completed writes | {snapshots.Count} / {writes} |
            | median frame, all frames | {median:F1} µs |
            | median frame: autosave frames / frames that changed the store without a save | {Percentile(snapshots, 0.5):F1} / {Percentile(changedOnly, 0.5):F1} µs |
            | 99th percentile: all / autosave / changed without a save | {Percentile(all, 0.99):F1} / {Percentile(snapshots, 0.99):F1} / {Percentile(changedOnly, 0.99):F1} µs |
            | longest autosave frame | {(snapshots.Count == 0 ? 0 : snapshots.Max()):F1} µs ({(snapshots.Count == 0 ? 0 : snapshots.Max() / median):F2} × median) |
            | longest frame of all | {all.Max():F1} µs ({all.Max() / median:F2} × median) |
            | frames over 2 × median: all / autosave / changed without a save | {ordinaryOver:P2} / {snapshotOver:P2} / {changedOver:P2} |
            """));
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        // Sorts a copy, leaving the caller's list in frame order. The index is truncated: 10
        // values at 0.5 give index 5, the upper of the middle two, and the Min keeps p = 1 on the
        // last value.
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
