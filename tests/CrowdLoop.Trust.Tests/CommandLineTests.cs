using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests;

/// <summary>Every bad value a player can type: status 2, one line that names the option, and saves untouched.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public static TheoryData<string, string[]> BadCommandLines => new()
    {
        { "--seconds", ["--seconds", "-5"] },
        { "--seconds", ["--seconds", "0"] },
        { "--seconds", ["--seconds", "abc"] },
        { "--seconds", ["--seconds", "NaN"] },
        { "--seconds", ["--seconds", "Infinity"] },
        { "--seconds", ["--seconds"] },
        { "--frames", ["--frames", "-1"] },
        { "--frames", ["--frames", "0"] },
        { "--frames", ["--frames", "ten"] },
        { "--frames", ["--frames", "1.5"] },
        { "--frames", ["--frames", "99999999999999999999"] },
        { "--scene", ["--scene", "nowhere"] },
        { "--scene", ["--scene"] },
        { "--ads", ["--ads", "sometimes"] },
        { "--seed", ["--seed", "x"] },
        { "--seed", ["--seed", "1e99"] },
        { "--screenshot", ["--screenshot", "/proc/crowdloop-cannot-write-here.png"] },
        { "--screenshot", ["--screenshot", "{temp}/no/such/folder/shot.png"] },
        { "--data-dir", ["--data-dir", "{temp}/missing-parent/child"] },
        { "--data-dir", ["--data-dir", "{temp}/a-file"] },
        { "--data-dir", ["--data-dir", ""] },
        { "--bogus", ["--bogus"] },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_value_exits_2_with_one_clear_line(string option, string[] args)
    {
        File.WriteAllText(Path.Combine(_temp.Path, "a-file"), "not a folder");
        string dataFolder = _temp.DataFolder;
        string[] resolved = args.Select(a => a.Replace("{temp}", _temp.Path, StringComparison.Ordinal)).ToArray();
        // Every line gets a data folder of its own, unless it is the option under test.
        string[] full = option == "--data-dir" ? ["--headless", .. resolved] : ["--headless", "--data-dir", dataFolder, .. resolved];

        var run = GameRuns.Run(full);

        Assert.True(run.ExitCode == 2, run.Describe());
        var lines = Stderr.NonEmpty(run.StderrLines);
        Assert.True(lines.Count == 1, "expected one line:\n" + run.Describe());
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
        Assert.False(Stderr.HasFault(run.StderrLines), run.Describe());
        Assert.False(File.Exists(Path.Combine(dataFolder, SavedFile.FileName)), "a refused command line must not write a save");
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = GameRuns.Run("--help");

        Assert.True(run.ExitCode == 0, run.Describe());
        foreach (string option in new[] { "--scene", "--data-dir", "--headless", "--seconds", "--frames", "--autoplay", "--ads", "--seed", "--screenshot", "--report", "--help" })
        {
            Assert.Contains(option, run.Stdout, StringComparison.Ordinal);
        }
    }

    public void Dispose() => _temp.Dispose();
}
