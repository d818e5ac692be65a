using System.Diagnostics;
using System.Numerics;
using CrowdLoop.Desktop.Window;
using Raylib_cs;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// The floor for the window measurements: a bare Raylib-cs loop that opens a window the way the
/// game does (fitted to the monitor) and draws a ground, eight gates, a crowd of low-poly walkers
/// and a handful of UI quads with text. With <c>--until-shown</c> it prints "first frame shown"
/// after its first frame is swapped and stays open until it is ended.
/// </summary>
internal static class BareWindow
{
    public static void Run(int frames, int walkers, double holdSeconds, bool untilShown)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowFit.FallbackWidth, WindowFit.FallbackHeight, "bare");
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowFit.Portrait(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(w, h);
        Raylib.SetTargetFPS(60);
        var camera = new Camera3D(new Vector3(0, 28, -30), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        var sphere = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.35f, 8, 8));
        var body = Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.3f, 1.0f, 8));
        var box = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1));
        var start = Stopwatch.StartNew();
        for (int frame = 0; frame < frames || start.Elapsed.TotalSeconds < holdSeconds || untilShown; frame++)
        {
            if (untilShown && Raylib.WindowShouldClose()) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 180, 230, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(60, 60), new Color(90, 160, 90, 255));
            for (int d = 0; d < 8; d++)
            {
                float a = d * MathF.Tau / 8;
                Raylib.DrawModelEx(box, new Vector3(MathF.Cos(a) * 12, 1.5f, MathF.Sin(a) * 8), Vector3.UnitY, 0, new Vector3(3, 3, 0.4f), Color.Orange);
            }

            for (int i = 0; i < walkers; i++)
            {
                float a = (i * 0.04f + frame * 0.002f) * MathF.Tau;
                var at = new Vector3(MathF.Cos(a) * 12, 0, MathF.Sin(a) * 8);
                Raylib.DrawModel(body, at, 1, Color.Blue);
                Raylib.DrawModel(sphere, at + new Vector3(0, 1.3f, 0), 1, Color.Beige);
            }

            Raylib.EndMode3D();
            for (int q = 0; q < 6; q++)
            {
                Raylib.DrawRectangle(20 + q * 85, 860, 80, 80, new Color(40, 40, 60, 220));
                Raylib.DrawText("$123", 30 + q * 85, 890, 20, Color.White);
            }

            Raylib.DrawRectangle(170, 20, 200, 60, new Color(40, 40, 60, 220));
            Raylib.DrawText("12.3K", 220, 35, 30, Color.White);
            Raylib.EndDrawing();
            if (frame == 0 && untilShown)
            {
                Console.Error.WriteLine("first frame shown");
                Console.Error.Flush();
            }
        }

        Raylib.UnloadModel(sphere);
        Raylib.UnloadModel(body);
        Raylib.UnloadModel(box);
        Raylib.CloseWindow();
    }
}
