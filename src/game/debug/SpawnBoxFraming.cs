using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Debug;

/// <summary>
/// Stands the camera back, along the way it looks, until the spawner's whole box shows below the
/// help panel; again whenever the window changes shape, since a narrow window sees less across.
/// The free-flight camera moves it freely in between.
/// </summary>
public sealed class SpawnBoxFraming : Behaviour
{
    /// <summary>Kept clear at the view's sides and bottom, as a share of the view.</summary>
    public const float Margin = 0.05f;

    public Vector3 boxMin, boxMax;
    /// <summary>What covers the top of the view; the box stays under it.</summary>
    public LayoutRect? topPanel;

    private Vector2 _framedFor;

    // Placed before the first frame: whatever reads the camera first sees it framed.
    protected override void Awake() => Frame();

    protected override void LateUpdate()
    {
        if (Engine.ScreenSize != _framedFor) Frame();
    }

    public void Frame()
    {
        var camera = Owner.GetComponent<Camera>();
        if (camera == null) return;
        var screen = Engine.ScreenSize;
        _framedFor = screen;
        float top = 1f - Margin;
        if (topPanel != null && screen.Y > 0) top = MathF.Min(top, topPanel.ScreenRect.Y / screen.Y - Margin);
        top = MathF.Max(top, 2 * Margin + 0.1f);
        Transform.WorldPosition = Place(Transform, camera.FieldOfView, screen, new Vector2(Margin), new Vector2(1f - Margin, top));
    }

    /// <summary>
    /// Where a camera turned as <paramref name="t"/> stands to see every corner of the box inside the
    /// viewport rectangle from <paramref name="low"/> to <paramref name="high"/>: the nearest such spot.
    /// </summary>
    private Vector3 Place(Transform t, float fieldOfView, Vector2 screen, Vector2 low, Vector2 high)
    {
        Vector3 forward = t.Forward, right = t.Right, up = t.Up;
        var centre = (boxMin + boxMax) / 2;
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float tanH = tanV * screen.X / MathF.Max(1f, screen.Y);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y, (i & 4) == 0 ? boxMin.Z : boxMax.Z) - centre;
            corners[i] = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
        }
        // The camera stands at centre - d forward + a right + b up. A corner at (x, y, z) seen from
        // there lies at depth z + d, across (x - a) / depth, which must stay within the limits.
        float lx = (2 * low.X - 1) * tanH, hx = (2 * high.X - 1) * tanH;
        float ly = (2 * low.Y - 1) * tanV, hy = (2 * high.Y - 1) * tanV;
        bool Fits(float d, Span<Vector3> c, out float a, out float b)
        {
            float aLow = float.NegativeInfinity, aHigh = float.PositiveInfinity, bLow = aLow, bHigh = aHigh;
            foreach (var q in c)
            {
                float depth = q.Z + d;
                if (depth <= 0.5f) { a = b = 0; return false; }
                aLow = MathF.Max(aLow, q.X - hx * depth);
                aHigh = MathF.Min(aHigh, q.X - lx * depth);
                bLow = MathF.Max(bLow, q.Y - hy * depth);
                bHigh = MathF.Min(bHigh, q.Y - ly * depth);
            }
            a = (aLow + aHigh) / 2;
            b = (bLow + bHigh) / 2;
            return aLow <= aHigh && bLow <= bHigh;
        }
        float near = 0f, far = 1f;
        while (!Fits(far, corners, out _, out _) && far < 1e6f) far *= 2;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) / 2;
            if (Fits(mid, corners, out _, out _)) far = mid; else near = mid;
        }
        Fits(far, corners, out float across, out float upward);
        return centre - forward * far + right * across + up * upward;
    }
}
