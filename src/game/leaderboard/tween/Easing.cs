namespace Fenwarru.Vantrel.Src.Tween;

public static class Easing
{
    /// <summary>
    /// A straight line from <paramref name="min"/> at time 0, rising by <paramref name="max"/>
    /// over <paramref name="duration"/>. The name is historical: there is no curve.
    /// </summary>
    public static float LinearEaseInOut(float elapsedTime, float min, float max, float duration)
        => elapsedTime * max / duration + min;
}
