using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The walker's level as a small number floating over its head, drawn on the canvas layer
/// below the HUD. The label lives and dies with its walker; the layer's
/// <see cref="LevelBadgeLayer"/> moves every badge in one pass.
/// </summary>
public sealed class LevelBadge : Behaviour
{
    public SceneObject layer = null!;
    public float heightAboveFeet = 2.1f;

    private SceneObject? _label;
    private LayoutRect _rect = null!;
    private LevelBadgeLayer? _layer;
    internal int LayerIndex = -1;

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
        _layer = layer.GetComponent<LevelBadgeLayer>() ?? layer.AddComponent<LevelBadgeLayer>();
        _layer.Add(this);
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
        _layer?.Remove(this);
        if (_label != null) Scene.Destroy(_label);
    }
}

/// <summary>
/// Moves the level badges of a label layer after the frame's motion: the camera's projection
/// and the layer's layout are taken once for the whole crowd instead of once per badge.
/// </summary>
public sealed class LevelBadgeLayer : Behaviour
{
    private readonly List<LevelBadge> _badges = new();
    private LayoutRect? _rect;
    private Camera? _camera;

    public int Count => _badges.Count;

    internal void Add(LevelBadge badge)
    {
        if (badge.LayerIndex >= 0) return;
        badge.LayerIndex = _badges.Count;
        _badges.Add(badge);
    }

    internal void Remove(LevelBadge badge)
    {
        int i = badge.LayerIndex;
        if (i < 0 || i >= _badges.Count || _badges[i] != badge) return;
        // Each badge moves on its own, so the order of the pass does not matter.
        var last = _badges[^1];
        _badges[i] = last;
        last.LayerIndex = i;
        _badges.RemoveAt(_badges.Count - 1);
        badge.LayerIndex = -1;
    }

    protected override void LateUpdate()
    {
        if (_badges.Count == 0) return;
        // Found once, as each badge once kept its own: the look-up walks the scene's objects.
        if (_camera == null || _camera.IsDestroyed) _camera = Scene.MainCamera;
        var camera = _camera;
        _rect ??= GetComponent<LayoutRect>();
        if (camera == null || _rect == null) return;
        var projector = camera.Projector(Engine.ScreenSize);
        var layout = _rect.LayoutForChildren();
        float near = camera.NearClip;
        for (int i = 0; i < _badges.Count; i++)
        {
            var badge = _badges[i];
            if (badge.IsActiveAndEnabled) badge.Follow(projector, layout, near);
        }
    }
}
