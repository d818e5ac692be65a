using System.Text;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// Well-formed JSON that the store could read once but not live with: text .NET cannot hold, a
/// name given twice, a value the writer would make too large to save again. Each is damage:
/// moved aside, the backup tried, said once, and the saves after it work.
/// </summary>
public sealed class UnusableSaveTests
{
    private const string Head = "{ \"formatVersion\": 1, \"entries\": ";

    public static TheoryData<string, string> Cases => new()
    {
        { "a lone surrogate in a key", Head + "{ \"\\ud800\": { \"type\": \"int\", \"value\": 1 } } }" },
        { "a lone surrogate in a string", Head + "{ \"name\": { \"type\": \"string\", \"value\": \"\\udc00x\" } } }" },
        { "entries given twice, the second empty", MidGameSave.Text().TrimEnd().TrimEnd('}') + ", \"entries\": {} }" },
        { "the version given twice", "{ \"formatVersion\": 1, \"formatVersion\": 1, \"entries\": {} }" },
        // 5 MB of "é" (2 bytes each) is 30 MB once the writer escapes it: more than a save may be.
        { "a text the writer would blow past the size limit", Head + "{ \"name\": { \"type\": \"string\", \"value\": \"" + new string('é', 5_000_000) + "\" } } }" },
        { "nested deeper than a reader goes", Head + "{ \"a\": { \"type\": \"int\", \"value\": 1, \"x\": " + new string('[', 200) + new string(']', 200) + " } } }" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_file_is_damage_the_backup_brings_the_progress_back_and_later_saves_work(string name, string text)
    {
        _ = name;
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.DataFolder);
        string save = DataFolderFiles.SavePath(temp.DataFolder);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(save, bytes);
        File.WriteAllBytes(save + ".bak", Encoding.UTF8.GetBytes(MidGameSave.Text()));

        var first = GameRuns.RunShort(temp.DataFolder, "--autoplay", "--ads", "instant");
        var second = GameRuns.RunShort(temp.DataFolder);

        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.False(Stderr.HasFault(first.StderrLines), first.Describe());
        Assert.Contains("loaded", Assert.Single(Stderr.Warnings(first.StderrLines)), StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(DataFolderFiles.CorruptCopies(temp.DataFolder))));
        // The launch after it reads what the first one saved, without a word.
        Assert.True(second.ExitCode == 0 && Stderr.Warnings(second.StderrLines).Count == 0, second.Describe());
        Assert.True(SavedFile.Read(temp.DataFolder).AllScore >= MidGameSave.AllScore, first.Describe());
    }
}
