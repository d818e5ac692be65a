using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Rendering;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// Draws a unit shape at the object's transform: a box of side 1, a sphere of diameter 1, a
/// cylinder or capsule of diameter 1 and height 1 along y (capsule height includes its caps),
/// a 1×1 plane facing up. The host decides how; the engine only describes.
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Color4 Color { get; set; } = Color4.White;

    protected override void OnEnable() => Scene.Renderers.Add(this);
    protected override void OnDisable() => Scene.Renderers.Remove(this);
}
