/*
 * Draws a field of walker figures plus a fixed 2D overlay through Raylib alone and times it, as a
 * baseline for an engine-driven frame. Measure runs warm-up frames, then timed ones; Frame draws
 * the ground, the figures by the chosen technique, and the overlay. The three techniques take
 * positions, parts and sway from WalkerField, so they show the same crowd. Meshes, font and
 * texture live on the GPU, so the window must be open before construction and until Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using CrowdLoop.Desktop.Window;

namespace CrowdLoop.Bench.Window;

/// <summary>
/// The same figures and UI drawn straight with the window library, no engine: the yardstick.
/// Each technique is one way of drawing the figures; the fastest is the baseline.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    public enum Technique { Cubes, MeshPerShape, Instanced }

    private readonly Mesh _cube = Raylib.GenMeshCube(1, 1, 1);
    /// <summary>
    /// Radius 0.5 gives the sphere the same unit extent as the cube, so one part scale fits both
    /// meshes.
    /// </summary>
    private readonly Mesh _sphere = Raylib.GenMeshSphere(0.5f, 8, 12);
    private readonly Mesh _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    private readonly Material _flat = Raylib.LoadMaterialDefault();
    private readonly Material _lit;
    private readonly Font _font;
    private readonly Texture2D _texture;
    /// <summary>
    /// Instance buffers kept between frames, so that once they are large enough a timed frame
    /// allocates no arrays.
    /// </summary>
    private Matrix4x4[] _cubes = new Matrix4x4[64];
    private Matrix4x4[] _spheres = new Matrix4x4[64];

    public BareLoop()
    {
        var shader = Raylib.LoadShaderFromMemory(LitInstanceShader.Vertex, LitInstanceShader.Fragment);
        // DrawMeshInstanced feeds the per-instance matrices to the location stored in the
        // MatrixModel slot, so that slot must point at the shader's instance attribute instead of
        // a uniform.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), ShapeDrawer.LightDirection, ShaderUniformDataType.Vec3);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = shader;
        _font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf"), 72, null, 0);
        var image = Raylib.GenImageGradientLinear(32, 32, 45, Color.Blue, Color.Orange);
        _texture = Raylib.LoadTextureFromImage(image);
        // The texture has its own copy on the GPU by now, so the image in main memory can go.
        Raylib.UnloadImage(image);
    }

    /// <summary>Mean milliseconds per frame over <paramref name="frames"/> frames after a warm-up.</summary>
    public double Measure(Technique technique, int figures, int warmup, int frames)
    {
        var camera = new Camera3D(WalkerField.CameraPosition(figures), WalkerField.CameraTarget, Vector3.UnitY, WalkerField.FieldOfView, CameraProjection.Perspective);
        double time = 0;
        // Time advances by a fixed 1/60 s per frame and carries on into the timed loop, so the
        // poses drawn depend on the frame count and not on how fast the machine is. The frames
        // count must be above zero, as it divides the total.
        for (int i = 0; i < warmup; i++) Frame(technique, figures, camera, time += 1 / 60.0);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(technique, figures, camera, time += 1 / 60.0);
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private void Frame(Technique technique, int figures, Camera3D camera, double time)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 191, 235, 255));
        Raylib.BeginMode3D(camera);
        // System.Numerics keeps translation in the fourth row, while Raylib expects it in the
        // fourth column, hence the transpose here and at the other mesh draws.
        Raylib.DrawMesh(_plane, _flat, Matrix4x4.Transpose(Matrix4x4.CreateScale(200, 1, 200)));
        switch (technique)
        {
            case Technique.Cubes: DrawCubes(figures, time); break;
            case Technique.MeshPerShape: DrawMeshes(figures, time); break;
            case Technique.Instanced: DrawInstanced(figures, time); break;
        }
        // Leaving 3D mode restores the screen-space projection that DrawUi's pixel coordinates
        // need; EndDrawing then swaps, so the swap is part of the measured time.
        Raylib.EndMode3D();
        DrawUi();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Factors apply left to right: size the part, move it to its place in the figure, turn the
    /// figure about its own vertical axis, then move it to its spot. Turning after the last move
    /// would swing figures around the world origin.
    /// </summary>
    private static Matrix4x4 PartWorld(int figure, int figures, int part, double time)
    {
        var (offset, scale, _) = WalkerField.Parts[part];
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset)
            * Matrix4x4.CreateRotationY(WalkerField.Sway(figure, time)) * Matrix4x4.CreateTranslation(WalkerField.Position(figure, figures));
    }

    private static Color ColourOf(int part)
    {
        // Channels are expected in 0 to 1; the cast truncates, so 0.5 becomes 127.
        var c = WalkerField.Colours[part];
        return new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)255);
    }

    /// <summary>Immediate-mode cubes, batched by the library: no lighting, the cheapest there is.</summary>
    private static void DrawCubes(int figures, double time)
    {
        for (int f = 0; f < figures; f++)
        {
            var position = WalkerField.Position(f, figures);
            // Rotatef takes degrees while Sway is in radians: a sway of pi/2 becomes 90.
            float sway = WalkerField.Sway(f, time) * 180 / MathF.PI;
            for (int p = 0; p < WalkerField.Parts.Length; p++)
            {
                var (offset, scale, _) = WalkerField.Parts[p];
                // Push and pop keep one part's transform from piling onto the next. Calls issued
                // later act on the vertices first, so translate before rotate matches the order in
                // PartWorld.
                Rlgl.PushMatrix();
                Rlgl.Translatef(position.X, position.Y, position.Z);
                Rlgl.Rotatef(sway, 0, 1, 0);
                Raylib.DrawCubeV(offset, scale, ColourOf(p));
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>One draw call per shape with cached low-poly meshes.</summary>
    private void DrawMeshes(int figures, double time)
    {
        // The struct is copied but its Maps pointer is shared, so the colours set below are
        // written into the map that _flat uses too.
        var material = _flat;
        for (int f = 0; f < figures; f++)
            for (int p = 0; p < WalkerField.Parts.Length; p++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ColourOf(p);
                Raylib.DrawMesh(WalkerField.Parts[p].Round ? _sphere : _cube, material, Matrix4x4.Transpose(PartWorld(f, figures, p, time)));
            }
    }

    /// <summary>The host's own technique without the engine: one instanced, lit call per mesh.</summary>
    private void DrawInstanced(int figures, double time)
    {
        int cubes = 0, spheres = 0;
        // How parts split between cubes and spheres isn't known yet, so both buffers get room for
        // ShapesPerFigure entries per figure.
        Grow(ref _cubes, figures * WalkerField.ShapesPerFigure);
        Grow(ref _spheres, figures * WalkerField.ShapesPerFigure);
        for (int f = 0; f < figures; f++)
            for (int p = 0; p < WalkerField.Parts.Length; p++)
            {
                var m = PartWorld(f, figures, p, time);
                var c = WalkerField.Colours[p];
                // In an affine world matrix the fourth column is a constant 0, 0, 0, 1, so it can
                // carry the instance's colour without widening the instance data.
                m.M14 = c.X; m.M24 = c.Y; m.M34 = c.Z; m.M44 = c.W;
                if (WalkerField.Parts[p].Round) _spheres[spheres++] = Matrix4x4.Transpose(m);
                else _cubes[cubes++] = Matrix4x4.Transpose(m);
            }
        // Pinning stops the garbage collector from moving the array while native code reads it.
        // The count is passed separately because the buffer may be longer than what this frame
        // filled.
        fixed (Matrix4x4* p = _cubes) Raylib.DrawMeshInstanced(_cube, _lit, p, cubes);
        fixed (Matrix4x4* p = _spheres) Raylib.DrawMeshInstanced(_sphere, _lit, p, spheres);
    }

    private static void Grow(ref Matrix4x4[] array, int size)
    {
        // Old contents are dropped, not copied, which suits DrawInstanced because it refills the
        // buffer from index 0. The array never shrinks.
        if (array.Length < size) array = new Matrix4x4[size];
    }

    private void DrawUi()
    {
        // Layout numbers are in a 1080-wide design space; a 540-pixel window gives k = 0.5.
        float k = Raylib.GetScreenWidth() / 1080f;
        for (int i = 0; i < 30; i++)
        {
            // Six tiles per row, rows counted upwards from the bottom edge; 75 and 60 are half a
            // tile, turning centres into corners. Tile 7 is column 1, row 1: x = 155k and y =
            // height - 410k.
            var r = new Rectangle((60 + (i % 6) * 170 - 75) * k, Raylib.GetScreenHeight() - (200 + (i / 6) * 150 + 60) * k, 150 * k, 120 * k);
            if (i % 2 == 0) Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, 32, 32), r, Vector2.Zero, 0, new Color(255, 255, 255, 217));
            else Raylib.DrawRectangleRounded(r, 0.3f, 6, new Color(255, 255, 255, 217));
        }
        // Two columns of ten labels: label 3 lands at x = 550k, y = 105k.
        for (int i = 0; i < 20; i++)
            Raylib.DrawTextEx(_font, $"Label {i}: 1.23K money", new Vector2((10 + (i % 2) * 540) * k, (35 + (i / 2) * 70) * k), 44 * k, 0, Color.White);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_plane);
        // Unloading the material also unloads the custom shader attached to it, so the shader
        // needs no call of its own.
        Raylib.UnloadMaterial(_lit);
        Raylib.UnloadFont(_font);
        Raylib.UnloadTexture(_texture);
    }
}
