using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game;

/// <summary>Building models out of coloured unit shapes.</summary>
public static class ShapeParts
{
    public static ShapeRenderer Set(this ShapeRenderer renderer, ShapeKind shape, Color4 colour)
    {
        renderer.Shape = shape;
        renderer.Color = colour;
        return renderer;
    }

    /// <summary>A child object drawn as one shape at a local position and scale.</summary>
    public static Transform Add(Scene scene, SceneObject parent, string name, ShapeKind shape, Vector3 position, Vector3 scale, Color4 colour)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<ShapeRenderer>().Set(shape, colour);
        return part.Transform;
    }
}
