/*
 * Runs the executable headless with --import-save and checks both outcomes of reading a save code
 * from a text file. Code builds a valid code from an in-memory save; Play writes a code to a file,
 * runs the game on it and hands back the report and log. The refusal test starts the executable
 * itself, because Play fails on any exit code but 0.
 */
using System.Text.Json;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Tests;

/// <summary>--import-save: the file's code is offered at start; the autoplay bot takes the offer as a player would.</summary>
[Collection(ProcessRunCollection.Name)]
public sealed class ImportSaveRunTests
{
    /// <summary>
    /// The score, door count and merges set here are the numbers the import test expects back in
    /// the report, so change them together.
    /// </summary>
    private static string Code()
    {
        var save = new MemoryPreferenceStore();
        save.SetFloat(GameManager.AllMoneyKey, 4000f);
        save.SetFloat(GameManager.AllScoreKey, 50_000f);
        save.SetInt(SaveKeys.OpenDoorCount, 3);
        save.SetInt(PlayStatistics.MergesKey, 41);
        return SaveCode.Encode(save.Capture(), SaveTransfer.Tag);
    }

    /// <summary>
    /// The log is read only after the process has ended, and a failed run shows its stderr as the
    /// assertion message.
    /// </summary>
    private static (ExecutableRun Run, JsonElement Report, string Log) Play(TempFolder folder, string codeText)
    {
        var data = folder.File("data");
        var codeFile = folder.File("code.txt");
        File.WriteAllText(codeFile, codeText);
        var run = ExecutableRun.Run(new[] { "--headless", "--autoplay", "--seconds", "3", "--report", "--import-save", codeFile, "--data-dir", data });
        Assert.True(run.ExitCode == 0, run.Stderr);
        return (run, JsonDocument.Parse(run.Stdout).RootElement, File.ReadAllText(Path.Combine(data, "player.log")));
    }

    [Fact]
    public void A_good_code_from_a_file_is_loaded_and_the_save_it_replaced_kept()
    {
        using var folder = new TempFolder();
        // The added newline stands for a file saved by a text editor: white space after the code
        // must not spoil it.
        var (_, report, log) = Play(folder, Code() + "\n");
        Assert.Contains("save imported", log);
        // Three seconds of play may add to the score, so it gets a lower bound, while doors and
        // merges must match exactly.
        Assert.True(report.GetProperty("score").GetSingle() >= 50_000f);
        Assert.Equal(3, report.GetProperty("doorsOpen").GetInt32());
        Assert.Equal(41, report.GetProperty("statistics").GetProperty("merges").GetInt32());
        Assert.Single(TimedBackups.List(folder.File("data")));
    }

    [Fact]
    public void A_damaged_code_from_a_file_is_refused_with_exit_2_before_the_game_starts_and_changes_nothing()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        // A plain run first, so that a save and a log exist to be compared byte for byte and word
        // for word afterwards.
        var first = ExecutableRun.Run(new[] { "--headless", "--autoplay", "--seconds", "3", "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.Stderr);
        var saveBefore = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        var logBefore = File.ReadAllText(Path.Combine(data, "player.log"));

        string code = Code();
        // Changes one character, the fifth from the end, and keeps the length: a '0' becomes '1'
        // and anything else becomes '0', so the result differs whatever the code holds.
        int i = code.Length - 5;
        File.WriteAllText(folder.File("code.txt"), code[..i] + (code[i] == '0' ? '1' : '0') + code[(i + 1)..]);
        var run = ExecutableRun.Run(new[] { "--headless", "--autoplay", "--seconds", "3", "--import-save", folder.File("code.txt"), "--data-dir", data });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("refused: This save code is damaged: its checksum does not match", run.Stderr);
        Assert.Equal(saveBefore, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(logBefore, File.ReadAllText(Path.Combine(data, "player.log")));
        Assert.Empty(TimedBackups.List(data));
    }
}
