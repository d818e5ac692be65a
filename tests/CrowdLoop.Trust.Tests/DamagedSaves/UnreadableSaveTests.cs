/*
 * Starts the game where prefs.json cannot be read and checks that the damaged item is set aside,
 * not lost, and that a healthy save exists afterwards. The theory covers the corpus cases without
 * a backup; the fact adds a good prefs.json.bak and expects its progress back.
 */
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.DamagedSaves;

public sealed class UnreadableSaveTests
{
    public static TheoryData<DamagedSave> Cases => new(DamagedSaveCorpus.Unreadable());

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_damaged_file_is_kept_aside_and_the_game_starts(DamagedSave save)
    {
        using var planted = new DamagedSaveRun(save);

        var run = planted.Run();

        DamagedSaveRun.AssertRanWithOneWarning(run);
        string kept = Assert.Single(DataFolderFiles.CorruptCopies(planted.DataFolder));
        if (save.AsDirectory)
        {
            Assert.True(File.Exists(Path.Combine(kept, "stray.txt")), "the folder moved aside must keep its contents");
        }
        else
        {
            // Byte equality shows the damaged file was moved aside without being rewritten.
            Assert.Equal(save.Bytes, File.ReadAllBytes(kept));
        }

        // The game saved a fresh, healthy file at the end.
        Assert.True(SavedFile.Read(planted.DataFolder).Has("allMoney"), run.Describe());
    }

    [Fact]
    public void A_damaged_file_with_a_good_backup_brings_the_progress_back()
    {
        byte[] healthy = System.Text.Encoding.UTF8.GetBytes(MidGameSave.Text());
        // Keeping the first third cuts the JSON before its closing brace. The constructor also
        // creates the data folder, so the backup can only be written after it.
        using var planted = new DamagedSaveRun(new DamagedSave("truncated, backup present", Damage.Unreadable, healthy[..(healthy.Length / 3)]));
        File.WriteAllBytes(Path.Combine(planted.DataFolder, "prefs.json.bak"), healthy);

        var run = planted.Run();

        DamagedSaveRun.AssertRanWithOneWarning(run);
        Assert.Single(DataFolderFiles.CorruptCopies(planted.DataFolder));
        var saved = SavedFile.Read(planted.DataFolder);
        Assert.True(saved.AllScore >= MidGameSave.AllScore, $"lifetime score {saved.AllScore} fell below the backup's {MidGameSave.AllScore}");
        // Four is the crowd in the mid-game save, so the walkers must return along with the score.
        Assert.Equal(4, saved.Int("manCount"));
    }
}
