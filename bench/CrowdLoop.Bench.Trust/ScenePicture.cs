using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// What one frame of a scene puts on screen, frozen: every shape with its world matrix and colour,
/// the camera, and the canvas' images and labels as screen rectangles. The bare loop draws it.
/// </summary>
internal sealed record ScenePicture(
    IReadOnlyList<(ShapeKind Shape, Matrix4x4 World, Color4 Color)> Shapes,
    Vector3 CameraPosition,
    Vector3 CameraTarget,
    Vector3 CameraUp,
    float FieldOfView,
    IReadOnlyList<(RectF Rect, Color4 Color)> Quads,
    IReadOnlyList<(RectF Rect, string Text, float Size)> Labels)
{
    public static ScenePicture Capture(Scene scene)
    {
        var shapes = scene.Renderers.Active
            .Where(r => r.IsActiveAndEnabled)
            .Select(r => (r.Shape, r.Transform.LocalToWorld, r.Color))
            .ToList();
        var camera = scene.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        var quads = new List<(RectF, Color4)>();
        var labels = new List<(RectF, string, float)>();
        foreach (var graphic in scene.Ui.DrawOrder())
        {
            var at = graphic.Owner.GetComponent<LayoutRect>()!.ScreenRect;
            switch (graphic)
            {
                case TextLabel label:
                    labels.Add((at, label.Text, label.FontSize * 0.5f));
                    break;
                default:
                    quads.Add((at, graphic.Color));
                    break;
            }
        }

        return new ScenePicture(shapes, camera.Transform.WorldPosition, camera.Target, camera.Transform.Up, camera.FieldOfView, quads, labels);
    }
}
