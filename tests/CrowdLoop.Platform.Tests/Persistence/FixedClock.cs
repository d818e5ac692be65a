/*
 * Reports one fixed UTC time, so file names built from it are predictable.
 */
namespace CrowdLoop.Platform.Tests.Persistence;

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
