using System.Diagnostics;

namespace CrowdLoop.Tests.Shared;

/// <summary>
/// Wakes a waiting test whenever the game under test does something the test can see: a line on
/// its output, a file changed in its data folder, its end. Waits re-check their condition on each
/// of these, never on a clock, and give up only at a generous deadline.
/// </summary>
internal sealed class ProgramActivity : IDisposable
{
    private readonly SemaphoreSlim _woken = new(0);
    private readonly List<FileSystemWatcher> _watchers = new();

    /// <summary>Something happened: a waiter looks at its condition again.</summary>
    public void Pulse()
    {
        // One pending wake is enough; a waiter re-checks everything it needs when it runs.
        if (_woken.CurrentCount == 0) _woken.Release();
    }

    /// <summary>
    /// Wakes on every change below a folder, or below its parent while the folder is still to be
    /// made. A path that is neither (a bad value under test) is not watched.
    /// </summary>
    public void Watch(string folder)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return;
        }

        if (!Directory.Exists(dir))
        {
            string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(dir));
            if (parent == null || !Directory.Exists(parent) || Path.GetDirectoryName(parent) == null) return;
            dir = parent;
        }
        var watcher = new FileSystemWatcher(dir)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += (_, _) => Pulse();
        watcher.Created += (_, _) => Pulse();
        watcher.Renamed += (_, _) => Pulse();
        watcher.Deleted += (_, _) => Pulse();
        // A lost event (a full notification buffer) must not leave a waiter asleep.
        watcher.Error += (_, _) => Pulse();
        watcher.EnableRaisingEvents = true;
        lock (_watchers) _watchers.Add(watcher);
    }

    /// <summary>Wakes when the process ends.</summary>
    public void Watch(Process process)
    {
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => Pulse();
        if (process.HasExited) Pulse();
    }

    /// <summary>True once the condition holds; false if it still does not at the deadline.</summary>
    public bool WaitFor(Func<bool> condition, TimeSpan deadline)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            var left = deadline - clock.Elapsed;
            if (left <= TimeSpan.Zero) return false;
            _woken.Wait(left);
        }

        return true;
    }

    public void Dispose()
    {
        lock (_watchers)
        {
            foreach (var w in _watchers) w.Dispose();
            _watchers.Clear();
        }
    }
}
