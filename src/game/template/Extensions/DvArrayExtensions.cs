using CrowdLoop.Platform.Scenes;

namespace Dovrake;

/// <summary>Shuffling and removal on plain arrays.</summary>
public static class DvArrayExtensions
{
    /// <summary>Shuffles in place. Each call seeds its own generator from the millisecond tick count.</summary>
    public static T[] RandomSelf<T>(this T[] that)
    {
        var random = new System.Random(Environment.TickCount);
        for (int n = that.Length; n > 1; n--)
        {
            int j = random.Next(n);
            (that[n - 1], that[j]) = (that[j], that[n - 1]);
        }
        return that;
    }

    /// <summary>A shuffled copy; the argument is left as it is.</summary>
    public static T[] Random<T>(this T[] that)
    {
        var copy = new T[that.Length];
        Array.Copy(that, copy, that.Length);
        return copy.RandomSelf();
    }

    /// <summary>A new array without the element at <paramref name="index"/>.</summary>
    public static T[] RemoveAt<T>(this T[] that, int index)
    {
        // An index outside the array is a caller's bug: say so instead of copying garbage.
        if (index < 0 || index >= that.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside an array of {that.Length}.");
        var result = new T[that.Length - 1];
        if (index > 0) Array.Copy(that, 0, result, 0, index);
        if (index < that.Length - 1) Array.Copy(that, index + 1, result, index, that.Length - index - 1);
        return result;
    }

    /// <summary>The enabled behaviours, in their order.</summary>
    public static T[] RemoveDisable<T>(this T[] that) where T : Behaviour
        => Array.FindAll(that, b => b.Enabled);
}
