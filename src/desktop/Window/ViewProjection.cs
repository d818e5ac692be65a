using System.Numerics;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Desktop.Window;

/// <summary>
/// The GL view and projection of an engine camera, laid out as the window library expects
/// (column vectors). Same vertical field of view and aspect as <see cref="Camera.WorldToScreenPoint(Vector3, Vector2)"/>,
/// so shapes land on the pixels the game computes.
/// </summary>
public static class ViewProjection
{
    public static Matrix4x4 View(Camera camera) => Matrix4x4.Transpose(camera.ViewMatrix);

    /// <summary>A GL perspective (depth -1..1), column-vector layout.</summary>
    public static Matrix4x4 Projection(Camera camera, Vector2 screen)
    {
        float f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float n = camera.NearClip, far = camera.FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), 2 * far * n / (n - far),
            0, 0, -1, 0);
    }

    /// <summary>Where a world point lands in window pixels (origin top-left), through these matrices.</summary>
    public static Vector2 ToWindowPixel(Camera camera, Vector2 screen, Vector3 world)
    {
        var clip = MultiplyColumn(Projection(camera, screen), MultiplyColumn(View(camera), new Vector4(world, 1)));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1) * 0.5f * screen.X, (1 - ndc.Y) * 0.5f * screen.Y);
    }

    private static Vector4 MultiplyColumn(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
}
