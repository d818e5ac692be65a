/*
 * Runs the game as a separate process with a real window and judges it from outside, by its exit
 * code, stderr, screenshot and saved window placement. The first test also loads the same scene in
 * this process, so that the engine's own camera and layout tell it which pixels of the screenshot
 * to read. The second runs the game three times over one data folder, and the order matters: the
 * two later runs start from a placement file written just before them, and the last is compared
 * with what the first one saved.
 */
using System.Numerics;
using CrowdLoop.Game.Debug;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Desktop.Tests;

/// <summary>The one test with a real window: it needs a display (CI runs it under a virtual X server).</summary>
[Collection(ProcessRunCollection.Name)]
public sealed class WindowSmokeTests
{
    /// <summary>
    /// CI counts as on for any non-empty value but "0" and "false" in any letter case: "1" and
    /// "true" give true, while unset, empty and "False" give false.
    /// </summary>
    private static bool RunningUnderCi =>
        Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);

    [SkippableFact]
    public void The_debug_scene_draws_its_shapes_where_the_game_projects_them()
    {
        // CI promises a display (a virtual X server): there a missing one is a failure, never a skip.
        if (Window.DisplayCheck.Problem() is { } problem)
        {
            // Assert.Fail throws, so the skip below is reached only outside CI.
            if (RunningUnderCi) Assert.Fail($"CI must give the window smoke test a display: {problem}");
            Skip.If(true, $"the window smoke test needs a display: {problem}");
        }
        using var folder = new TempFolder();
        var shot = folder.File("debug.png");

        var run = ExecutableRun.Run(new[] { "--scene", "debug", "--frames", "60", "--screenshot", shot, "--data-dir", folder.File("data") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // The start-up bench times the game to this line, written once its first frame is swapped.
        Assert.Contains("first frame shown", run.Stderr);
        var picture = PngPicture.Read(shot);
        Assert.True(picture.Width > 100 && picture.Height > picture.Width, $"expected a portrait window, got {picture.Width}x{picture.Height}");

        // Not blank: a frame of shapes and sky has many distinct colours.
        var colours = new HashSet<(byte, byte, byte)>();
        // Every seventh pixel each way is enough to tell a scene from a blank frame: a 540x960
        // picture gives 78 x 138 = 10,764 samples.
        for (int y = 0; y < picture.Height; y += 7)
            for (int x = 0; x < picture.Width; x += 7)
                colours.Add(picture[x, y]);
        Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours: the frame looks blank");

        // Each shape's centre, projected by the engine's own camera at the picture's size, shows that shape's colour.
        var engine = new Engine(new MemoryPreferenceStore(), DebugScene.Catalog(new SceneOptions()), 1) { ScreenSize = new Vector2(picture.Width, picture.Height) };
        // The scene is loaded but not stepped, so the shapes stand where they start. The check
        // needs the game's 60 frames without input to leave them there.
        var scene = engine.LoadSceneNow(0);
        var camera = scene.MainCamera!;
        foreach (var (name, channel) in new[] { ("Red Box", 0), ("Blue Sphere", 2), ("Ball", 0), ("Teal Cylinder", 1) })
        {
            var shape = scene.FindObject(name)!;
            var point = camera.WorldToScreenPoint(shape.Transform.WorldPosition);
            // Screen y grows upwards and picture rows grow downwards, so y is flipped: in a
            // picture 960 high, screen y 0.4 is row 959 and screen y 959.4 is row 0.
            int px = (int)point.X, py = picture.Height - 1 - (int)point.Y;
            var (r, g, b) = picture[px, py];
            var c = new[] { (int)r, g, b };
            // Ties with another channel pass, so the floor of 60 is what makes a black pixel fail.
            Assert.True(c[channel] > 60 && c[channel] >= c.Max(), $"{name} at ({px}, {py}) shows ({r}, {g}, {b})");
        }

        // The canvas is drawn on top, the right way up: the help panel's rectangle holds white text on the dark panel.
        var panel = scene.FindObject("Help Panel")!.GetComponent<Platform.UI.LayoutRect>()!.ScreenRect;
        int white = 0, dark = 0;
        // The rectangle's y also counts from the bottom, so its top edge, YMax, gives the first
        // row. Two pixels are left off each side to keep the edges out. With a height of 960 and a
        // panel from 800 to 940, the rows read are 22 to 157.
        for (int y = (int)(picture.Height - panel.YMax) + 2; y < picture.Height - panel.Y - 2; y++)
            for (int x = (int)panel.X + 2; x < panel.XMax - 2; x++)
            {
                var (r, g, b) = picture[x, y];
                if (r > 220 && g > 220 && b > 220) white++;
                else if (r < 80 && g < 90 && b < 120) dark++;
            }
        // Smoothed letter edges fall in neither count. Text covers less of the panel than its
        // background does, so dark pixels must outnumber white ones.
        Assert.True(white > 200 && dark > white, $"help panel: {white} text pixels, {dark} panel pixels");
    }

    [SkippableFact]
    public void The_window_reopens_where_it_was_and_falls_back_to_the_default_fit_when_that_is_off_screen()
    {
        Skip.If(Window.DisplayCheck.Problem() != null, "no display (DISPLAY/WAYLAND_DISPLAY unset): the window test needs one");
        using var folder = new TempFolder();
        var data = folder.File("data");
        var placement = Path.Combine(data, Window.WindowPlacementFile.FileName);
        // Each run gets its own screenshot name but the same data folder, which is what carries
        // the placement from one run to the next.
        string[] Args(string shot) => new[] { "--scene", "debug", "--frames", "10", "--data-dir", data, "--screenshot", folder.File(shot) };

        var first = ExecutableRun.Run(Args("first.png"));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");
        // Nothing has been placed in the data folder yet, so this is the default fit as the game
        // saves it. The exact text is kept for the last comparison.
        var fitted = File.ReadAllText(placement);
        var fittedShot = PngPicture.Read(folder.File("first.png"));
        Assert.True(fittedShot.Height > fittedShot.Width, $"the default fit is portrait, got {fittedShot.Width}x{fittedShot.Height}");

        File.WriteAllText(placement, "{\"version\":1,\"x\":30,\"y\":40,\"width\":400,\"height\":500,\"fullscreen\":false}");
        var restored = ExecutableRun.Run(Args("restored.png"));
        Assert.True(restored.ExitCode == 0, $"exit {restored.ExitCode}: {restored.Stderr}");
        var shot = PngPicture.Read(folder.File("restored.png"));
        Assert.Equal((400, 500), (shot.Width, shot.Height));
        // The file written above has no space after its colons, so finding one here shows that the
        // game saved the placement again and did not just leave the file alone.
        Assert.Contains("\"x\": 30", File.ReadAllText(placement));
        Assert.Contains("\"height\": 500", File.ReadAllText(placement));

        File.WriteAllText(placement, "{\"version\":1,\"x\":90000,\"y\":40,\"width\":400,\"height\":500,\"fullscreen\":true}");
        var offScreen = ExecutableRun.Run(Args("off.png"));
        Assert.True(offScreen.ExitCode == 0, $"exit {offScreen.ExitCode}: {offScreen.Stderr}");
        Assert.Contains(offScreen.StderrLines, l => l.Contains("warning") && l.Contains("off every monitor"));
        var offShot = PngPicture.Read(folder.File("off.png"));
        Assert.Equal((fittedShot.Width, fittedShot.Height), (offShot.Width, offShot.Height));
        // The whole text must match the first run's, so the rejected placement leaves nothing
        // behind, neither its size nor its fullscreen flag.
        Assert.Equal(fitted, File.ReadAllText(placement));
    }
}
