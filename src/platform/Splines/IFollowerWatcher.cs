namespace CrowdLoop.Platform.Splines;

/// <summary>
/// Told a follower's percent after every move, under the slot the watcher gave it: a system
/// stepping thousands of followers reads the percents from its own array, in order, instead of
/// from each follower again.
/// </summary>
public interface IFollowerWatcher
{
    void Moved(int slot, double percent);
}
