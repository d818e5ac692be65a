using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. Screen points are pixels from the
/// bottom-left corner; z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color4 Background { get; set; } = new(0.53f, 0.75f, 0.92f);

    public Vector3 Target => Transform.WorldPosition + Transform.Forward;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Transform.WorldPosition, Target, Transform.Up);

    public Matrix4x4 ProjectionMatrix(Vector2 screen) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, screen.X / MathF.Max(1f, screen.Y), NearClip, FarClip);

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Engine.ScreenSize);

    /// <summary>
    /// The unit direction from the camera through a viewport point (0 to 1 across the screen
    /// from the bottom-left), at the engine's screen shape: what lies along it is drawn there.
    /// </summary>
    public Vector3 ViewportPointToDirection(Vector2 viewport)
    {
        var screen = Engine.ScreenSize;
        float halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * screen.X / MathF.Max(1f, screen.Y);
        var t = Transform;
        return Vector3.Normalize(t.Forward + t.Right * ((viewport.X * 2 - 1) * halfWidth) + t.Up * ((viewport.Y * 2 - 1) * halfHeight));
    }

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var view = Vector4.Transform(new Vector4(world, 1f), ViewMatrix);
        var clip = Vector4.Transform(view, ProjectionMatrix(screen));
        float w = clip.W == 0 ? 1e-6f : clip.W;
        float x = (clip.X / w + 1f) * 0.5f * screen.X;
        float y = (clip.Y / w + 1f) * 0.5f * screen.Y;
        return new Vector3(x, y, -view.Z);
    }
}
