using System.Diagnostics;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Platform.Hosting;

/// <summary>
/// Ties a child process's life to its parent's, however the parent ends (SIGKILL included): on
/// Linux the kernel sends the child SIGTERM when its parent dies (PR_SET_PDEATHSIG), which the
/// child meets as a normal quit; elsewhere a watcher thread ends the child once the parent is gone.
/// </summary>
public static class ParentWatch
{
    private const int SignalTerminate = 15;

    /// <summary>
    /// Starts watching <paramref name="parentId"/>. Returns false when that process is no longer
    /// this one's parent (it died before the watch began): the caller should end at once.
    /// </summary>
    public static bool EndWithParent(int parentId, Action onParentGone)
    {
        if (PosixFiles.Available)
        {
            PosixFiles.SetParentDeathSignal(SignalTerminate);
            // The parent may have died before the death signal was set: then nobody would send it.
            return PosixFiles.ParentProcess() == parentId;
        }

        Process parent;
        try
        {
            parent = Process.GetProcessById(parentId);
        }
        catch (ArgumentException)
        {
            return false;
        }

        var watcher = new Thread(() =>
        {
            parent.WaitForExit();
            onParentGone();
        })
        { IsBackground = true, Name = "parent watch" };
        watcher.Start();
        return true;
    }
}
