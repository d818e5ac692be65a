using System.Reflection;
using CrowdLoop.Desktop.Cli;
using CrowdLoop.Game;

namespace CrowdLoop.Desktop.Tests;

public sealed class CommandLineParserTests
{
    public static TheoryData<string, string> BadCommandLines()
    {
        var missing = "/no-such-folder-" + Guid.NewGuid().ToString("N");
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

    private static string Big()
    {
        var path = Path.Combine(Path.GetTempPath(), "crowdloop-big-code.txt");
        if (!File.Exists(path) || new FileInfo(path).Length <= CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength)
            File.WriteAllBytes(path, new byte[CrowdLoop.Platform.Persistence.SaveCode.MaxTextLength + 1]);
        return path;
    }

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_exit_2_with_one_clear_line(string commandLine, string mentions)
    {
        var outcome = CommandLineParser.Parse(commandLine.Split(' '));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(ExitCodes.Usage, outcome.ExitCode);
        Assert.NotNull(outcome.Error);
        Assert.DoesNotContain('\n', outcome.Error);
        Assert.StartsWith("crowdloop: ", outcome.Error);
        Assert.Contains(mentions, outcome.Error);
    }

    [Fact]
    public void Every_scene_the_help_lists_is_accepted_and_has_a_scene_to_load()
    {
        foreach (var name in GameScenes.Names)
        {
            var outcome = CommandLineParser.Parse(new[] { "--scene", name, "--headless", "--frames", "1" });
            Assert.True(outcome.ShouldRun, $"{name}: {outcome.Error}");
            Assert.Equal(name, outcome.Options!.Scene);
            Assert.True(GameScenes.CreateCatalog(name, outcome.Options.SceneOptions).Count > 0, $"{name} has no scene to load");
        }
    }

    [Fact]
    public void Every_option_is_read_into_the_run_options()
    {
        using var folder = new TempFolder();
        var outcome = CommandLineParser.Parse(new[]
        {
            "--scene", "debug", "--data-dir", folder.File("data"), "--seconds", "2.5", "--frames", "90",
            "--autoplay", "--ads", "instant", "--seed", "-12", "--screenshot", folder.File("last.png"), "--report", "--verbose",
        });

        Assert.True(outcome.ShouldRun, outcome.Error);
        var o = outcome.Options!;
        Assert.Equal(("debug", folder.File("data"), 2.5, 90L), (o.Scene, o.DataDir, o.Seconds, o.Frames));
        Assert.Equal((true, AdsMode.Instant, -12, true, false, true), (o.Autoplay, o.Ads, o.Seed, o.Report, o.Headless, o.Verbose));
        Assert.Equal(folder.File("last.png"), o.Screenshot);
        var scene = o.SceneOptions;
        Assert.Equal(new SceneOptions(true, AdsMode.Instant, -12, RunSeconds: 2.5) { Settings = scene.Settings }, scene);
        Assert.False(File.Exists(folder.File("last.png")), "checking the screenshot path must not leave a file behind");
    }

    [Fact]
    public void Import_save_reads_its_file_at_the_start()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("code.txt"), "CROWDLOOP.1.abc.def\n");
        var o = CommandLineParser.Parse(new[] { "--import-save", folder.File("code.txt") }).Options!;
        Assert.Equal(new ImportSave(folder.File("code.txt"), "CROWDLOOP.1.abc.def\n"), o.ImportSave);
    }

    [Fact]
    public void Defaults_are_the_overlay_ads_and_the_local_application_data_folder()
    {
        var o = CommandLineParser.Parse(new[] { "--scene", "debug", "--headless", "--frames", "1" }).Options!;
        Assert.Equal(AdsMode.Overlay, o.Ads);
        Assert.Null(o.Seed);
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "CrowdLoop"), o.DataDir);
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
        var stamped = typeof(App).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Equal(stamped, outcome.Output!.Trim());
        // A tag's version, or the base version with the commit, or "-unknown" without git: never the SDK's bare default.
        Assert.Matches(@"^\d+\.\d+\.\d+(-\d+-g[0-9a-f]+|-g[0-9a-f]{7,}|-unknown)?(-dirty)?$", stamped);
    }
}
