/*
 * Builds the camera, the ground and a ring of props for a level scene, with everything that varies
 * computed from the build index. The same index therefore gives the same scene each time, with no
 * random numbers or stored state. One base hue drives the sky, ground and prop colours, which
 * FromHsv turns into RGB.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Levels;

/// <summary>The 3D content of a level scene: sky, ground and props vary with the build index so levels tell apart.</summary>
internal static class Look
{
    private static readonly ShapeKind[] Props = { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Capsule };

    public static void Build(Scene scene, int index)
    {
        float hue = index * 0.381966f % 1f; // golden-ratio steps keep neighbours far apart
        var camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0, 7, -7);
        camera.Transform.LocalEulerAngles = new Vector3(40, 0, 0);
        camera.AddComponent<Camera>().Background = FromHsv(hue, 0.35f, 0.95f);

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(8, 1, 12);
        var plane = ground.AddComponent<ShapeRenderer>();
        plane.Shape = ShapeKind.Plane;
        // Half a turn round the colour wheel from the sky, wrapped back below 1: a sky hue of 0.75
        // gives 0.25.
        plane.Color = FromHsv((hue + 0.5f) % 1f, 0.45f, 0.7f);

        var kind = Props[index % Props.Length];
        // Shapes repeat every 4 scenes and counts every 5, so a pair of shape and count returns
        // only after 20 scenes.
        int count = index % 5 + 1;
        for (int i = 0; i < count; i++)
        {
            // Props are spread evenly round the circle; adding the index, in radians, turns the
            // ring differently in each scene.
            float angle = MathF.Tau * i / count + index;
            var prop = scene.CreateObject("Prop" + i);
            float size = 0.8f + (index % 3) * 0.35f;
            // A lone prop stands at the ring's centre instead of off to one side.
            float radius = count == 1 ? 0f : 2.2f;
            prop.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, size / 2, 2 + MathF.Sin(angle) * radius);
            prop.Transform.LocalScale = kind is ShapeKind.Cylinder or ShapeKind.Capsule ? new Vector3(size * 0.7f, size * 1.6f, size * 0.7f) : new Vector3(size);
            var shape = prop.AddComponent<ShapeRenderer>();
            shape.Shape = kind;
            shape.Color = FromHsv((hue + i * 0.08f) % 1f, 0.75f, 0.9f);
        }
    }

    /// <summary>
    /// Expects h from 0 up to but not including 1, which callers ensure with % 1f. The sixth of the
    /// wheel picks which channels get c and x, and m lifts all three. For h 0.5, s 0.45, v 0.7: c
    /// and x are 0.315, m is 0.385, giving (0.385, 0.7, 0.7).
    /// </summary>
    private static Color4 FromHsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        var (r, g, b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color4(r + m, g + m, b + m);
    }
}
