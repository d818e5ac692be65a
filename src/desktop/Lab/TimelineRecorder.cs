using System.Collections;
using System.Globalization;
using CrowdLoop.Desktop.Running;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Desktop.Lab;

/// <summary>
/// Samples the idle game through its report fields every few seconds of game time, keeps the rows
/// for a chart and appends each to the CSV as it is taken, so a run cut short still leaves its rows.
/// </summary>
public sealed class TimelineRecorder : Behaviour
{
    public double everySeconds = 60;
    internal TimelineFile? csv;

    private readonly List<TimelineRow> _rows = new();
    private double _next;

    public IReadOnlyList<TimelineRow> Rows => _rows;

    internal static TimelineRecorder AttachTo(Scene scene, double everySeconds, TimelineFile? csv)
    {
        var recorder = scene.CreateObject("Timeline").AddComponent<TimelineRecorder>();
        recorder.everySeconds = everySeconds;
        recorder.csv = csv;
        csv?.WriteLine(TimelineCsv.Header);
        return recorder;
    }

    protected override void Start()
    {
        Take();
        _next = everySeconds;
    }

    // After all per-frame work, so a row shows the frame's payments and purchases.
    protected override void LateUpdate()
    {
        // A frame's time is a float sum of steps; allow a millisecond of drift at each mark.
        if (Clock.Time + 1e-3 < _next) return;
        Take();
        while (_next <= Clock.Time + 1e-3) _next += everySeconds;
    }

    protected override void OnApplicationQuit()
    {
        if (_rows.Count == 0 || _rows[^1].GameSeconds < Clock.Time - 1e-3) Take();
    }

    private void Take()
    {
        var row = FromReport(RunReport.Collect(Scene.Name, Clock.FrameCount, Scene.Engine, 0), Clock.Time);
        _rows.Add(row);
        csv?.WriteLine(TimelineCsv.Format(row));
    }

    /// <summary>Reads a row out of the idle scene's report fields.</summary>
    public static TimelineRow FromReport(IReadOnlyDictionary<string, object?> report, double gameSeconds)
    {
        double D(string key) => report.TryGetValue(key, out var v) && v != null ? Convert.ToDouble(v, CultureInfo.InvariantCulture) : 0;
        int I(string key) => (int)D(key);
        double Offline(string name) =>
            report.TryGetValue("offline", out var v) && v is IDictionary d && d.Contains(name) ? Convert.ToDouble(d[name], CultureInfo.InvariantCulture) : 0;
        int Sub(string key, string name) =>
            report.TryGetValue(key, out var v) && v is IDictionary d && d.Contains(name) ? Convert.ToInt32(d[name], CultureInfo.InvariantCulture) : 0;

        var byLevel = new int[TimelineRow.Levels];
        if (report.TryGetValue("walkers", out var w) && w is IEnumerable levels)
            foreach (var level in levels)
            {
                int l = Convert.ToInt32(level, CultureInfo.InvariantCulture);
                if (l >= 1 && l <= TimelineRow.Levels) byLevel[l - 1]++;
            }

        return new TimelineRow
        {
            GameSeconds = gameSeconds,
            Money = D("money"),
            Score = D("score"),
            Income = D("income"),
            WalkersByLevel = byLevel,
            DoorsOpen = I("doorsOpen"),
            HighestLevel = I("highestLevel"),
            PriceAddHuman = Sub("prices", "addHuman"),
            PriceNewDoor = Sub("prices", "newDoor"),
            PriceMerge = Sub("prices", "merge"),
            PriceIncome = Sub("prices", "income"),
            Gifts = I("gifts"),
            Merges = I("merges"),
            RewardedWatched = Sub("ads", "rewardedEarned"),
            InterstitialsShown = Sub("ads", "interstitialsShown"),
            AwaySeconds = Offline("awaySeconds"),
            AwayCountedSeconds = Offline("countedSeconds"),
            OfflineAmount = Offline("amount"),
            OfflinePaid = Offline("paid"),
        };
    }
}
