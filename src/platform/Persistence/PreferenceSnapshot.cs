namespace CrowdLoop.Platform.Persistence;

/// <summary>A copy of the entries as of one change count, handed to the writer.</summary>
internal sealed record PreferenceSnapshot(long Version, KeyValuePair<string, PreferenceValue>[] Entries, bool IsAutosave);
