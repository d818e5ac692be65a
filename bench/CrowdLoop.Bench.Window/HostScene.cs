/*
 * Fills a scene with a fixed load for timing frames: a camera, a ground plane, a square grid of
 * figures and a canvas of quads and labels. Build takes each figure's place, parts and colours and
 * the camera pose from WalkerField, so the layout depends only on the figure count. Once built,
 * the Sway component on each figure's root turns it from Clock.Time.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Bench.Window;

/// <summary>The benchmark scene for the window host: N figures of six shapes, 30 UI quads and 20 labels.</summary>
internal static class HostScene
{
    public static void Build(Scene scene, int figures)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = WalkerField.CameraPosition(figures);
        var dir = Vector3.Normalize(WalkerField.CameraTarget - camera.Transform.LocalPosition);
        // Turns the view direction into pitch and yaw in degrees, a positive pitch looking down.
        // For 100 figures the camera is at (0, 19.4, -16.6), so pitch is about 49 and yaw 0.
        camera.Transform.EulerAngles = new Vector3(MathF.Asin(-dir.Y) * 180 / MathF.PI, MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI, 0);
        camera.AddComponent<Camera>().FieldOfView = WalkerField.FieldOfView;

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        ground.AddComponent<ShapeRenderer>().Shape = ShapeKind.Plane;
        ground.GetComponent<ShapeRenderer>()!.Color = new Color4(0.36f, 0.62f, 0.33f);

        for (int i = 0; i < figures; i++)
        {
            var root = scene.CreateObject("Walker");
            root.Transform.LocalPosition = WalkerField.Position(i, figures);
            root.AddComponent<Sway>().Index = i;
            // Parts are children of the root, so turning the root alone carries the whole figure
            // with it.
            for (int p = 0; p < WalkerField.Parts.Length; p++)
            {
                var (offset, scale, round) = WalkerField.Parts[p];
                var part = scene.CreateObject("Part", root);
                part.Transform.LocalPosition = offset;
                part.Transform.LocalScale = scale;
                var r = part.AddComponent<ShapeRenderer>();
                r.Shape = round ? ShapeKind.Sphere : ShapeKind.Box;
                var c = WalkerField.Colours[p];
                r.Color = new Color4(c.X, c.Y, c.Z, c.W);
            }
        }

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<LayoutRect>();
        var texture = new Texture(32, 32);
        // The largest channel value is 31 * 8 = 248, so the byte casts do not wrap.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 8), (byte)(y * 8), 200));
        texture.Apply();
        var sprite = Sprite.Whole(texture);
        for (int i = 0; i < 30; i++)
        {
            var quad = scene.CreateObject("Quad", canvas);
            // Six columns by five rows; quad 29 lands at (910, 800). Steps of 170 and 150 leave
            // gaps of 20 and 30 between quads.
            quad.AddComponent<LayoutRect>().Place(new Vector2(0, 0), new Vector2(60 + (i % 6) * 170, 200 + (i / 6) * 150), new Vector2(150, 120));
            var image = quad.AddComponent<Image>();
            image.Color = new Color4(1, 1, 1, 0.85f);
            // Even quads share the one sprite and odd ones get rounded corners instead, 15 of
            // each.
            if (i % 2 == 0) image.Sprite = sprite;
            else image.CornerRadius = 20;
        }
        for (int i = 0; i < 20; i++)
        {
            var label = scene.CreateObject("Label", canvas);
            // Two columns of ten rows; label 19 lands at (810, -690).
            label.AddComponent<LayoutRect>().Place(new Vector2(0, 1), new Vector2(270 + (i % 2) * 540, -60 - (i / 2) * 70), new Vector2(520, 60));
            var text = label.AddComponent<TextLabel>();
            text.Text = $"Label {i}: 1.23K money";
            text.FontSize = 44;
        }
    }

    /// <summary>Swings each figure so transforms change every frame, as walkers do.</summary>
    private sealed class Sway : Behaviour
    {
        public int Index;
        /// <summary>
        /// The angle is computed afresh from the clock, not accumulated, so uneven frame times
        /// cause no drift.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, WalkerField.Sway(Index, Clock.Time));
    }
}
