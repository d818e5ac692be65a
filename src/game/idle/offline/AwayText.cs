/// <summary>How the welcome back and the log write a time away.</summary>
public static class AwayText
{
    /// <summary>"45s", "12m 05s", "3h 05m", "2d 04h".</summary>
    public static string Duration(double seconds) => StatisticsScreen.FormatDuration(seconds);

    /// <summary>The welcome back's lines: how long, how much counted, and the cap when it was reached.</summary>
    public static string Away(AwayStretch stretch) => "You were away " + Duration(stretch.AwaySeconds);

    public static string Counted(AwayStretch stretch, double capSeconds) => stretch.Capped
        ? $"{Duration(stretch.CountedSeconds)} of it counted: time away pays up to {Duration(capSeconds)}"
        : "All of it counted";
}
