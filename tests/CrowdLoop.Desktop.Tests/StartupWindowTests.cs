namespace CrowdLoop.Desktop.Tests;

/// <summary>What start-up leaves until its first frame is up still happens once it is.</summary>
[Collection(ProcessRunCollection.Name)]
public sealed class StartupWindowTests
{
    [SkippableFact]
    public void The_pictures_held_back_are_painted_once_the_first_frame_is_shown()
    {
        XdoTool.SkipWithoutWindow();
        using var folder = new TempFolder();
        using var game = GameWindow.Start(folder.File("data"), "--ads", "none");
        game.WaitForLine("pictures painted after the first frame");

        var lines = game.Lines.ToList();
        int shown = lines.FindIndex(l => l.Contains("first frame shown", StringComparison.Ordinal));
        int painted = lines.FindIndex(l => l.Contains("pictures painted after the first frame", StringComparison.Ordinal));
        Assert.True(shown >= 0 && painted > shown, game.Log);
        // The new-walker popup's nine walkers at least: none of them is on a first frame.
        var count = int.Parse(lines[painted].Split("debug: ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(count >= 9, lines[painted]);
        game.Quit();
    }
}
