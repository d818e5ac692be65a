using CrowdLoop.Game.Settings;

namespace CrowdLoop.Game;

/// <summary>How the simulated advertisements answer.</summary>
public enum AdsMode
{
    /// <summary>An on-screen advertisement that can be watched to the end or closed.</summary>
    Overlay,
    /// <summary>Always ready, rewarded at once, no interstitials.</summary>
    Instant,
    /// <summary>Never ready.</summary>
    None,
}

/// <summary>
/// What the command line asks of a scene when it is built. <paramref name="RunSeconds"/> is the
/// run's length in game time when it has one: a bot may look at its results before the end.
/// </summary>
public sealed record SceneOptions(bool Autoplay = false, AdsMode Ads = AdsMode.Overlay, int? Seed = null, double? RunSeconds = null)
{
    /// <summary>The player's settings (settings.json); in memory at their defaults unless the host loads them.</summary>
    public SettingsStore Settings { get; init; } = SettingsStore.InMemory();
}
