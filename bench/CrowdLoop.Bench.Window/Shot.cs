using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Desktop.Window;

namespace CrowdLoop.Bench.Window;

/// <summary>A screenshot of the real scene with a crowd, to look at what the bench measures.</summary>
internal static class Shot
{
    public static int Run(int walkers, string path)
    {
        var log = new DevLog();
        using var host = BenchWindow.Open(log, screenshot: path);
        var engine = CrowdScene.Create(walkers);
        host.Prepare(engine);
        engine.LoadSceneNow(0);
        string? problem = host.Run(engine, new RunLimit(300, null), () => false);
        if (host.Shapes.Impostors.Layout is { } layout)
        {
            // The atlas beside the picture, to look at what the quads show.
            var atlas = Raylib_cs.Raylib.LoadImageFromTexture(new Raylib_cs.Texture2D { Id = host.Shapes.Impostors.AtlasTexture, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
            Raylib_cs.Raylib.ImageFlipVertical(ref atlas);
            Raylib_cs.Raylib.ExportImage(atlas, Path.ChangeExtension(path, ".atlas.png"));
            Raylib_cs.Raylib.UnloadImage(atlas);
            Console.WriteLine($"atlas {layout.Width}x{layout.Height}, cells {layout.CellWidth}x{layout.CellHeight}, taken in {host.Shapes.Impostors.LastAtlasMs:0.0} ms");
            // The same frame with every figure drawn as its shapes, to compare the two: a step
            // first, as the rigs turn the joints only while the figures are drawn as shapes.
            engine.ActiveScene!.Renderers.AlwaysShapes = true;
            engine.Step(1f / 60f);
            Raylib_cs.Raylib.BeginDrawing();
            host.DrawFrame(engine);
            var problemShapes = ScreenshotWriter.Write(Path.ChangeExtension(path, ".shapes.png"), CrowdLoop.Platform.Persistence.Links.Follow);
            Raylib_cs.Raylib.EndDrawing();
            if (problemShapes != null) Console.Error.WriteLine(problemShapes);
        }
        if (problem != null) Console.Error.WriteLine(problem);
        return problem == null ? 0 : 1;
    }
}
