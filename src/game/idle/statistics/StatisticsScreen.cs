using System.Globalization;
using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// The statistics screen of the idle game, on a canvas of its own: the player's figures, the
/// crowd by level and two charts of the earnings history (lifetime earnings on a log scale,
/// income per minute). Opened by the HUD's button or the S key, closed by its close button or
/// Escape. While closed it costs one key test a frame; while open it refreshes its figures once
/// a second and repaints its charts only when it opens and when a sample arrives.
/// </summary>
public sealed class StatisticsScreen : Behaviour, IEscapable
{
    /// <summary>Where one element of the card sits in a portrait and in a landscape screen.</summary>
    public readonly record struct Placement(LayoutRect Rect, Vector2 Portrait, Vector2 Landscape);

    public const int ChartWidth = 640;
    public const int ChartHeight = 256;

    public SceneObject root = null!;
    public SceneObject card = null!;
    public Button openButton = null!;
    public Button closeButton = null!;
    public PlayStatistics statistics = null!;

    public TextLabel sessionTimeText = null!;
    public TextLabel totalTimeText = null!;
    public TextLabel earningsText = null!;
    public TextLabel moneyPerMinuteText = null!;
    public TextLabel doorsText = null!;
    public TextLabel mergesText = null!;
    public TextLabel giftsText = null!;
    public TextLabel adsText = null!;
    public TextLabel highestLevelText = null!;
    public TextLabel offlineText = null!;
    /// <summary>How many achievements are earned, of all.</summary>
    public TextLabel? achievementsText;
    public CrowdLoop.Game.Idle.Achievements? achievements;

    /// <summary>One badge per walker level, from level 1; shown only for levels the crowd has.</summary>
    public List<SceneObject> levelBadges = new();
    public List<TextLabel> levelCounts = new();

    public LineChart earningsChart = new(ChartWidth, ChartHeight, "EarningsChart");
    public LineChart incomeChart = new(ChartWidth, ChartHeight, "IncomeChart");
    /// <summary>Value labels beside each chart, bottom to top; their heights are set with the values.</summary>
    public List<TextLabel> earningsAxis = new();
    public List<TextLabel> incomeAxis = new();
    public TextLabel earningsTimeEnd = null!;
    public TextLabel incomeTimeEnd = null!;
    public TextLabel earningsEmpty = null!;
    public TextLabel incomeEmpty = null!;
    public float chartHeightUnits = 300f;
    public float badgeStep = 92f;

    public List<Placement> placements = new();
    public Vector2 portraitCard;
    public Vector2 landscapeCard;

    private readonly float[] _xs = new float[EarningsHistory.Capacity];
    private readonly float[] _ys = new float[EarningsHistory.Capacity];
    private readonly float[] _grid = new float[8];
    private readonly float[] _bandStarts = new float[AwayHistory.Capacity];
    private readonly float[] _bandEnds = new float[AwayHistory.Capacity];
    private readonly int[] _levelCount = new int[64];
    private double _nextRefresh;
    private bool _chartsStale;
    private Vector2 _laidOutFor;

    public bool IsOpen => root.ActiveSelf;
    public int EscapeOrder => EscapeOrders.Statistics;
    public bool IsUpForEscape => IsOpen;
    public void Escape() => Close();

    protected override void Awake()
    {
        openButton.OnClick.AddListener(Open);
        closeButton.OnClick.AddListener(Close);
        statistics.SampleAdded += OnSample;
    }

    protected override void OnDestroy() => statistics.SampleAdded -= OnSample;

    protected override void Update()
    {
        if (!IsOpen)
        {
            if (Input.GetKeyDown(Key.S) && !OtherDialogUp()) Open();
            return;
        }
        if (Engine.ScreenSize != _laidOutFor) LayOut();
        if (_chartsStale) PaintCharts();
        if (Clock.UnscaledTime >= _nextRefresh) RefreshFigures();
    }

    public void Open()
    {
        if (IsOpen) return;
        Log.Debug("statistics shown");
        root.SetActive(true);
        statistics.NoteCrowd();
        LayOut();
        RefreshFigures();
        PaintCharts();
    }

    public void Close() => root.SetActive(false);

    private void OnSample()
    {
        if (IsOpen) _chartsStale = true;
    }

    /// <summary>A popup or a services screen is up: the key waits, as the mouse could not reach the button.</summary>
    private static bool OtherDialogUp() => UIManager.Instance is { IsDialogUp: true };

