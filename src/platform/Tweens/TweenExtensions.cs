/*
 * Builds a tween for a transform, UI element, graphic or float and hands it to the runner of the
 * owner's scene, which first advances it on a later frame. The returned tween is already listed
 * there, so delay, ease and completion can still be chained before that step. Start values are
 * read once the delay has passed, not at the call.
 */
using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tweens;

/// <summary>Starting tweens on scene things; each tween joins its target's scene.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Add(t.Owner, new ScaleTween(t, -1, to, duration));
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);
    /// <summary>
    /// The zeros are not applied: axis 0 writes back only x, so y and z stay free for other tweens.
    /// </summary>
    public static Tween TweenScaleX(this Transform t, float to, float duration) => Add(t.Owner, new ScaleTween(t, 0, new Vector3(to, 0, 0), duration));
    public static Tween TweenScaleY(this Transform t, float to, float duration) => Add(t.Owner, new ScaleTween(t, 1, new Vector3(0, to, 0), duration));
    public static Tween TweenScaleZ(this Transform t, float to, float duration) => Add(t.Owner, new ScaleTween(t, 2, new Vector3(0, 0, to), duration));
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Add(t.Owner, new MoveTween(t, to, duration));
    public static Tween TweenScreenMove(this LayoutRect r, Vector2 to, float duration) => Add(r.Owner, new ScreenMoveTween(r, to, duration));
    public static Tween TweenScreenMoveY(this LayoutRect r, float toY, float duration) => Add(r.Owner, new ScreenMoveYTween(r, toY, duration));
    public static Tween TweenFade(this Graphic g, float toAlpha, float duration) => Add(g.Owner, new FadeTween(g, toAlpha, duration));
    public static Tween TweenFloat(this SceneObject owner, Func<float> getter, Action<float> setter, float to, float duration)
        => Add(owner, new FloatTween(owner, getter, setter, to, duration));

    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The shake draws its offsets from this seed. Vibrato 10 over 0.5 seconds gives 5 steps; fewer
    /// than 2 become 2.
    /// </summary>
    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Add(t.Owner, new ShakeScaleTween(t, duration, strength, vibrato, randomness, fadeOut, t.Owner.Scene.Engine.Random.NextSeed()));

    private static T Add<T>(SceneObject owner, T tween) where T : Tween => owner.Scene.Tweens.Add(tween);
}

/// <summary>Moves only the y of a UI element's screen position, leaving x free.</summary>
public sealed class ScreenMoveYTween(LayoutRect target, float toY, float duration) : Tween(target.Owner, duration)
{
    private float _from;

    /// <summary>Where the move ends; may be changed before a <see cref="Tween.Restart"/>.</summary>
    public float ToY { get; set; } = toY;

    /// <summary>
    /// Runs again after a restart, so the move then starts from wherever the element is.
    /// </summary>
    protected override void Begin() => _from = target.ScreenPosition.Y;
    /// <summary>
    /// ToY is read at each step, so changing it mid-run shifts the element at once. From 100 to
    /// 300, e = 0.5 gives 200.
    /// </summary>
    protected override void Apply(float e, float _) => target.SetScreenY(_from + (ToY - _from) * e);
}
