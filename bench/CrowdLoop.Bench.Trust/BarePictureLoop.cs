/*
 * Draws one frozen picture again and again and returns the mean milliseconds per frame. MeasureMs
 * sets up the camera once, runs untimed warm-up frames, then times the rest through the same Draw.
 * It needs an open Raylib window and reads its height once, so the size must not change during a
 * run. Draw paints the 3D shapes first and the quads and labels after them, so the screen elements
 * lie on top.
 */
using System.Diagnostics;
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using Raylib_cs;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// The drawing floor: a frozen <see cref="ScenePicture"/> drawn with plain Raylib-cs in the open
/// window, no engine. Shapes go through the library's batched immediate mode under each shape's
/// world matrix (the cheapest bare technique the window bench found), quads and labels straight
/// to the screen.
/// </summary>
internal static class BarePictureLoop
{
    public static double MeasureMs(ScenePicture picture, int warmup, int frames)
    {
        var camera = new Camera3D(picture.CameraPosition, picture.CameraTarget, picture.CameraUp, picture.FieldOfView, CameraProjection.Perspective);
        int height = Raylib.GetScreenHeight();
        for (int f = 0; f < warmup; f++) Draw(picture, camera, height);
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) Draw(picture, camera, height);
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static void Draw(ScenePicture picture, Camera3D camera, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 191, 235, 255));
        Raylib.BeginMode3D(camera);
        foreach (var (shape, world, color) in picture.Shapes)
        {
            Rlgl.PushMatrix();
            // System.Numerics keeps the translation in the fourth row, Raylib in the fourth
            // column, so the matrix is transposed on the way.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
            var tint = ToColor(color);
            switch (shape)
            {
                case ShapeKind.Box: Raylib.DrawCube(Vector3.Zero, 1, 1, 1, tint); break;
                case ShapeKind.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 8, 12, tint); break;
                // DrawCylinder takes the centre of the base, so starting at -0.5 centres the unit
                // cylinder on the origin, where the world matrix expects it.
                case ShapeKind.Cylinder: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1, 12, tint); break;
                // A cylinder from -0.5 to 0.5 with a sphere at each end: 2 high and 1 wide before
                // the world matrix applies.
                case ShapeKind.Capsule:
                    Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1, 12, tint);
                    Raylib.DrawSphereEx(new Vector3(0, 0.5f, 0), 0.5f, 8, 12, tint);
                    Raylib.DrawSphereEx(new Vector3(0, -0.5f, 0), 0.5f, 8, 12, tint);
                    break;
                case ShapeKind.Plane: Raylib.DrawPlane(Vector3.Zero, Vector2.One, tint); break;
            }

            Rlgl.PopMatrix();
        }

        Raylib.EndMode3D();
        foreach (var (rect, color) in picture.Quads)
        {
            // Picture rectangles measure Y upwards from the bottom of the window, Raylib downwards
            // from the top. In a window 960 high, Y 20 and height 60 give a top edge of 880.
            Raylib.DrawRectangleRec(new Rectangle(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height), ToColor(color));
        }

        foreach (var (rect, text, size) in picture.Labels)
        {
            Raylib.DrawText(text, (int)rect.X, (int)(height - rect.Y - rect.Height), Math.Max(8, (int)size), Color.White);
        }

        // Swaps the buffers and waits for any frame rate limit that is set, so such a wait is part
        // of the measured time.
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Clamping comes first because a channel of 1.2 would become 306, which does not fit a byte.
    /// The cast truncates, so 0.5 becomes 127.
    /// </summary>
    private static Color ToColor(Color4 c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