    private void LayOut()
    {
        var screen = Engine.ScreenSize;
        _laidOutFor = screen;
        bool landscape = screen.X > screen.Y;
        foreach (var p in placements)
        {
            p.Rect.AnchoredPosition = landscape ? p.Landscape : p.Portrait;
        }
        var cardRect = card.GetComponent<LayoutRect>()!;
        var size = landscape ? landscapeCard : portraitCard;
        cardRect.Place(cardRect.AnchorMin, Vector2.Zero, size);
        // Screens of other shapes than the two the layout is drawn for: the card shrinks to fit.
        float scale = root.GetComponent<Canvas>()!.ScaleFactor;
        float fit = MathF.Min(1f, MathF.Min(screen.X / scale * 0.98f / size.X, screen.Y / scale * 0.98f / size.Y));
        card.Transform.LocalScale = new Vector3(fit, fit, 1f);
    }

    private void RefreshFigures()
    {
        _nextRefresh = Clock.UnscaledTime + 1;
        var s = statistics;
        sessionTimeText.Text = FormatDuration(s.SessionSeconds);
        totalTimeText.Text = FormatDuration(s.TotalPlaySeconds);
        double earnings = GameManager.Instance?.allScore ?? 0;
        earningsText.Text = "$" + AbbrevationUtility.AbbreviateNumber((float)Math.Truncate(earnings));
        moneyPerMinuteText.Text = "$" + AbbrevationUtility.AbbreviateNumber(MathF.Truncate(s.MoneyPerMinute));
        doorsText.Text = (DataManager.Instance?.openDoorCount ?? 0).ToString(CultureInfo.InvariantCulture);
        mergesText.Text = s.merges.ToString(CultureInfo.InvariantCulture);
        giftsText.Text = s.giftsTaken.ToString(CultureInfo.InvariantCulture);
        adsText.Text = s.rewardedAds.ToString(CultureInfo.InvariantCulture);
        highestLevelText.Text = s.highestLevel.ToString(CultureInfo.InvariantCulture);
        offlineText.Text = "$" + AbbrevationUtility.AbbreviateNumber((float)Math.Truncate(s.offlineEarnings));
        if (achievementsText != null && achievements != null)
            achievementsText.Text = $"{achievements.EarnedCount} / {CrowdLoop.Game.Idle.Achievements.Total}";

        Array.Clear(_levelCount);
        if (GeneralControl.Instance is { } crowd)
        {
            foreach (var man in crowd.manList)
                if (man.level >= 1 && man.level < _levelCount.Length) _levelCount[man.level]++;
        }
        int shown = 0;
        for (int i = 0; i < levelBadges.Count; i++) if (_levelCount[i + 1] > 0) shown++;
        // The levels the crowd has, side by side and centred.
        int slot = 0;
        for (int i = 0; i < levelBadges.Count; i++)
        {
            int count = _levelCount[i + 1];
            levelBadges[i].SetActive(count > 0);
            if (count == 0) continue;
            levelCounts[i].Text = "x" + count.ToString(CultureInfo.InvariantCulture);
            var rect = levelBadges[i].GetComponent<LayoutRect>()!;
            rect.AnchoredPosition = new Vector2((slot++ - (shown - 1) / 2f) * badgeStep, rect.AnchoredPosition.Y);
        }
    }

