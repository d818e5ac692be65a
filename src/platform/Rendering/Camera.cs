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

    // Many callers project every frame (a label over each walker) while the camera rarely moves:
    // both matrices are kept until what they are made from changes.
    private Vector3 _viewPosition;
    private Quaternion _viewRotation;
    private Matrix4x4 _view;
    private bool _hasView;
    private Vector4 _projectionKey;
    private Vector2 _projectionScreen;
    private Matrix4x4 _projection;
    private bool _hasProjection;

    protected override void OnEnable() => Scene.AddCamera(this);
    protected override void OnDisable() => Scene.RemoveCamera(this);

    public Vector3 Target => Transform.WorldPosition + Transform.Forward;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.WorldPosition;
            var rotation = Transform.WorldRotation;
            if (!_hasView || !SameBits(position, _viewPosition) || !SameBits(rotation, _viewRotation))
            {
                var forward = Vector3.Transform(Vector3.UnitZ, rotation);
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                _view = Matrix4x4.CreateLookAt(position, position + forward, up);
                _viewPosition = position;
                _viewRotation = rotation;
                _hasView = true;
            }
            return _view;
        }
    }

    public Matrix4x4 ProjectionMatrix(Vector2 screen)
    {
        var key = new Vector4(FieldOfView, NearClip, FarClip, 0f);
        if (!_hasProjection || !SameBits(key, _projectionKey) || !SameBits(screen, _projectionScreen))
        {
            _projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, screen.X / MathF.Max(1f, screen.Y), NearClip, FarClip);
            _projectionKey = key;
            _projectionScreen = screen;
            _hasProjection = true;
        }
        return _projection;
    }

    private static bool SameBits(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);
    private static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);
    private static bool SameBits(Vector4 a, Vector4 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);
    private static bool SameBits(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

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

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen) => Projector(screen).WorldToScreenPoint(world);

    /// <summary>The camera's projection as it stands, for projecting many points in one pass.</summary>
    public ScreenProjector Projector(Vector2 screen) => new(ViewMatrix, ProjectionMatrix(screen), screen);
}

/// <summary>A camera's view and projection taken at one moment: projects points as the camera did then.</summary>
public readonly struct ScreenProjector(Matrix4x4 view, Matrix4x4 projection, Vector2 screen)
{
    private readonly Matrix4x4 _view = view;
    private readonly Matrix4x4 _projection = projection;
    private readonly Vector2 _screen = screen;

    /// <summary>Pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector4.Transform(new Vector4(world, 1f), _view);
        var clip = Vector4.Transform(view, _projection);
        float w = clip.W == 0 ? 1e-6f : clip.W;
        float x = (clip.X / w + 1f) * 0.5f * _screen.X;
        float y = (clip.Y / w + 1f) * 0.5f * _screen.Y;
        return new Vector3(x, y, -view.Z);
    }
}
