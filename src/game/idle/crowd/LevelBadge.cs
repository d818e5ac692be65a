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
        _rect = _label.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 44));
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
