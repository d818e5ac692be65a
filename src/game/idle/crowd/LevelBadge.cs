using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The walker's level as a small number floating over its head, drawn on the canvas layer
/// below the HUD. The label lives and dies with its walker; the crowd system
/// (<see cref="CrowdSystem"/>) moves every badge in its one pass over the crowd.
/// </summary>
public sealed class LevelBadge : Behaviour
{
    public SceneObject layer = null!;
    public float heightAboveFeet = 2.1f;

    private SceneObject? _label;
    private LayoutRect _rect = null!;

    protected override void Start()
    {
        var man = GetComponent<Man>()!;
        _label = Scene.CreateObject("Level " + man.level, layer);
        _rect = _label.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var back = _label.AddComponent<Image>();
        back.Color = Walkers.ColourOf(man.level) with { A = 0.9f };
        back.CornerRadius = 20f;
        back.RaycastTarget = false;

        var textObj = Scene.CreateObject("Number", _label);
        textObj.AddComponent<LayoutRect>().Stretch();
        var text = textObj.AddComponent<TextLabel>();
        text.Text = man.level.ToString();
        text.FontSize = 30f;
        text.Bold = true;
        text.Color = man.level is 1 or 3 or 4 ? Color4.Black : Color4.White;
        if (Scene.MainCamera is { } camera && layer.GetComponent<LayoutRect>() is { } layerRect)
            Follow(camera.Projector(Engine.ScreenSize), layerRect.LayoutForChildren(), camera.NearClip);
    }

    /// <summary>The badge's size on the canvas.</summary>
    public static readonly Vector2 Size = new(56, 44);

    /// <summary>Where the badge's middle lands on screen and how far in front of the camera; NaN depth when it has no label or is behind the camera.</summary>
    internal Vector3 Project(in ScreenProjector projector, float nearClip)
    {
        if (_label == null) return new Vector3(0, 0, float.NaN);
        var screen = projector.WorldToScreenPoint(Transform.WorldPosition + new Vector3(0, heightAboveFeet * Transform.LocalScale.Y, 0));
        return screen.Z > nearClip ? screen : new Vector3(screen.X, screen.Y, float.NaN);
    }

    /// <summary>Shows the badge at a screen point, or hides it (behind the camera, or under a nearer badge).</summary>
    internal void Show(bool visible, Vector3 screen, in ChildLayout layout)
    {
        if (_label == null) return;
        if (_label.ActiveSelf != visible) _label.SetActive(visible);
        if (visible) _rect.SetScreenPosition(new Vector2(screen.X, screen.Y), layout);
    }

    internal void Follow(in ScreenProjector projector, in ChildLayout layout, float nearClip)
    {
        if (_label == null) return;
        var world = Transform.WorldPosition + new Vector3(0, heightAboveFeet * Transform.LocalScale.Y, 0);
        var screen = projector.WorldToScreenPoint(world);
        bool visible = screen.Z > nearClip;
        if (_label.ActiveSelf != visible) _label.SetActive(visible);
        if (visible) _rect.SetScreenPosition(new Vector2(screen.X, screen.Y), layout);
    }

    protected override void OnDestroy()
    {
        if (_label != null) Scene.Destroy(_label);
    }
}
