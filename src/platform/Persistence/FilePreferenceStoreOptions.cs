namespace CrowdLoop.Platform.Persistence;

public sealed class FilePreferenceStoreOptions
{
    /// <summary>Damaged files, read-only folders and failed writes, one line each.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>Routine events such as "autosave written (N keys)".</summary>
    public Action<string>? Info { get; init; }

    /// <summary>
    /// True: the routine lines of background writes (autosaves, timed backups) go to
    /// <see cref="Info"/> on the writer's thread as each write ends, so the main thread makes no
    /// text for them (the callback must then be safe on any thread). Warnings still wait for the
    /// next frame end, save or disposal.
    /// </summary>
    public bool InfoFromWriters { get; init; }

    /// <summary>Least time between the starts of two autosaves, in the frame clock's seconds.</summary>
    public double AutosaveIntervalSeconds { get; init; } = 0.5;

    /// <summary>
    /// How much progress a set of entries holds (a game gives its lifetime score): when the save
    /// cannot be read whole, what was salvaged from it and its backup are weighed by this, and the
    /// one with more is loaded. Without it, the one with more entries wins.
    /// </summary>
    public Func<PreferenceEntries, double>? Progress { get; init; }

    /// <summary>Wall clock for corrupt-file names and <see cref="FilePreferenceStore.LastWriteUtc"/>.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
