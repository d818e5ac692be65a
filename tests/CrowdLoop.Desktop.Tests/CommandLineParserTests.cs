/*
 * Checks the command line parser by handing it argument arrays and reading the outcome it returns,
 * so no game is started here. A refused line must give the usage exit code and one prefixed error
 * line, an accepted one gives run options, and help and version give output with no run to follow.
 * The parser looks at the disk while it parses, for parent folders, existing files and the text of
 * an imported save. The tests therefore put real files in place, or name paths that cannot exist,
 * before they call it.
 */
using System.Reflection;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Game;

namespace CrowdLoop.Desktop.Tests;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Pairs a command line with a fragment its error must contain. The fragment is the option's
    /// name, the rejected value in quotes or a few words of the reason, so the rest of the wording
    /// can change without breaking a row. Building the table touches the disk, since some rows need
    /// a real file to be refused for the intended reason.
    /// </summary>
    public static TheoryData<string, string> BadCommandLines()
    {
        // A new GUID in the name keeps this folder from existing on the machine, so rows built on
        // it fail on the missing folder.
        var missing = "/no-such-folder-" + Guid.NewGuid().ToString("N");
        // GetTempFileName creates an empty file on disk as well as naming it. The data folder row
        // needs that, and the import row needs a path that exists so that the scene is what gets
        // refused.
        var file = Path.GetTempFileName();
        return new TheoryData<string, string>
        {
            { "--bogus", "--bogus" },
            { "--scene nowhere", "unknown scene 'nowhere'" },
            { "--scene", "--scene" },
            { "--scene debug --frames 0", "--frames" },
            { "--scene debug --frames -3", "--frames" },
            { "--scene debug --frames ten", "'ten'" },
            { "--scene debug --frames 1.5", "--frames" },
            { "--scene debug --seconds 0", "--seconds" },
            { "--scene debug --seconds -2", "--seconds" },
            { "--scene debug --seconds soon", "'soon'" },
            { "--scene debug --seconds NaN", "--seconds" },
            { "--scene debug --seconds Infinity", "--seconds" },
            { "--scene debug --ads sometimes", "--ads" },
            { "--scene debug --seed lucky", "--seed" },
            { "--scene debug --seed 99999999999", "--seed" },
            { "--scene debug --headless", "--headless needs" },
            { "--scene debug --headless --frames 5 --uncapped", "--uncapped needs the window" },
            { "--scene debug --headless --frames 5 --screenshot out.png", "--screenshot" },
            { $"--scene debug --screenshot {missing}/shot.png", "does not exist" },
            { "--scene debug --screenshot shot.bmp", ".png" },
            { $"--scene debug --data-dir {missing}/data", "parent folder" },
            { $"--scene debug --data-dir {file}", "is a file" },
            { "--version --headless", "--version" },
            { "--runs 0 --seconds 60", "--runs wants" },
            { "--runs many --seconds 60", "'many'" },
            { "--runs 4", "--runs needs --seconds" },
            { "--runs 2 --frames 10 --seconds 5", "--frames" },
            { $"--runs 2 --seconds 5 --timeline {Path.GetTempPath()}t.csv", "--timeline writes one run" },
            { $"--scene debug --timeline {Path.GetTempPath()}t.csv", "--scene debug" },
            { $"--runs 2 --seconds 5 --scene template", "--scene template" },
            { "--timeline t.txt", ".csv" },
            { $"--plot {missing}/p.png", "does not exist" },
            { $"--timeline {Path.GetTempPath()}t.csv --timeline-every 0.5", "--timeline-every" },
            { "--timeline-every 5", "needs --timeline or --plot" },
            { "--restore-backup 0", "--restore-backup wants" },
            { "--restore-backup latest", "'latest'" },
            { "--list-backups --restore-backup 1", "cannot be used together" },
            { $"--import-save {missing}/code.txt", "no such file" },
            { $"--import-save {Path.GetTempPath()}", "is a folder" },
            { $"--scene debug --import-save {file}", "needs the idle scene" },
            { $"--import-save {Big()}", "larger than any save code" },
        };
    }

    /// <summary>
    /// Returns the path of a file one byte over the longest save code text, the smallest size that
    /// must be refused. The name is fixed, so later runs reuse the file instead of adding another.
    /// </summary>
    private static string Big()
    {
        var path = Path.Combine(Path.GetTempPath(), "crowdloop-big-code.txt");
        // An existing file is kept just while it is still over the limit. If MaxTextLength grows
        // past a file left by an earlier run, the file is written again at the new size.
        if (!File.Exists(path) || new FileInfo(path).Length <= CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength)
            File.WriteAllBytes(path, new byte[CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength + 1]);
        return path;
    }

    /// <summary>
    /// Splits the row at single spaces, with no quoting, so a value holding a space would reach the
    /// parser as two arguments. Keep spaces out of new rows and of the temporary folder's path.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_exit_2_with_one_clear_line(string commandLine, string mentions)
    {
        var outcome = CommandLineParser.Parse(commandLine.Split(' '));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(ExitCodes.Usage, outcome.ExitCode);
        Assert.NotNull(outcome.Error);
        // The error is printed as one line on stderr, so a line break inside it would break that
        // promise even when the wording is right.
        Assert.DoesNotContain('\n', outcome.Error);
        Assert.StartsWith("crowdloop: ", outcome.Error);
        Assert.Contains(mentions, outcome.Error);
    }

    [Fact]
    public void Every_scene_the_help_lists_is_accepted_and_has_a_scene_to_load()
    {
        foreach (var name in GameScenes.Names)
        {
            // A headless run is refused without a limit, so one frame is asked for to get past
            // that rule and leave the scene name as the thing under test.
            var outcome = CommandLineParser.Parse(new[] { "--scene", name, "--headless", "--frames", "1" });
            Assert.True(outcome.ShouldRun, $"{name}: {outcome.Error}");
            Assert.Equal(name, outcome.Options!.Scene);
            // The catalog is built from the parsed options, not from defaults, so a name the
            // parser knows but the catalog cannot serve fails here with the name in the message.
            Assert.True(GameScenes.CreateCatalog(name, outcome.Options.SceneOptions).Count > 0, $"{name} has no scene to load");
        }
    }

    [Fact]
    public void Every_option_is_read_into_the_run_options()
    {
        using var folder = new TempFolder();
        // Gives many options in one line with values unlike the defaults, so an option that is
        // dropped or stored in the wrong place shows up. The negative seed also proves that a
        // value starting with a dash is not taken for an option.
        var outcome = CommandLineParser.Parse(new[]
        {
            "--scene", "debug", "--data-dir", folder.File("data"), "--seconds", "2.5", "--frames", "90",
            "--autoplay", "--ads", "instant", "--seed", "-12", "--screenshot", folder.File("last.png"), "--report", "--verbose", "--uncapped",
        });

        Assert.True(outcome.ShouldRun, outcome.Error);
        var o = outcome.Options!;
        Assert.Equal(("debug", folder.File("data"), 2.5, 90L), (o.Scene, o.DataDir, o.Seconds, o.Frames));
        // Headless is the one false value here: it was not passed, and --uncapped and --screenshot
        // are refused beside it.
        Assert.Equal((true, AdsMode.Instant, -12, true, false, true), (o.Autoplay, o.Ads, o.Seed, o.Report, o.Headless, o.Verbose));
        Assert.Equal(folder.File("last.png"), o.Screenshot);
        Assert.True(o.Uncapped);
        var scene = o.SceneOptions;
        // Settings is copied from the actual value into the expected one, so this comparison says
        // nothing about Settings and checks the remaining members by value.
        Assert.Equal(new SceneOptions(true, AdsMode.Instant, -12, RunSeconds: 2.5) { Settings = scene.Settings }, scene);
        Assert.False(File.Exists(folder.File("last.png")), "checking the screenshot path must not leave a file behind");
    }

    [Fact]
    public void Import_save_reads_its_file_at_the_start()
    {
        using var folder = new TempFolder();
        var save = new CrowdLoop.Platform.Persistence.MemoryPreferenceStore();
        save.SetFloat(GameManager.AllScoreKey, 500f);
        // The line break stands for what an editor leaves at the end of a file. The expected text
        // below includes it, so the parser has to hand the content on as read, without trimming.
        string code = SaveTransfer.Export(save) + "\n";
        File.WriteAllText(folder.File("code.txt"), code);
        var outcome = CommandLineParser.Parse(new[] { "--import-save", folder.File("code.txt") });
        Assert.True(outcome.ShouldRun, outcome.Error);
        Assert.Equal(new ImportSave(folder.File("code.txt"), code), outcome.Options!.ImportSave);
    }

    /// <summary>
    /// The text of each row picks an arm of the switch below. The last row has no arm of its own
    /// and falls to the default, so a misspelt row would silently test UTF-16 little-endian without
    /// a mark.
    /// </summary>
    [Theory]
    [InlineData("UTF-8 with a byte-order mark")]
    [InlineData("UTF-16 little-endian with a mark and CRLF")]
    [InlineData("UTF-16 big-endian with a mark")]
    [InlineData("UTF-16 little-endian without a mark")]
    public void A_genuine_code_saved_in_another_encoding_is_read_as_the_same_code(string encoding)
    {
        using var folder = new TempFolder();
        var save = new CrowdLoop.Platform.Persistence.MemoryPreferenceStore();
        save.SetFloat(GameManager.AllScoreKey, 500f);
        string code = SaveTransfer.Export(save);
        // GetBytes writes no byte-order mark, so the marks are put in front by hand: EF BB BF, FF
        // FE or FE FF.
        byte[] bytes = encoding switch
        {
            "UTF-8 with a byte-order mark" => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(code + "\n")],
            "UTF-16 little-endian with a mark and CRLF" => [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(code + "\r\n")],
            "UTF-16 big-endian with a mark" => [0xFE, 0xFF, .. System.Text.Encoding.BigEndianUnicode.GetBytes(code)],
            _ => System.Text.Encoding.Unicode.GetBytes(code),
        };
        File.WriteAllBytes(folder.File("code.txt"), bytes);

        var outcome = CommandLineParser.Parse(new[] { "--import-save", folder.File("code.txt") });

        Assert.True(outcome.ShouldRun, outcome.Error);
        // Trim takes off the line breaks that two of the rows add, so one expected code serves the
        // four encodings. A mark left in the text would still fail the comparison.
        Assert.Equal(code, outcome.Options!.ImportSave!.Text.Trim());
    }

    [Fact]
    public void Defaults_are_the_overlay_ads_and_the_local_application_data_folder()
    {
        var o = CommandLineParser.Parse(new[] { "--scene", "debug", "--headless", "--frames", "1" }).Options!;
        Assert.Equal(AdsMode.Overlay, o.Ads);
        Assert.Null(o.Seed);
        // DoNotVerify returns the path even when the folder does not exist yet. Without it
        // GetFolderPath gives an empty string there, and the expected path would be wrong on a new
        // account.
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "CrowdLoop"), o.DataDir);
    }

    /// <summary>
    /// Two things decide the result: a simulation, by --headless or --runs, asks for a fresh
    /// folder, and a named --data-dir overrides that. A time limit alone does not make the window
    /// game a simulation.
    /// </summary>
    [Theory]
    [InlineData("--seconds 5", false)]
    [InlineData("--headless --seconds 5", true)]
    [InlineData("--headless --seconds 5 --data-dir /tmp", false)]
    [InlineData("--runs 2 --seconds 5", true)]
    [InlineData("--runs 2 --seconds 5 --data-dir /tmp", false)]
    [InlineData("--list-backups", false)]
    public void Simulations_play_on_a_fresh_folder_and_the_window_game_on_the_players_own(string commandLine, bool fresh)
    {
        var outcome = CommandLineParser.Parse(commandLine.Split(' '));
        Assert.True(outcome.ShouldRun, outcome.Error);
        Assert.Equal(fresh, outcome.Options!.PlaysOnFreshFolder);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_lists_every_option_and_exits_0(string asking)
    {
        var outcome = CommandLineParser.Parse(new[] { asking });
        Assert.Equal(ExitCodes.Ok, outcome.ExitCode);
        Assert.False(outcome.ShouldRun);
        foreach (var option in new[] { "--scene", "--data-dir", "--headless", "--seconds", "--frames", "--autoplay", "--ads", "--seed", "--screenshot", "--report", "--help", "--version" })
            Assert.Contains(option, outcome.Output);
        Assert.Contains("debug", outcome.Output);
    }

    [Fact]
    public void Version_prints_the_version_stamped_from_git_and_exits_0()
    {
        var outcome = CommandLineParser.Parse(new[] { "--version" });
        Assert.Equal(ExitCodes.Ok, outcome.ExitCode);
        Assert.False(outcome.ShouldRun);
        // The expected text is read from the attribute on the assembly that holds App, so the test
        // follows the build and needs no version written into it.
        var stamped = typeof(App).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Equal(stamped, outcome.Output!.Trim());
        // A tag's version, or the base version with the commit, or "-unknown" without git: never the SDK's bare default.
        Assert.Matches(@"^\d+\.\d+\.\d+(-\d+-g[0-9a-f]+|-g[0-9a-f]{7,}|-unknown)?(-dirty)?$", stamped);
    }
}
