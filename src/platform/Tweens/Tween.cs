using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tweens;

/// <summary>
/// A value animated as a function of the time elapsed since its start. It begins advancing on
/// the frame after it is created, captures its start value when its delay has passed, and runs
/// its completion once, on the frame its end is reached. It dies with its target object.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-7;
    private Action? _onComplete;
    private double _elapsed;
    private bool _begun;

    protected Tween(SceneObject target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    public SceneObject Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;
    public bool IsAlive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    internal long CreatedFrame;
    /// <summary>Held in its runner's list (alive, or dead and not yet dropped).</summary>
    internal bool InRunner;

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot) { Ease = ease; Overshoot = overshoot; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it is; the completion does not run.</summary>
    public void Kill() => IsAlive = false;

    /// <summary>
    /// Runs a finished or killed tween again from its start, as if it had just been created:
    /// same target, duration, delay, ease and completion. Lets pooled objects reuse their tweens.
    /// </summary>
    public Tween Restart()
    {
        _elapsed = 0;
        _begun = false;
        IsComplete = false;
        IsAlive = true;
        return Target.Scene.Tweens.Add(this);
    }

    internal void Advance(float dt)
    {
        if (!IsAlive) return;
        if (Target.IsDestroyed) { IsAlive = false; return; }
        _elapsed += dt;
        double active = _elapsed - Delay;
        if (active + Epsilon < 0) return;
        if (!_begun) { _begun = true; Begin(); }
        bool done = active + Epsilon >= Duration;
        float t = done || Duration <= 0 ? 1f : (float)(active / Duration);
        Apply(Easing.Evaluate(Ease, t, Overshoot), t);
        if (!done) return;
        IsAlive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Captures the start value.</summary>
    protected abstract void Begin();

    /// <summary>Applies eased progress (and the linear progress, for tweens that need it).</summary>
    protected abstract void Apply(float eased, float linear);
}
