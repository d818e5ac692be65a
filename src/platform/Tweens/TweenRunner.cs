using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Tweens;

/// <summary>Advances the tweens of one scene after the frame's routines.</summary>
public sealed class TweenRunner(GameClock clock)
{
    private readonly List<Tween> _tweens = new();

    public int ActiveCount { get { int n = 0; foreach (var t in _tweens) if (t.IsAlive) n++; return n; } }

    public T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = clock.FrameCount;
        // A restarted tween that is still listed keeps its place rather than running twice.
        if (tween.InRunner) return tween;
        tween.InRunner = true;
        tween.Target.TweenRefs++;
        _tweens.Add(tween);
        return tween;
    }

    public void KillTarget(SceneObject target)
    {
        // Most destroyed objects have no tween: skip the scan of every tween for them.
        if (target.TweenRefs == 0) return;
        foreach (var t in _tweens)
            if (t.Target == target) t.Kill();
    }

    internal void Step()
    {
        long frame = clock.FrameCount;
        float dt = clock.DeltaTime;
        bool anyDead = false;
        // Tweens added by completions during this pass start on the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsAlive && t.CreatedFrame < frame) t.Advance(dt);
            if (!t.IsAlive) anyDead = true;
        }
        if (anyDead) _tweens.RemoveAll(static t =>
        {
            if (t.IsAlive) return false;
            t.InRunner = false;
            t.Target.TweenRefs--;
            return true;
        });
    }
}
