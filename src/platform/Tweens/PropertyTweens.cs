using CrowdLoop.Platform.Randomness;
using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tweens;

/// <summary>Scales one axis (0 x, 1 y, 2 z) or all three (-1) of a transform's local scale.</summary>
public sealed class ScaleTween(Transform target, int axis, Vector3 to, float duration) : Tween(target.Owner, duration)
{
    private Vector3 _from;
    protected override void Begin() => _from = target.LocalScale;
    protected override void Apply(float e, float _)
    {
        var s = target.LocalScale;
        var v = Vector3.Lerp(_from, to, e);
        switch (axis)
        {
            case 0: s.X = v.X; break;
            case 1: s.Y = v.Y; break;
            case 2: s.Z = v.Z; break;
            default: s = v; break;
        }
        target.LocalScale = s;
    }
}

/// <summary>Moves a transform's world position.</summary>
public sealed class MoveTween(Transform target, Vector3 to, float duration) : Tween(target.Owner, duration)
{
    private Vector3 _from;
    protected override void Begin() => _from = target.WorldPosition;
    protected override void Apply(float e, float _) => target.WorldPosition = Vector3.Lerp(_from, to, e);
}

/// <summary>Moves a UI element's screen position (pixels on an overlay canvas).</summary>
public sealed class ScreenMoveTween(LayoutRect target, Vector2 to, float duration) : Tween(target.Owner, duration)
{
    private Vector2 _from;
    protected override void Begin() => _from = target.ScreenPosition;
    protected override void Apply(float e, float _) => target.ScreenPosition = Vector2.Lerp(_from, to, e);
}

/// <summary>Fades a graphic's alpha (a text label's or an image's).</summary>
public sealed class FadeTween(Graphic target, float toAlpha, float duration) : Tween(target.Owner, duration)
{
    private float _from;
    protected override void Begin() => _from = target.Color.A;
    protected override void Apply(float e, float _) => target.Color = target.Color.WithAlpha(_from + (toAlpha - _from) * e);
}

/// <summary>Animates any float through a getter and a setter.</summary>
public sealed class FloatTween(SceneObject owner, Func<float> getter, Action<float> setter, float to, float duration) : Tween(owner, duration)
{
    private float _from;
    protected override void Begin() => _from = getter();
    protected override void Apply(float e, float _) => setter(_from + (to - _from) * e);
}

/// <summary>
/// Shakes a local scale around its start value: a new random offset every 1/vibrato of the
/// duration, within strength, its direction varied by randomness (degrees), fading out if asked.
/// Ends exactly on the start value.
/// </summary>
public sealed class ShakeScaleTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly RandomSource _random;
    private Vector3 _from;
    private Vector3[] _points = Array.Empty<Vector3>();

    public ShakeScaleTween(Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, int seed)
        : base(target.Owner, duration)
    {
        _target = target;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = randomness;
        _fadeOut = fadeOut;
        _random = new RandomSource(seed);
        SetEase(Ease.Linear);
    }

    /// <summary>Shakes again from the start with another draw: a shake kept for its target makes nothing.</summary>
    public Tween Restart(int seed)
    {
        _random.Reseed(seed);
        return Restart();
    }

    protected override void Begin()
    {
        _from = _target.LocalScale;
        int steps = Math.Max(2, (int)(_vibrato * Duration));
        if (_points.Length != steps + 1) _points = new Vector3[steps + 1];
        float angle = _random.Value() * 360f;
        for (int i = 0; i < steps; i++)
        {
            float decay = _fadeOut ? 1f - i / (float)steps : 1f;
            angle += 180f + (_random.Value() * 2f - 1f) * _randomness;
            float rad = angle * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), MathF.Cos(rad * 0.7f));
            _points[i] = dir * _strength * decay;
        }
        _points[steps] = Vector3.Zero;
    }

    protected override void Apply(float _, float linear)
    {
        if (_points.Length == 0) return;
        float f = linear * (_points.Length - 1);
        int i = Math.Min((int)f, _points.Length - 2);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], f - i);
        _target.LocalScale = linear >= 1f ? _from : _from + offset;
    }
}