    private void PaintCharts()
    {
        _chartsStale = false;
        var history = statistics.History;
        int n = history.Count;
        int span = n > 0 ? Math.Max(60, history.SecondsAt(n - 1)) : 60;
        var away = statistics.AwayStretches;
        for (int i = 0; i < away.Count; i++) span = Math.Max(span, away.PlaySecondsAt(i));
        MarkAway(earningsChart, away, span);
        MarkAway(incomeChart, away, span);

        // Lifetime earnings, log scale: from 1 (or the first decade below the data) to the decade above the top.
        float top = 1f;
        for (int i = 0; i < n; i++) top = MathF.Max(top, history.EarningsAt(i));
        const int lowDecade = 0;
        int highDecade = Math.Max(1, (int)MathF.Ceiling(MathF.Log10(top) - 1e-4f));
        // Labelled decades a whole step apart, the top one at the chart's top.
        int decadeStep = Math.Max(1, (int)MathF.Ceiling((highDecade - lowDecade) / (float)Math.Max(1, earningsAxis.Count - 1)));
        highDecade = lowDecade + decadeStep * (int)MathF.Ceiling((highDecade - lowDecade) / (float)decadeStep);
        for (int i = 0; i < n; i++)
        {
            _xs[i] = (float)history.SecondsAt(i) / span;
            _ys[i] = (MathF.Log10(MathF.Max(1f, history.EarningsAt(i))) - lowDecade) / (highDecade - lowDecade);
        }
        int grids = 0;
        for (int a = 0; a < earningsAxis.Count; a++)
        {
            int decade = lowDecade + a * decadeStep;
            bool shown = decade <= highDecade;
            earningsAxis[a].Owner.SetActive(shown);
            if (!shown) continue;
            float h = (decade - lowDecade) / (float)(highDecade - lowDecade);
            _grid[grids++] = h;
            earningsAxis[a].Text = AbbrevationUtility.AbbreviateNumber(MathF.Pow(10f, decade));
            PlaceAxisLabel(earningsAxis[a], h);
        }
        earningsChart.Paint(_xs, _ys, n, _grid, grids);
        earningsTimeEnd.Text = FormatDuration(span);
        earningsEmpty.Owner.SetActive(n < 2);

        // Income per minute between samples, linear from 0 to a round top.
        int m = Math.Max(0, n - 1);
        float peak = 0f;
        for (int i = 1; i < n; i++) peak = MathF.Max(peak, history.IncomePerMinuteAt(i));
        float scaleTop = RoundUp(MathF.Max(peak, 1f));
        for (int i = 1; i < n; i++)
        {
            _xs[i - 1] = (float)history.SecondsAt(i) / span;
            _ys[i - 1] = history.IncomePerMinuteAt(i) / scaleTop;
        }
        grids = 0;
        for (int a = 0; a < incomeAxis.Count; a++)
        {
            float h = incomeAxis.Count == 1 ? 0f : a / (float)(incomeAxis.Count - 1);
            _grid[grids++] = h;
            incomeAxis[a].Text = "$" + AbbrevationUtility.AbbreviateNumber(scaleTop * h);
            PlaceAxisLabel(incomeAxis[a], h);
        }
        incomeChart.Paint(_xs, _ys, m, _grid, grids);
        incomeTimeEnd.Text = FormatDuration(span);
        incomeEmpty.Owner.SetActive(m < 2);
    }

    /// <summary>
    /// Each time away as a band at the play time it was claimed. Away time is not play time, so
    /// the band has a width of its own, wider for a longer stretch up to the cap.
    /// </summary>
    private void MarkAway(LineChart chart, AwayHistory away, int span)
    {
        int n = Math.Min(away.Count, _bandStarts.Length);
        int first = away.Count - n;
        for (int i = 0; i < n; i++)
        {
            float at = (float)away.PlaySecondsAt(first + i) / span;
            float hours = Math.Clamp(away.CountedSecondsAt(first + i) / 3600f, 0f, 8f);
            float half = (4f + hours) / chart.Width;
            _bandStarts[i] = at - half;
            _bandEnds[i] = at + half;
        }
        chart.SetBands(_bandStarts, _bandEnds, n);
    }

    private void PlaceAxisLabel(TextLabel label, float height)
    {
        var rect = label.Owner.GetComponent<LayoutRect>()!;
        var pos = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(pos.X, (height - 0.5f) * chartHeightUnits);
    }

    /// <summary>1, 2 or 5 times a power of ten, at or above the value.</summary>
    public static float RoundUp(float value)
    {
        float decade = MathF.Pow(10f, MathF.Floor(MathF.Log10(value)));
        if (decade >= value * 0.9999f) return decade;
        if (2 * decade >= value * 0.9999f) return 2 * decade;
        if (5 * decade >= value * 0.9999f) return 5 * decade;
        return 10 * decade;
    }

    /// <summary>"45s", "12m 05s", "3h 05m", "2d 04h".</summary>
    public static string FormatDuration(double seconds)
    {
        long s = (long)Math.Max(0, Math.Floor(seconds));
        if (s < 60) return $"{s}s";
        if (s < 3600) return $"{s / 60}m {s % 60:00}s";
        if (s < 86400) return $"{s / 3600}h {s % 3600 / 60:00}m";
        return $"{s / 86400}d {s % 86400 / 3600:00}h";
    }
}
