/*
 * Runs the game as a separate process once per table row with one unusable option, then judges the
 * refusal from outside, by exit status, stderr, stdout and the file system. Each row pairs the
 * option name that the error line must contain with the arguments to pass. The test fills in the
 * temporary path, adds a data folder where the row has none, and starts the game. xUnit builds a
 * new instance per row, so each row gets its own temporary folder.
 */
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests;

/// <summary>
/// Bad values through the real process that the parser's own table does not reach: status 2,
/// one line naming the option, and the saves not touched.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// The {temp} marker is needed because this table is static, while the folder it stands for
    /// belongs to a test instance.
    /// </summary>
    public static TheoryData<string, string[]> BadCommandLines => new()
    {
        { "--seconds", ["--headless", "--seconds"] },
        { "--frames", ["--headless", "--frames"] },
        { "--frames", ["--headless", "--frames", "99999999999999999999"] },
        { "--frames", ["--headless", "--frames", "+5e3"] },
        { "--seconds", ["--headless", "--seconds", "1e400"] },
        { "--ads", ["--headless", "--frames", "1", "--ads"] },
        { "--ads", ["--headless", "--frames", "1", "--ads", "INSTANT"] },
        { "--seed", ["--headless", "--frames", "1", "--seed", "1e99"] },
        { "--screenshot", ["--frames", "1", "--screenshot", "/proc/crowdloop-cannot-write-here.png"] },
        { "--screenshot", ["--frames", "1", "--screenshot", "{temp}/a-file/shot.png"] },
        { "--screenshot", ["--frames", "1", "--screenshot", "{temp}"] },
        { "--data-dir", ["--headless", "--frames", "1", "--data-dir", ""] },
        { "--data-dir", ["--headless", "--frames", "1", "--data-dir", "{temp}/a-file/data"] },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_value_exits_2_with_one_line_and_writes_no_save(string option, string[] args)
    {
        // A regular file in the middle of a path makes {temp}/a-file/data impossible to create.
        File.WriteAllText(Path.Combine(_temp.Path, "a-file"), "not a folder");
        string[] resolved = args.Select(a => a.Replace("{temp}", _temp.Path, StringComparison.Ordinal)).ToArray();
        // Rows about --data-dir bring their own value, and a second one would blur what is tested.
        string[] full = option == "--data-dir" ? resolved : ["--data-dir", _temp.DataFolder, .. resolved];

        var run = GameRuns.Run(full);

        Assert.True(run.ExitCode == 2, run.Describe());
        var lines = Stderr.NonEmpty(run.StderrLines);
        Assert.True(lines.Count == 1, "expected one line:\n" + run.Describe());
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
        Assert.Equal("", run.Stdout.Trim());
        Assert.False(Directory.Exists(_temp.DataFolder), "a refused command line must not create the data folder");
    }

    public void Dispose() => _temp.Dispose();
}
