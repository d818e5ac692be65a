/// <summary>Log categories of the publisher services' configuration.</summary>
[System.Flags]
public enum DVLogFlags
{
    None = 0,
    ResourceLoader = 1,
}

/// <summary>Configuration values of the publisher services.</summary>
public sealed class DVConfiguration
{
    /// <summary>Product identifier of the removal of advertisements; empty means no such offer.</summary>
    public string InAppRemoveAds = "crowdloop.removeads";

    public DVLogFlags activeLogs = DVLogFlags.None;
}
