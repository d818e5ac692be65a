using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Frames the whole loop from an angle in any window shape: the loop's long side runs up the
/// screen in portrait and across it in landscape, and the camera backs off just far enough
/// that the track and its doors fit between the HUD's top and bottom bands.
/// </summary>
public sealed class CameraFit : Behaviour
{
    public TrackSpline track = null!;
    /// <summary>The HUD's canvas: the free bands scale with it, as the HUD does.</summary>
    public Canvas? canvas;
    /// <summary>Low enough that walkers and gates stand tall on screen, high enough to see over the near side.</summary>
    public float pitch = 44f;
    /// <summary>
    /// Wide windows look lower: the loop's depth then takes less of the short free band, so the
    /// camera comes closer and the crowd stands taller.
    /// </summary>
    public float landscapePitch = 34f;
    /// <summary>Canvas units kept free for the money counter and gift bar (top) and the upgrade cards (bottom).</summary>
    public float topBandUnits = 260f;
    public float bottomBandUnits = 350f;
    public float sideMarginUnits = 40f;
    /// <summary>
    /// Corners at the top kept clear deeper than the top band (side offers standing there): this
    /// wide from each side edge and this deep from the top, in canvas units; 0 for none.
    /// </summary>
    public float cornerWidthUnits;
    public float cornerDepthUnits;
    /// <summary>How tall doors (to the top of their signs) and walkers stand above the track.</summary>
    public float headroom = Doors.TopHeight;

    private Vector2 _fittedFor;
    private float _fittedScale = float.NaN;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float topBand, bottomBand, sideMargin, cornerWidth, cornerTop;

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        // The player's UI scale changes the HUD's bands as a new window size does.
        if (Engine.ScreenSize != _fittedFor || (canvas != null && !canvas.ScaleFactor.Equals(_fittedScale))) Fit();
    }

    public void Fit()
    {
        var camera = GetComponent<Camera>()!;
        var screen = Engine.ScreenSize;
        _fittedFor = screen;
        float scale = canvas?.ScaleFactor ?? screen.Y / 1920f;
        _fittedScale = scale;
        // Never give the HUD so much that no room is left for the loop.
        topBand = MathF.Min(0.3f, topBandUnits * scale / screen.Y);
        bottomBand = MathF.Min(0.38f, bottomBandUnits * scale / screen.Y);
        sideMargin = MathF.Min(0.1f, sideMarginUnits * scale / screen.X);
        cornerWidth = MathF.Min(0.35f, cornerWidthUnits * scale / screen.X);
        cornerTop = 1f - MathF.Max(topBand, MathF.Min(0.4f, cornerDepthUnits * scale / screen.Y));
        if (_points.Length == 0) _points = Outline();

        var (centre, size) = World.Bounds(track);
        bool longAlongZ = size.Z >= size.X;
        bool landscape = screen.X > screen.Y;
        // Look along the loop's short side in landscape, along its long side in portrait.
        float yaw = longAlongZ == landscape ? 90f : 0f;
        Transform.LocalRotation = Transform.FromEuler(new Vector3(landscape ? landscapePitch : pitch, yaw, 0f));
        var forward = Transform.Forward;
        var target = centre + new Vector3(0, headroom * 0.3f, 0);

        // Lowering the camera by `drop` per unit of distance raises the loop on screen. Perspective
        // makes the near side larger, so fit, measure, re-centre in the free band and fit again.
        float bandCentre = (bottomBand + MathF.Min(1f - topBand, cornerTop + 0.5f * (1f - topBand - cornerTop))) * 0.5f;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float drop = tanHalf * 2f * (bandCentre - 0.5f);
        var up = Transform.Up;
        for (int pass = 0; pass < 4; pass++)
        {
            float distance = FitDistance(camera, screen, target, forward, up, drop);
            Transform.LocalPosition = target - forward * distance - up * (distance * drop);
            var (low, high) = VerticalExtent(camera, screen);
            float offCentre = bandCentre - (low + high) * 0.5f / screen.Y;
            drop += offCentre * 2f * tanHalf;
        }
        float final = FitDistance(camera, screen, target, forward, up, drop);
        Transform.LocalPosition = target - forward * final - up * (final * drop);
    }

    private float FitDistance(Camera camera, Vector2 screen, Vector3 target, Vector3 forward, Vector3 up, float drop)
    {
        float near = 2f, far = 400f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) * 0.5f;
            Transform.LocalPosition = target - forward * mid - up * (mid * drop);
            if (Fits(camera, screen)) far = mid; else near = mid;
        }
        return far;
    }

    private (float low, float high) VerticalExtent(Camera camera, Vector2 screen)
    {
        var projector = new Projector(camera, screen);
        float low = float.MaxValue, high = float.MinValue;
        // From the track's lowest point to the highest door top: what must fit between the bands.
        for (int i = 0; i < _points.Length; i++)
        {
            float y = projector.ToScreen(_points[i]).Y;
            if ((i & 1) == 0) low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    /// <summary>
    /// The track and everything standing on it stay between the bands, so nothing of the world
    /// shows through or beside the HUD.
    /// </summary>
    private bool Fits(Camera camera, Vector2 screen)
    {
        var projector = new Projector(camera, screen);
        for (int i = 0; i < _points.Length; i++)
        {
            var s = projector.ToScreen(_points[i]);
            bool raised = (i & 1) == 1;
            bool corner = s.X < screen.X * cornerWidth || s.X > screen.X * (1 - cornerWidth);
            float top = corner ? cornerTop : 1 - topBand;
            if (s.Z <= camera.NearClip) return false;
            if (s.X < screen.X * sideMargin || s.X > screen.X * (1 - sideMargin)) return false;
            if ((!raised && s.Y < screen.Y * bottomBand) || s.Y > screen.Y * top) return false;
        }
        return true;
    }

    /// <summary>Points around the loop widened by the track's width: on the ground (even) and at door height (odd).</summary>
    private Vector3[] Outline()
    {
        const int samples = 48;
        var list = new List<Vector3>(samples * 4);
        for (int i = 0; i < samples; i++)
        {
            track.Evaluate(i / (double)samples, out var pos, out _, out _, out var right);
            foreach (float side in new[] { -2f, 2f })
            {
                var edge = pos + right * side;
                list.Add(edge);
                list.Add(edge + new Vector3(0, headroom, 0));
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// The camera's screen projection with its matrices taken once for a whole outline (the fit
    /// tries some two hundred camera positions): the same arithmetic as
    /// <see cref="Camera.WorldToScreenPoint(Vector3, Vector2)"/>, so the same pixels.
    /// </summary>
    private readonly struct Projector(Camera camera, Vector2 screen)
    {
        private readonly Matrix4x4 _view = camera.ViewMatrix;
        private readonly Matrix4x4 _projection = camera.ProjectionMatrix(screen);

        public Vector3 ToScreen(Vector3 world)
        {
            var view = Vector4.Transform(new Vector4(world, 1f), _view);
            var clip = Vector4.Transform(view, _projection);
            float w = clip.W == 0 ? 1e-6f : clip.W;
            return new Vector3((clip.X / w + 1f) * 0.5f * screen.X, (clip.Y / w + 1f) * 0.5f * screen.Y, -view.Z);
        }
    }
}
