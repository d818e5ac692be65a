using System.Text;
using System.Text.Json;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.DamagedSaves;

/// <summary>
/// A prefs.json that cannot be read whole still gives back every entry that can: after the next
/// launch the lifetime score is the highest that any readable source (what the save still holds,
/// its backup) held, and the crowd comes back when its entries were readable.
/// </summary>
public sealed class SalvagedSaveTests
{
    private sealed record Case(byte[] Save, string? Backup, float LeastScore, int? Walkers, int Warnings = 1);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The mid-game save cut right after the line of <paramref name="key"/> (or inside it).</summary>
    private static byte[] CutAfter(string key, int into = -1) => CutAfter(MidGameSave.Text(), key, into);

    private static byte[] CutAfter(string text, string key, int into = -1)
    {
        int line = text.IndexOf($"    \"{key}\"", StringComparison.Ordinal);
        int end = into >= 0 ? line + into : text.IndexOf('\n', line) + 1;
        return Utf8(text[..end]);
    }

    private static string BackupWithScore(float score) => MidGameSave.Text(SaveEntry.Float("allScore", score));

    // An escaped lone surrogate: valid JSON text that no .NET string can hold.
    private static readonly SaveEntry LoneSurrogate = new("note", """{ "type": "string", "value": "\ud800" }""");

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a lone surrogate in an entry the game does not know, no backup"] = new(Utf8(MidGameSave.Text(LoneSurrogate)), null, MidGameSave.AllScore, 4),
        ["a lone surrogate in the crowd's levels, no backup"] = new(
            Utf8(MidGameSave.Text(new SaveEntry("manLevelsOrderArray", """{ "type": "string", "value": "\udc00" }"""))), null, MidGameSave.AllScore, null,
            // The game says besides that the crowd's levels are gone.
            Warnings: 2),
        ["a broken number inside one entry, no backup"] = new(
            Utf8(MidGameSave.Text(new SaveEntry("income", """{ "type": "float", "value": 1.3.0, "bits": "3FA66667" }"""))), null, MidGameSave.AllScore, 4),
        ["cut after the score, no backup"] = new(CutAfter("allScore"), null, MidGameSave.AllScore, null),
        ["cut after the score, a backup with less"] = new(CutAfter("allScore"), BackupWithScore(1000f), MidGameSave.AllScore, null),
        ["cut after the score, a backup with more"] = new(CutAfter("allScore"), BackupWithScore(9000f), 9000f, 4),
        ["cut after the score, a backup with the same"] = new(CutAfter("allScore"), MidGameSave.Text(), MidGameSave.AllScore, 4),
        ["cut before the score, a backup with less"] = new(CutAfter("allMoney"), BackupWithScore(1000f), 1000f, 4),
        ["cut inside the score, a damaged backup that still holds more"] = new(CutAfter("allScore", 10), Encoding.UTF8.GetString(CutAfter(BackupWithScore(7000f), "income")), 7000f, null),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void The_next_launch_keeps_the_most_progress_any_readable_source_held(string name)
    {
        var c = Cases[name];
        using var planted = new DamagedSaveRun(new DamagedSave(name, Damage.Unreadable, c.Save));
        if (c.Backup is { } backup) File.WriteAllText(Path.Combine(planted.DataFolder, "prefs.json.bak"), backup);

        var run = planted.Run();

        DamagedSaveRun.AssertRanWithOneWarning(run, c.Warnings);
        Assert.Equal(c.Save, File.ReadAllBytes(Assert.Single(DataFolderFiles.CorruptCopies(planted.DataFolder))));
        var saved = SavedFile.Read(planted.DataFolder);
        Assert.True(saved.AllScore >= c.LeastScore, $"lifetime score {saved.AllScore}, below the {c.LeastScore} a readable source held\n{run.Describe()}");
        if (c.Walkers is { } walkers)
        {
            using var report = JsonDocument.Parse(run.Stdout);
            Assert.Equal(walkers, report.RootElement.GetProperty("walkers").GetArrayLength());
        }
    }
}
