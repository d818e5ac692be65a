using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// A button's answer to a tap that did something: it dips and springs back over a fifth of a
/// second. Animated here, frame by frame, so a tap allocates nothing.
/// </summary>
public sealed class PressBounce : Behaviour
{
    public const float Seconds = 0.22f;
    public const float Dip = 0.86f;

    private float _age = -1f;
    private Vector3 _rest = Vector3.One;

    /// <summary>Listens to the given buttons' clicks.</summary>
    public void Watch(params Button[] buttons)
    {
        foreach (var button in buttons) button.OnClick.AddListener(Play);
    }

    public void Play()
    {
        if (_age < 0f) _rest = Transform.LocalScale;
        _age = 0f;
    }

    public bool IsPlaying => _age >= 0f;

    protected override void LateUpdate()
    {
        if (_age < 0f) return;
        _age += Clock.UnscaledDeltaTime;
        float u = _age / Seconds;
        if (u >= 1f)
        {
            Transform.LocalScale = _rest;
            _age = -1f;
            return;
        }
        // Down fast over the first third, then back up past rest and settle.
        float s = u < 0.3f
            ? 1f - (1f - Dip) * (u / 0.3f)
            : Dip + (1f - Dip) * CrowdLoop.Platform.Tweens.Easing.Evaluate(CrowdLoop.Platform.Tweens.Ease.OutBack, (u - 0.3f) / 0.7f);
        Transform.LocalScale = _rest * s;
    }
}
