/*
 * Turns a tween's linear progress into eased progress along a chosen curve; Tween.Advance calls it
 * on each step with the tween's own ease and overshoot.
 */
namespace CrowdLoop.Platform.Tweens;

public enum Ease
{
    /// <summary>The library's default: a quadratic ease-out.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
}

public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Maps linear progress t in [0, 1] to eased progress.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Pinning both ends makes a tween finish exactly on its end value, free of rounding from
        // the curves.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // Runs past 1 before settling: with the default overshoot, t = 0.5 gives about 1.088.
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            default: return t;
        }
    }
}
