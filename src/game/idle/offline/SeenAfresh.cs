using CrowdLoop.Platform.Persistence;

/// <summary>
/// After an import or a restore the save says "now": the time since it was written was not time
/// away here. The latest time this data folder had seen is kept, so the swap cannot be used to
/// pay for a clock set back.
/// </summary>
public static class SeenAfresh
{
    /// <summary>The latest time the store has seen, read before its entries are replaced.</summary>
    public static DateTime? LatestOf(IPreferenceStore store) =>
        Later(LastSeen.Read(store.GetString(OfflineEarnings.LatestSeenKey, "")), LastSeen.Read(store.GetString(OfflineEarnings.LastSeenKey, "")));

    /// <summary>Marks the (new) entries of <paramref name="store"/> as seen at <paramref name="now"/>.</summary>
    public static void Mark(IPreferenceStore store, DateTime now, DateTime? latestBefore)
    {
        store.SetString(OfflineEarnings.LastSeenKey, LastSeen.Write(now));
        var latest = Later(Later(latestBefore, now), LastSeen.Read(store.GetString(OfflineEarnings.LatestSeenKey, "")));
        store.SetString(OfflineEarnings.LatestSeenKey, LastSeen.Write(latest!.Value));
    }

    private static DateTime? Later(DateTime? a, DateTime? b) => a is not { } x ? b : b is not { } y ? x : x >= y ? x : y;
}
