namespace CrowdLoop.Platform.Persistence;

public sealed class FilePreferenceStoreOptions
{
    /// <summary>Damaged files, read-only folders and failed writes, one line each.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>Routine events such as "autosave written (N keys)".</summary>
    public Action<string>? Info { get; init; }

    /// <summary>Least time between the starts of two autosaves, in the frame clock's seconds.</summary>
    public double AutosaveIntervalSeconds { get; init; } = 0.5;

    /// <summary>Wall clock for corrupt-file names and <see cref="FilePreferenceStore.LastWriteUtc"/>.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
