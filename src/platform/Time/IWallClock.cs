namespace CrowdLoop.Platform.Time;

/// <summary>
/// The calendar time of the machine, as the game reads "now" for anything that spans runs of the
/// program. Unlike the game clock it can jump: the computer sleeps, or its clock is set.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
