/*
 * Answers each read with the system's current UTC time, storing nothing itself.
 */
namespace CrowdLoop.Platform.Time;

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static SystemWallClock Instance { get; } = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
