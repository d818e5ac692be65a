using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Leaderboard;

/// <summary>
/// Destroys a test scene's objects when the test ends, so its leaderboard stops being the live
/// single instance that the next test's scene would defer to.
/// </summary>
internal sealed class SceneTeardown(Scene scene) : IDisposable
{
    /// <summary>Tears down a scene left alive by another test whose leaderboard is still the live one.</summary>
    public static void ClearStaleLeaderboard()
    {
        if (Fenwarru.Vantrel.Src.Leaderboard.Instance is { } stale) new SceneTeardown(stale.Scene).Dispose();
    }

    public void Dispose()
    {
        foreach (var root in scene.Roots.ToList()) scene.Destroy(root);
    }
}
