using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using CrowdLoop.Desktop.Window;

namespace CrowdLoop.Bench.Window;

/// <summary>
/// The floor for a frame: what the host drew last, frozen (the shape instances per mesh, the
/// view-projection, the canvas as 2D steps), drawn again with the window library alone: no
/// engine, no scene walk, no layout or text measuring. Shapes go out as the same indexed meshes
/// with one instanced call each into a reused buffer, the canvas in the library's batch with one
/// shared texture: the fastest way this machine's software GL was found to draw it.
/// </summary>
internal sealed class BarePicture
{
    private readonly ShapeBatches _shapes = new();
    private readonly ImpostorQuads _quads = new();
    private readonly UiDrawList _ui;
    private readonly Matrix4x4 _viewProjection;
    private readonly Color _background;
    private readonly ShapeDrawer _drawer;
    private readonly FontSet _fonts;

    public BarePicture(WindowHost host, CrowdLoop.Platform.Hosting.Engine engine)
    {
        var scene = engine.ActiveScene!;
        var camera = scene.MainCamera!;
        _shapes.CopyFrom(host.Shapes.LastBatches);
        _quads.CopyFrom(host.Shapes.LastQuads);
        _ui = host.Ui.LastList.Copy();
        _viewProjection = ViewProjection.Projection(camera, host.ScreenSize) * ViewProjection.View(camera);
        _background = UiDrawer.ToColor(camera.Background with { A = 1 });
        _drawer = host.Shapes;
        _fonts = host.Ui.Fonts;
    }

    public int Instances => _shapes.Total;

    public int Pictures => _quads.Count;

    public int UiSteps => _ui.Count;

    public void Frame(bool shapes = true, bool canvas = true)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        if (shapes)
        {
            _drawer.Draw(_viewProjection, _shapes);
            _drawer.Draw(_viewProjection, _quads);
        }
        if (canvas) _ui.Paint(_fonts);
        Raylib.EndDrawing();
    }

    /// <summary>Wall seconds of each of <paramref name="frames"/> frames (optionally without the shapes or the canvas).</summary>
    public double[] Run(int frames, bool shapes = true, bool canvas = true)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            Frame(shapes, canvas);
            times[i] = watch.Elapsed.TotalSeconds;
        }
        return times;
    }
}
