using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

/// <summary>
/// The money a walker earned at a door, rising from over its head and fading out. Texts are
/// kept for the next payment once faded, with their tweens: a big crowd pays several times a
/// frame, and making and destroying a text each time kept the scene compacting every frame.
/// </summary>
public sealed class DoorMoneyText : Component
{
    public LayoutRect rect = null!;
    public TextLabel label = null!;

    private Vector2 _offsetMin, _offsetMax;
    private Vector3 _scale;
    private Color4 _colour;
    private ScreenMoveYTween? _rise;
    private Tween? _fade;
    private List<DoorMoneyText> _pool = null!;

    /// <summary>A text from the pool, as the template made it and in front of its siblings, or a new one.</summary>
    public static DoorMoneyText Take(Scene scene, SpawnTemplate template, SceneObject parent, List<DoorMoneyText> pool)
    {
        if (pool.Count > 0)
        {
            var reused = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (!reused.IsDestroyed && reused.Owner.Parent == parent)
            {
                reused.Reset();
                return reused;
            }
        }
        var obj = scene.Instantiate(template, parent);
        var text = obj.AddComponent<DoorMoneyText>();
        text.rect = obj.GetComponent<LayoutRect>()!;
        text.label = obj.GetComponentInChildren<TextLabel>()!;
        text._offsetMin = text.rect.OffsetMin;
        text._offsetMax = text.rect.OffsetMax;
        text._scale = obj.Transform.LocalScale;
        text._colour = text.label.Color;
        text._pool = pool;
        return text;
    }

    private void Reset()
    {
        rect.OffsetMin = _offsetMin;
        rect.OffsetMax = _offsetMax;
        Transform.LocalScale = _scale;
        label.Color = _colour;
        Owner.Transform.SetAsLastSibling();
        Owner.SetActive(true);
    }

    /// <summary>Rises to a screen height over a second; fades out from 0.4 s to 1.2 s, then goes back to the pool.</summary>
    public void Play(float toY)
    {
        if (_rise == null || _fade == null)
        {
            _rise = (ScreenMoveYTween)rect.TweenScreenMoveY(toY, 1f);
            _fade = label.TweenFade(0f, 0.8f).SetDelay(0.4f).OnComplete(Return);
            return;
        }
        _rise.ToY = toY;
        _rise.Restart();
        _fade.Restart();
    }

    private void Return()
    {
        if (IsDestroyed) return;
        Owner.SetActive(false);
        _pool.Add(this);
    }
}
