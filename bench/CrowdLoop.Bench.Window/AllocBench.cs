using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Window;

/// <summary>
/// Bytes allocated on the main thread over every window frame of play (input, step, drawing,
/// swap), after a warm-up, as <see cref="GC.GetAllocatedBytesForCurrentThread"/> counts them
/// between one shown frame and the next. With <c>--file</c> the crowd plays on the game's own
/// store in a fresh data folder (autosaves, player.log, a timed backup every <c>--backup</c>
/// seconds of play), as a run of the game does; the frames that allocate are listed with the
/// lines logged in them.
/// </summary>
internal static class AllocBench
{
    public static void Run(int[] crowds, double seconds, int warmFrames, bool onFile = false, double backupSeconds = 60)
    {
        var log = new DevLog();
        using var host = BenchWindow.Open(log);
        Console.WriteLine($"window {host.ScreenSize.X}x{host.ScreenSize.Y}, frame cap off, {seconds:0} s of play per crowd after {warmFrames} frames; " +
            (onFile ? $"the game's file store, a timed backup every {backupSeconds:0} s of play" : "store in memory"));
        Console.WriteLine();
        Console.WriteLine("| walkers | frames | bytes per frame | frames allocating | most in a frame | autosaves | timed backups | toasts shown | the run loop's start, once |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        var notes = new List<string>();
        foreach (int walkers in crowds)
        {
            string? folder = onFile ? Directory.CreateTempSubdirectory("crowdloop-window-alloc-").FullName : null;
            using var hostLog = new HostLog(TextWriter.Null);
            FilePreferenceStore? store = null;
            if (folder is not null)
            {
                var started = System.Diagnostics.Stopwatch.StartNew();
                store = GameStore.Open(folder, hostLog, () => started.Elapsed);
                hostLog.OpenFile(folder);
            }
            var engine = store is null ? BenchWindow.Load(host, walkers, warmFrames) : BenchWindow.Load(host, walkers, warmFrames, store, hostLog, backupSeconds);
            // As the executable's log: lines go to the sinks only, and this one copies them into room made before.
            engine.Log.KeepsEntries = false;
            var lines = new CrowdLoop.Shared.LineRecorder();
            lines.Attach(engine.Log);
            int writesBefore = store?.CompletedWriteCount ?? 0;
            int backupsBefore = folder is null ? 0 : TimedBackups.List(folder).Count;
            long frames = 0, allocating = 0, most = 0, total = 0;
            var end = DateTime.UtcNow.AddSeconds(seconds);
            Func<bool> stop = () => DateTime.UtcNow >= end;
            var limit = new RunLimit(null, null);
            long last = 0;
            int linesSeen = 0;
            long stepEnd = 0;
            // A toast shown (an achievement earned in play) is an event, like a gift: counted apart.
            var toasts = engine.ActiveScene!.FindFirst<AchievementToasts>();
            int toastsSeen = toasts?.Shown ?? 0;
            long toastFrames = 0;
            engine.FrameEnded += () => stepEnd = GC.GetAllocatedBytesForCurrentThread();
            // The loop's own start (its frame stages and pacer, made once a run) lands before the
            // first frame shown; that frame is kept apart, as the start, not counted as play.
            long loopStart = -1;
            host.FrameShown = _ =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                long bytes = now - last;
                if (loopStart < 0)
                {
                    loopStart = bytes;
                    last = GC.GetAllocatedBytesForCurrentThread();
                    return;
                }
                frames++;
                total += bytes;
                bool toast = (toasts?.Shown ?? 0) != toastsSeen;
                toastsSeen = toasts?.Shown ?? 0;
                if (toast) toastFrames++;
                if (bytes > 0)
                {
                    allocating++;
                    if (notes.Count < 12)
                    {
                        string said = lines.Count > linesSeen ? $" \"{string.Join("\" \"", lines.Since(linesSeen, 2))}\"" : "";
                        notes.Add(FormattableString.Invariant($"{walkers} walkers, game second {engine.Clock.Time:0.0}: {bytes} B{said} (step {stepEnd - last}, drawing {now - stepEnd}){(toast ? ", an achievement's toast shown" : "")}"));
                    }
                }
                if (bytes > most) most = bytes;
                linesSeen = lines.Count;
                last = GC.GetAllocatedBytesForCurrentThread();
            };
            last = GC.GetAllocatedBytesForCurrentThread();
            host.Run(engine, limit, stop);
            host.FrameShown = null;
            int autosaves = (store?.CompletedWriteCount ?? 0) - writesBefore;
            store?.Dispose();
            int backups = folder is null ? 0 : TimedBackups.List(folder).Count - backupsBefore;
            Console.WriteLine($"| {walkers} | {frames} | {total / (double)Math.Max(1, frames):0.0} | {allocating} | {most} | {autosaves} | {backups} | {toastFrames} | {loopStart} B |");
            if (folder is not null) Directory.Delete(folder, recursive: true);
        }
        if (notes.Count > 0)
        {
            Console.WriteLine();
            foreach (var note in notes) Console.WriteLine($"- {note}");
        }
    }
}
