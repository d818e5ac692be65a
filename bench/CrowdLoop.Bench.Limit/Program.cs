using System.Diagnostics;
using System.Globalization;
using CrowdLoop.Bench.Window;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

// The floor of the game's window, built as the player's download is:
//   crowd --walkers N --out DIR [--size WxH]   a saved crowd for the game to load (and its window size)
//   draw --walkers N [--seconds 20] [--size WxH] the crowd's picture drawn again and again, nothing else
//   bare-window [--until-shown]                  the start-up bench's bare window, built as the game is
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "";
string? Option(string name) => Array.IndexOf(args, name) is var at and >= 1 && at + 1 < args.Length ? args[at + 1] : null;
int walkers = int.Parse(Option("--walkers") ?? "1000", CultureInfo.InvariantCulture);
(int, int)? size = Option("--size") is { } s && s.Split('x') is [var w, var h] ? (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture)) : null;

switch (mode)
{
    case "crowd":
        return SaveCrowd(walkers, Option("--out") ?? throw new ArgumentException("--out DIR is required"), size);
    case "draw":
        return Draw(walkers, double.Parse(Option("--seconds") ?? "20", CultureInfo.InvariantCulture), size);
    case "bare-window":
        // The start-up bench's floor, built as the game is: its own bare window (Trust bench's BareWindow).
        CrowdLoop.Bench.Trust.BareWindow.Run(1, int.Parse(Option("--walkers") ?? "300", CultureInfo.InvariantCulture), 0, Array.IndexOf(args, "--until-shown") >= 0);
        return 0;
    default:
        Console.Error.WriteLine("usage: CrowdLoop.Bench.Limit crowd --walkers N --out DIR [--size WxH] | draw --walkers N [--seconds S] [--size WxH] | bare-window [--until-shown]");
        return 2;
}

// The crowd the window bench's scene loads, as a save in a data folder; a size becomes the
// window placement the game restores.
static int SaveCrowd(int walkers, string folder, (int Width, int Height)? size)
{
    Directory.CreateDirectory(folder);
    using (var store = FilePreferenceStore.Open(folder))
    {
        CrowdScene.Save(store, walkers);
    }
    if (size is var (width, height)) new WindowPlacementFile(folder, new DevLog()).Save(new WindowPlacement(0, 0, width, height, false));
    return 0;
}

static int Draw(int walkers, double seconds, (int, int)? size)
{
    var log = new DevLog();
    using var host = new WindowHost(new WindowHostOptions { Size = size, VSync = false, TargetFps = 0, Resizable = false, Title = "CrowdLoop limit" }, log);
    var engine = CrowdScene.Create(walkers);
    host.Prepare(engine);
    engine.LoadSceneNow(0);
    // The game's own frames until the crowd is out and its texts fly, then only their picture.
    host.Run(engine, new RunLimit(240, null), () => false);
    var picture = new BarePicture(host, engine);
    picture.Run(60);
    var watch = Stopwatch.StartNew();
    long frames = 0;
    while (watch.Elapsed.TotalSeconds < seconds)
    {
        picture.Frame();
        frames++;
    }
    double elapsed = watch.Elapsed.TotalSeconds;
    Console.WriteLine(FormattableString.Invariant($"limit {walkers} walkers {host.ScreenSize.X}x{host.ScreenSize.Y}: {frames / elapsed:0.0} fps, {1000 * elapsed / frames:0.00} ms a frame over {frames} frames ({picture.Pictures} pictures, {picture.Instances} shapes, {picture.UiSteps} 2D steps)"));
    return 0;
}
