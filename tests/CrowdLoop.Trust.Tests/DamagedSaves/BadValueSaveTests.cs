/*
 * Runs the game on saves that parse but hold one unusable value, then reads back the file the game
 * wrote. DamagedSaveRun plants each corpus case and runs it; the process result is checked first,
 * then the saved numbers, then the crowd. Flags on the case decide how many warnings are due and
 * whether the old score or an exact crowd size must survive.
 */
using System.Buffers.Binary;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.DamagedSaves;

public sealed class BadValueSaveTests
{
    public static TheoryData<DamagedSave> Cases => new(DamagedSaveCorpus.BadValues());

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_repairs_the_value_says_so_and_keeps_what_was_earned(DamagedSave save)
    {
        using var planted = new DamagedSaveRun(save);

        var run = planted.Run();

        DamagedSaveRun.AssertRanWithOneWarning(run, save.Warns ? 1 : 0);
        Assert.Empty(DataFolderFiles.CorruptCopies(planted.DataFolder));
        var saved = SavedFile.Read(planted.DataFolder);
        // A null read becomes NaN, which fails the IsFinite check, so a value absent from the new
        // save fails too.
        float money = saved.Float("allMoney") ?? float.NaN;
        float score = saved.Float("allScore") ?? float.NaN;
        Assert.True(float.IsFinite(money), $"allMoney saved as {money}\n{run.Describe()}");
        Assert.True(float.IsFinite(score) && score >= 0, $"allScore saved as {score}\n{run.Describe()}");
        if (save.LifetimeScoreIntact)
        {
            // Rounded down because one case plants the score as the whole number 4321, which has
            // no fraction to give back.
            Assert.True(score >= MathF.Floor(MidGameSave.AllScore), $"lifetime score fell from {MidGameSave.AllScore} to {score}\n{run.Describe()}");
        }

        float income = saved.Float("income") ?? float.NaN;
        Assert.True(float.IsFinite(income) && income > 0, $"income saved as {income}");
        Assert.True(saved.Int("openDoorCount") >= 1, $"openDoorCount saved as {saved.Int("openDoorCount")}");
        int manCount = saved.Int("manCount") ?? 0;
        int[] levels = DecodeLevels(saved.String("manLevelsOrderArray"));
        Assert.True(manCount >= 1 && levels.Length == manCount && levels.All(l => l >= 1),
            $"crowd saved as manCount {manCount}, levels [{string.Join(", ", levels)}]");
        if (save.Walkers is { } walkers)
        {
            Assert.True(manCount == walkers, $"the crowd of {walkers} came back as {manCount}\n{run.Describe()}");
        }
    }

    private static int[] DecodeLevels(string? base64)
    {
        // The layout is one tag byte of 1, then four little-endian bytes per level: four walkers
        // take 17 bytes, and (17 - 1) / 4 gives 4. Null text decodes to no bytes and fails the
        // length check.
        byte[] bytes = Convert.FromBase64String(base64 ?? "");
        Assert.True(bytes.Length >= 1 && bytes[0] == 1 && (bytes.Length - 1) % 4 == 0, "the saved level array is not a 32-bit integer array");
        return Enumerable.Range(0, (bytes.Length - 1) / 4).Select(k => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * k))).ToArray();
    }
}
