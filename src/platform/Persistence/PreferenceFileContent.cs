/*
 * Carries the outcome of PreferenceFileFormat.Parse to PreferenceFileLoader as one of three
 * states, built only through the static factories because the constructor is private. Good holds
 * the entries and the keys that were skipped, Damaged holds a problem text, and Newer holds the
 * version that was found. Check State before using Entries: Damaged and Newer carry an empty
 * dictionary, not null, which looks just like a good file without entries.
 */
namespace CrowdLoop.Platform.Persistence;

internal enum PreferenceFileState
{
    Good,
    Damaged,
    Newer,
}

/// <summary>What a prefs file turned out to hold.</summary>
internal sealed class PreferenceFileContent
{
    private PreferenceFileContent(
        PreferenceFileState state,
        IReadOnlyDictionary<string, PreferenceValue> entries,
        IReadOnlyList<string> droppedKeys,
        string problem,
        int version)
    {
        State = state;
        Entries = entries;
        DroppedKeys = droppedKeys;
        Problem = problem;
        Version = version;
    }

    public PreferenceFileState State { get; }

    public IReadOnlyDictionary<string, PreferenceValue> Entries { get; }

    /// <summary>Keys whose entry had a type this build does not know.</summary>
    public IReadOnlyList<string> DroppedKeys { get; }

    public string Problem { get; }

    /// <summary>
    /// The version read from the file only for Newer; Good reports CurrentVersion and Damaged
    /// reports 0.
    /// </summary>
    public int Version { get; }

    public static PreferenceFileContent Good(IReadOnlyDictionary<string, PreferenceValue> entries, IReadOnlyList<string> droppedKeys) =>
        new(PreferenceFileState.Good, entries, droppedKeys, "", PreferenceFileFormat.CurrentVersion);

    public static PreferenceFileContent Damaged(string problem) =>
        new(PreferenceFileState.Damaged, new Dictionary<string, PreferenceValue>(), [], problem, 0);

    public static PreferenceFileContent Newer(int version) =>
        new(PreferenceFileState.Newer, new Dictionary<string, PreferenceValue>(), [], "", version);
}
