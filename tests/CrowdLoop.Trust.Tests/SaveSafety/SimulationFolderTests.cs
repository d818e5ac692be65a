using System.Text.RegularExpressions;
using CrowdLoop.Trust.Tests.Support;

namespace CrowdLoop.Trust.Tests.SaveSafety;

/// <summary>
/// A simulation never spends the player's save: a headless run, and so every balance-lab run,
/// without --data-dir plays on a fresh folder it names on stderr and removes at the end, and
/// writes nothing under HOME, where the player's own save lives.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class SimulationFolderTests
{
    public static TheoryData<string[], bool> Runs => new()
    {
        { ["--headless", "--autoplay", "--seconds", "60"], false },
        { ["--headless", "--autoplay", "--seconds", "60", "--keep-data"], true },
        { ["--runs", "2", "--seconds", "60"], false },
        { ["--runs", "2", "--seconds", "60", "--keep-data"], true },
    };

    [SkippableTheory]
    [MemberData(nameof(Runs))]
    public void A_simulation_with_home_pointed_at_an_empty_folder_writes_nothing_under_it(string[] args, bool kept)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the default data folder comes from HOME on Linux");
        using var home = new TempFolder();
        var environment = new Dictionary<string, string> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = "" };

        var run = GameRuns.RunWith(environment, args);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));
        var said = run.StderrLines.Select(l => FreshFolderLine().Match(l)).SingleOrDefault(m => m.Success);
        Assert.True(said is not null, $"the fresh folder was not named on stderr\n{run.Describe()}");
        string folder = said.Groups[1].Value;
        try
        {
            Assert.Equal(kept, Directory.Exists(folder));
            if (kept) Assert.NotEmpty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"^crowdloop: playing on a fresh data folder, (\S+) ")]
    private static partial Regex FreshFolderLine();
}
