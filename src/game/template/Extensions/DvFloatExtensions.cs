namespace Dovrake;

/// <summary>Float helpers of the maker's template.</summary>
public static class DvFloatExtensions
{
    /// <summary>Seconds as "mm:ss"; minutes are not capped and a negative time keeps its sign on both fields.</summary>
    public static string ToStringTime(this float that)
    {
        int s = (int)that;
        int minutes = s / 60;
        int seconds = s % 60;
        return string.Format("{0:00}:{1:00}", minutes, seconds);
    }
}
