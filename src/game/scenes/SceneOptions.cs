namespace CrowdLoop.Game.Scenes;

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

/// <summary>What the command line asks of a scene when it is built.</summary>
public sealed record SceneOptions(bool Autoplay = false, AdsMode Ads = AdsMode.Overlay, int? Seed = null);
