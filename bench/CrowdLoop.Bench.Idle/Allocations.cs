using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Idle;

/// <summary>
/// Bytes allocated on every headless frame of the real scene over a long stretch of play after
/// its warm-up, and the game times of the frames that allocated (with the log lines written then).
/// With <c>--file</c> the scene runs on the real file store in a fresh folder, autosaving as the
/// game does, with a timed backup every <c>--backup</c> seconds of play.
/// </summary>
internal static class Allocations
{
    public static void Run(int[] crowds, int frames, bool onFile, double backupSeconds, bool bot = false)
    {
        Console.WriteLine($"{frames} frames (1/60 s) per crowd after warm-up; bytes counted on the main thread around every frame; " +
            (onFile ? $"file store, timed backup every {backupSeconds:0} s of play" : "store in memory") +
            (bot ? "; the bot playing (purchases, merges, gifts, rewarded advertisements answered at once)" : ""));
        Console.WriteLine("| walkers | frames | bytes per frame | frames allocating | most in a frame | autosaves | timed backups | game seconds of the first allocating frames |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (int walkers in crowds)
        {
            string? folder = onFile ? Directory.CreateTempSubdirectory("crowdloop-alloc-").FullName : null;
            int backups = 0;
            using var store = folder is null ? null : FilePreferenceStore.Open(folder, new FilePreferenceStoreOptions
            {
                InfoFromWriters = true,
                Info = text => { if (text.StartsWith("timed backup written", StringComparison.Ordinal)) Interlocked.Increment(ref backups); },
                Warn = text => Console.Error.WriteLine($"warning: {text}"),
            });
            using var scene = SceneRun.Start(walkers, store ?? (IPreferenceStore)new MemoryPreferenceStore(), bot);
            if (store is not null)
            {
                var schedule = new TimedBackupSchedule(store, backupSeconds);
                scene.Engine.FrameEnded += () => schedule.OnFrame(scene.Engine.Clock.UnscaledTime);
            }
            // The sink copies the lines into room made before.
            var lines = new CrowdLoop.Shared.LineRecorder();
            lines.Attach(scene.Engine.Log);
            scene.Warm();
            int writesBefore = store?.CompletedWriteCount ?? 0, backupsBefore = backups;
            var times = new List<string>();
            long total = 0, allocating = 0, most = 0;
            for (int f = 0; f < frames; f++)
            {
                int linesBefore = lines.Count;
                long bytes = scene.StepCounted(out double at);
                total += bytes;
                if (bytes == 0) continue;
                allocating++;
                most = Math.Max(most, bytes);
                if (times.Count < (bot ? 12 : 6))
                {
                    string said = lines.Count > linesBefore ? $" \"{string.Join("\" \"", lines.Since(linesBefore, 2))}\"" : "";
                    times.Add(FormattableString.Invariant($"{at:0.0} ({bytes} B){said}"));
                }
            }
            int autosaves = (store?.CompletedWriteCount ?? 0) - writesBefore;
            Console.WriteLine(FormattableString.Invariant($"| {walkers} | {frames} | {total / (double)frames:0.00} | {allocating} | {most} | {autosaves} | {backups - backupsBefore} | {string.Join(", ", times)} |"));
            store?.Dispose();
            if (folder is not null) Directory.Delete(folder, recursive: true);
        }
    }
}
