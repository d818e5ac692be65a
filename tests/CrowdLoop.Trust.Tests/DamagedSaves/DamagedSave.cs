namespace CrowdLoop.Trust.Tests.DamagedSaves;

/// <summary>How the game is expected to meet a damaged save.</summary>
public enum Damage
{
    /// <summary>The store cannot parse it: kept aside as prefs.json.corrupt-*, the game starts afresh or from the backup.</summary>
    Unreadable,
    /// <summary>The store reads it but a value is unusable: the game repairs the value and says so.</summary>
    BadValue,
    /// <summary>Written by a newer build: the game refuses to start and leaves the file as it is.</summary>
    NewerFormat,
    /// <summary>The player made the file read-only: it is loaded, never written, and saving is off.</summary>
    ReadOnlyFile,
}

/// <summary>
/// One case of the corpus: a name for the report, what to plant in prefs.json, and the expected
/// handling. <see cref="Walkers"/> is the crowd that must come back when the damage leaves it knowable.
/// </summary>
public sealed record DamagedSave(string Name, Damage Kind, byte[]? Bytes, bool AsDirectory = false, bool LifetimeScoreIntact = true, bool Warns = true, int? Walkers = null)
{
    public override string ToString() => Name;
}
