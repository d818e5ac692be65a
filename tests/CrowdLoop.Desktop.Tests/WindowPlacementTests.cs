/*
 * Checks when a remembered window placement may be used again, and how the file that stores it
 * behaves. The placement rule is tested as a pure calculation against two made-up monitors. The
 * file tests work in temporary folders and cover a round trip, damaged content, a symbolic link
 * and a FIFO. In each bad case loading must give null and log a warning, while a missing file
 * gives null silently. Reloads after a save use a new WindowPlacementFile, so the values come from
 * disk.
 */
using CrowdLoop.Desktop.Window;
using CrowdLoop.Platform.Logging;

namespace CrowdLoop.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Side by side: the second monitor starts at x 1920, where the first ends, and is 56 px
    /// shorter.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };

    /// <summary>
    /// Each row pairs a placement with part of the expected complaint, or null when it is usable.
    /// The edge is 64 px: at x -476 a 540 px wide window still shows 64 px, at -477 only 63. At y
    /// 1017 just 63 px of the 1080 remain. The int.MaxValue rows would wrap round if right or
    /// bottom edges were added up in 32 bits.
    /// </summary>
    public static TheoryData<WindowPlacement, string?> Placements() => new()
    {
        { new(100, 50, 540, 960, false), null },
        { new(2000, 10, 540, 960, true), null },                          // on the second monitor
        { new(-476, 50, 540, 960, false), null },                         // 64 px still on screen
        { new(-477, 50, 540, 960, false), "off every monitor" },
        { new(1856, 50, 540, 960, false), null },                         // straddles the two
        { new(5000, 50, 540, 960, false), "off every monitor" },          // a monitor since unplugged
        { new(100, -20, 540, 960, false), "off every monitor" },          // title bar above the screen
        { new(100, 1017, 540, 960, false), "off every monitor" },         // only a sliver left at the bottom
        { new(100, 50, 540, 2000, false), "larger than its monitor" },
        { new(100, 50, 0, 960, false), "outside" },
        { new(100, 50, 540, -5, false), "outside" },
        { new(int.MaxValue, int.MaxValue, 540, 960, false), "off every monitor" },
        { new(int.MinValue, 0, 540, 960, false), "off every monitor" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_is_used_only_when_it_is_reachable_on_a_monitor(WindowPlacement placement, string? problem)
    {
        var found = placement.Problem(TwoMonitors);
        // Contains also fails on a null result, so a bad placement that is accepted does not slip
        // through.
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void The_file_round_trips_and_is_written_as_a_plain_file_in_the_data_folder()
    {
        using var folder = new TempFolder();
        var log = new DevLog();
        var file = new WindowPlacementFile(folder.Path, log);
        Assert.Null(file.Load());

        // The negative x is a legal position, partly off the left edge, and must keep its sign in
        // the file.
        var placement = new WindowPlacement(-300, 40, 612, 1088, true);
        file.Save(placement);
        file.Save(placement with { Fullscreen = false });

        Assert.Equal(placement with { Fullscreen = false }, new WindowPlacementFile(folder.Path, log).Load());
        // Exactly one file after two saves: the second replaced the first and no temporary file
        // stayed behind.
        Assert.Equal(new[] { WindowPlacementFile.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The rows are, in order: empty text, cut-off JSON, an array as root, another version, a
    /// fractional x, a width given as a string, a height beyond the 32-bit range, a number for
    /// fullscreen, and fullscreen missing. None may throw or be loaded in part.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":1,\"x\":1,\"y\":2,\"width\":500")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":2,\"x\":1,\"y\":2,\"width\":500,\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"version\":1,\"x\":1.5,\"y\":2,\"width\":500,\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"version\":1,\"x\":1,\"y\":2,\"width\":\"500\",\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"version\":1,\"x\":1,\"y\":2,\"width\":500,\"height\":9999999999,\"fullscreen\":false}")]
    [InlineData("{\"version\":1,\"x\":1,\"y\":2,\"width\":500,\"height\":900,\"fullscreen\":1}")]
    [InlineData("{\"version\":1,\"x\":1,\"y\":2,\"width\":500,\"height\":900}")]
    public void A_damaged_file_is_reported_and_ignored(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(WindowPlacementFile.FileName), text);
        var log = new DevLog();

        Assert.Null(new WindowPlacementFile(folder.Path, log).Load());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
    }

    [Fact]
    public void A_link_is_neither_read_nor_written_through()
    {
        using var folder = new TempFolder();
        var outside = folder.File("elsewhere.json");
        File.WriteAllText(outside, "{\"version\":1,\"x\":1,\"y\":2,\"width\":500,\"height\":900,\"fullscreen\":false}");
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        var target = Path.Combine(data, WindowPlacementFile.FileName);
        File.CreateSymbolicLink(target, outside);
        var log = new DevLog();
        var file = new WindowPlacementFile(data, log);

        Assert.Null(file.Load());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("link"));

        // Saving must replace the link itself with a regular file. The link's old target keeps x
        // 1, which shows that nothing was written through it.
        file.Save(new WindowPlacement(7, 8, 500, 900, false));
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Contains("\"x\": 7", File.ReadAllText(target));
        Assert.Contains("\"x\":1", File.ReadAllText(outside));
    }

    [SkippableFact]
    public void A_fifo_in_place_of_the_file_is_reported_at_once_and_replaced_by_the_next_save()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo");
        using var folder = new TempFolder();
        var target = folder.File(WindowPlacementFile.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [target])) mkfifo.WaitForExit();
        var log = new DevLog();
        var file = new WindowPlacementFile(folder.Path, log);

        // An ordinary open of a FIFO waits for a writer for good: the load must end on its own.
        var load = Task.Run(file.Load);
        // The time limit turns a blocked open into a failed assertion instead of a test run that
        // hangs.
        Assert.True(load.Wait(TimeSpan.FromSeconds(60)), "loading window.json blocked on the FIFO");
        Assert.Null(load.Result);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("FIFO"));

        // The save has to put a regular file where the FIFO was, otherwise the fresh load could
        // not return the same placement.
        file.Save(new WindowPlacement(7, 8, 500, 900, false));
        Assert.Equal(new WindowPlacement(7, 8, 500, 900, false), new WindowPlacementFile(folder.Path, log).Load());
    }
}
