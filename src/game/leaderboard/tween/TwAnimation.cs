using System.Collections;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;

namespace Fenwarru.Vantrel.Src.Tween;

/// <summary>
/// Frame-stepped value animations, at most one registered per owner: starting one stops the
/// one registered before it on the same owner.
/// </summary>
public static class TwAnimation
{
    /// <summary>The animation routine registered for each owner, shared by the whole process.</summary>
    public static readonly Dictionary<Behaviour, Routine> Coroutines = new();

    public static void Value(Behaviour owner, float from, float to, Action<float> updateValue, float duration, float delay, Action? onComplete)
    {
        if (Coroutines.TryGetValue(owner, out var running)) owner.StopRoutine(running);
        ForgetDestroyedOwners();

        // The entry is removed after the caller's action, so an animation the action starts on
        // the same owner loses its entry; callers rely on that order.
        var routine = owner.StartRoutine(RunAnimation(owner, from, to, updateValue, duration, delay, () =>
        {
            onComplete?.Invoke();
            Coroutines.Remove(owner);
        }));
        Coroutines[owner] = routine;
    }

    private static IEnumerator RunAnimation(Behaviour owner, float from, float to, Action<float> updateValue, float duration, float delay, Action onComplete)
    {
        // Even a zero delay waits, so no animation steps or completes inside the Value call.
        yield return new WaitSeconds(delay);
        float elapsed = 0f;
        float segment = to - from;
        while (elapsed < duration)
        {
            updateValue(from + Easing.LinearEaseInOut(elapsed, 0f, 1f, duration) * segment);
            yield return null;
            elapsed += owner.Scene.Engine.Clock.DeltaTime;
        }
        updateValue(to);
        onComplete();
    }

    // An owner destroyed mid-animation never completes; drop its entry so it does not keep
    // an unloaded scene alive for the rest of the process.
    private static void ForgetDestroyedOwners()
    {
        List<Behaviour>? dead = null;
        foreach (var owner in Coroutines.Keys)
            if (owner.IsDestroyed) (dead ??= new()).Add(owner);
        if (dead != null) foreach (var owner in dead) Coroutines.Remove(owner);
    }
}
