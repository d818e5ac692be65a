using System.Text;
using CrowdLoop.Tests.Shared;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.DamagedSaves;

/// <summary>The damaged prefs.json files, all made here from one healthy mid-game save.</summary>
internal static class DamagedSaveCorpus
{
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The store turns every unreadable file into the same start (moved aside, one warning, empty
    /// preferences) before the game sees it; the engine's tests run the whole list of such files
    /// against the store. Here the game runs on a torn write and on a folder in the file's place.
    /// </summary>
    public static IEnumerable<DamagedSave> Unreadable()
    {
        string torn = UnreadablePreferenceFiles.TornWrite;
        yield return new(torn, Damage.Unreadable, UnreadablePreferenceFiles.Bytes(torn));
        yield return new("a directory in its place", Damage.Unreadable, null, AsDirectory: true);
    }

    public static IEnumerable<DamagedSave> BadValues()
    {
        DamagedSave Case(string name, SaveEntry replacement, bool scoreIntact = true, bool warns = true, int? walkers = null) =>
            new(name, Damage.BadValue, Utf8(MidGameSave.Text(replacement)), LifetimeScoreIntact: scoreIntact, Warns: warns, Walkers: walkers);

        // The saved level array holds four walkers; a damaged count must not shrink the crowd.
        const int savedCrowd = 4;

        yield return Case("allMoney NaN", SaveEntry.Float("allMoney", float.NaN));
        yield return Case("allMoney infinite", SaveEntry.Float("allMoney", float.PositiveInfinity));
        yield return Case("allMoney minus infinity", SaveEntry.Float("allMoney", float.NegativeInfinity));
        yield return Case("allScore NaN", SaveEntry.Float("allScore", float.NaN), scoreIntact: false);
        yield return Case("allScore infinite", SaveEntry.Float("allScore", float.PositiveInfinity), scoreIntact: false);
        yield return Case("income NaN", SaveEntry.Float("income", float.NaN));
        yield return Case("income minus infinity", SaveEntry.Float("income", float.NegativeInfinity));
        yield return Case("allScore as text", SaveEntry.String("allScore", "4321.5"));
        yield return Case("allScore as an int", SaveEntry.Int("allScore", 4321));
        yield return Case("allMoney as garbage text", SaveEntry.String("allMoney", "lots"));
        yield return Case("income as text", SaveEntry.String("income", "1.3"));
        yield return Case("manCount as a float", SaveEntry.Float("manCount", 4f), walkers: savedCrowd);
        yield return Case("canMerge as text", SaveEntry.String("canMerge", "yes"));
        yield return Case("manLevelsOrderArray as an int", SaveEntry.Int("manLevelsOrderArray", 7));
        yield return Case("manCount negative", SaveEntry.Int("manCount", -3), walkers: savedCrowd);
        yield return Case("manCount zero", SaveEntry.Int("manCount", 0), walkers: savedCrowd);
        yield return Case("manCount huge", SaveEntry.Int("manCount", int.MaxValue), walkers: savedCrowd);
        yield return Case("manCount far above the stored levels", SaveEntry.Int("manCount", 500), walkers: savedCrowd);
        yield return Case("openDoorCount negative", SaveEntry.Int("openDoorCount", -1));
        yield return Case("openDoorCount huge", SaveEntry.Int("openDoorCount", 1000));
        yield return Case("addHumanIndex negative", SaveEntry.Int("addHumanIndex", -7));
        // Sound as they stand: the price pins at the 32-bit limit and play goes on, so no warning.
        yield return Case("newDoorIndex huge", SaveEntry.Int("newDoorIndex", int.MaxValue), warns: false);
        yield return Case("targetScoreIndex negative", SaveEntry.Int("targetScoreIndex", -2));
        yield return Case("nextNewHumanIndex huge", SaveEntry.Int("nextNewHumanIndex", int.MaxValue), warns: false);
        yield return Case("levels outside the templates", SaveEntry.IntArray("manLevelsOrderArray", 99, 0, -1, 2));
        yield return Case("levels not Base64", SaveEntry.String("manLevelsOrderArray", "!!not*base64!!"));
        yield return Case("levels cut inside an element", SaveEntry.String("manLevelsOrderArray", "AQIAAAAB"));
        yield return Case("levels of another element kind", SaveEntry.String("manLevelsOrderArray", "AgEAAAA="));
        yield return Case("levels empty text", SaveEntry.String("manLevelsOrderArray", ""));
    }

    public static DamagedSave NewerFormat() =>
        new("written by a newer format version", Damage.NewerFormat, Utf8(SaveFileText.Of(MidGameSave.Entries(), formatVersion: 99)));

    public static DamagedSave ReadOnlyFile() =>
        new("a read-only file", Damage.ReadOnlyFile, Utf8(MidGameSave.Text()));
}
