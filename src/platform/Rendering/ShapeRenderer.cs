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
    private ImpostorRenderer? _impostor;
    private bool _registered;

    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>The figure this shape is part of, when a picture of the figure may be drawn instead of it.</summary>
    public ImpostorRenderer? Impostor
    {
        get => _impostor;
        set
        {
            if (_impostor == value) return;
            // Registered by kind, so a host drawing pictures never walks the shapes they stand for.
            if (_registered) Scene.Renderers.Remove(this);
            _impostor = value;
            if (_registered) Scene.Renderers.Add(this);
        }
    }

    protected override void OnEnable()
    {
        Scene.Renderers.Add(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        Scene.Renderers.Remove(this);
        _registered = false;
    }
}
