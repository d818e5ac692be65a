using CrowdLoop.Platform.Scenes;

/// <summary>
/// The player's lifetime figures that the game did not keep before: play time, merges, gifts
/// taken, rewarded advertisements watched, the highest level reached, and the earnings history
/// sampled once a minute of play. Each has a key of its own; a save without it starts at zero.
/// Counters are written when they change, play time with each sample, on pause and on quit. Per
/// frame it only adds up time and notes the earnings once a second, without allocating.
/// </summary>
public sealed class PlayStatistics : Behaviour
{
    public const string PlaySecondsKey = "statsPlaySeconds";
    public const string MergesKey = "statsMerges";
    public const string GiftsTakenKey = "statsGiftsTaken";
    public const string RewardedAdsKey = "statsRewardedAds";
    public const string HighestLevelKey = "statsHighestLevel";
    public const string HistoryKey = "statsEarningsHistory";
    public const string OfflineEarningsKey = "statsOfflineEarnings";
    public const string AwayStretchesKey = "statsAwayStretches";

    public const float SampleInterval = 60f;
    private const int RateWindow = 60;

    private static PlayStatistics? instance;

    public static PlayStatistics? Instance => instance;

    public int merges;
    public int giftsTaken;
    public int rewardedAds;
    public int highestLevel;

    public EarningsHistory History { get; } = new();

    /// <summary>Money paid for time away, in all (doubled claims included).</summary>
    public double offlineEarnings;

    /// <summary>The stretches of time away that paid, at the play time of their claim.</summary>
    public AwayHistory AwayStretches { get; } = new();

    /// <summary>Raised after each new sample of the history.</summary>
    public event Action? SampleAdded;

    private double _loadedPlaySeconds;
    private double _loadedAt;
    private double _nextSample;

    // Lifetime earnings at each of the last seconds, oldest overwritten: the money-per-minute window.
    private readonly double[] _earningsBySecond = new double[RateWindow + 1];
    private int _secondsNoted;
    private double _nextSecond;

    private AdsManager? _ads;
    private int _adsSeen;

    /// <summary>Seconds of play in this run of the game.</summary>
    public double SessionSeconds => Clock.UnscaledTime;

    /// <summary>Seconds of play in all, this session included.</summary>
    public double TotalPlaySeconds => _loadedPlaySeconds + (Clock.UnscaledTime - _loadedAt);

    protected override void Awake()
    {
        instance = this;
        merges = SavedValues.Counter(Prefs, Log, MergesKey, 0, 0);
        giftsTaken = SavedValues.Counter(Prefs, Log, GiftsTakenKey, 0, 0);
        rewardedAds = SavedValues.Counter(Prefs, Log, RewardedAdsKey, 0, 0);
        highestLevel = SavedValues.Counter(Prefs, Log, HighestLevelKey, 0, 0);
        _loadedPlaySeconds = SavedValues.Counter(Prefs, Log, PlaySecondsKey, 0, 0);
        if (Prefs.HasKey(HistoryKey))
        {
            string saved = Prefs.GetString(HistoryKey);
            if (!History.TryDecode(saved)) Log.Warning($"Saved {HistoryKey} is not an earnings history; the chart starts afresh");
            // The same text, kept with room for a full history: no minute's sample needs new room.
            else if (saved.Length > 0) Prefs.SetText(HistoryKey, saved, EarningsHistory.MaxTextLength);
        }
        offlineEarnings = Prefs.GetDouble(OfflineEarningsKey, 0);
        if (!double.IsFinite(offlineEarnings) || offlineEarnings < 0) offlineEarnings = 0;
        if (Prefs.HasKey(AwayStretchesKey) && !AwayStretches.TryDecode(Prefs.GetString(AwayStretchesKey)))
            Log.Warning($"Saved {AwayStretchesKey} is not a list of times away; the charts mark none before now");
        _loadedAt = Clock.UnscaledTime;
        _nextSample = _loadedAt + SampleInterval;
        _nextSecond = _loadedAt + 1;
    }

    protected override void Start()
    {
        _earningsBySecond[0] = Earnings();
        // A fresh game's chart starts at its first moment.
        if (History.Count == 0 && _loadedPlaySeconds == 0) AddSample();
        NoteCrowd();
    }

    protected override void Update()
    {
        double now = Clock.UnscaledTime;
        while (now >= _nextSecond)
        {
            _secondsNoted++;
            _earningsBySecond[_secondsNoted % _earningsBySecond.Length] = Earnings();
            _nextSecond += 1;
        }
        NoteRewardedAds();
        if (now >= _nextSample)
        {
            while (_nextSample <= now) _nextSample += SampleInterval;
            NoteCrowd();
            AddSample();
        }
    }

    /// <summary>Money earned per minute, averaged over the last minute (or the part of it played so far).</summary>
    public float MoneyPerMinute
    {
        get
        {
            int span = Math.Min(_secondsNoted, RateWindow);
            double partial = Clock.UnscaledTime - (_nextSecond - 1);
            double seconds = span + partial;
            if (seconds < 1) return 0f;
            double oldest = _earningsBySecond[(_secondsNoted - span) % _earningsBySecond.Length];
            return (float)(Math.Max(0, Earnings() - oldest) * 60.0 / seconds);
        }
    }

    public void CountMerge(int newLevel)
    {
        merges++;
        Prefs.SetInt(MergesKey, merges);
        NoteLevel(newLevel);
    }

    /// <summary>A claimed time away: its money, and its band on the charts (repainted if the screen is open).</summary>
    public void NoteAway(AwayStretch stretch, double paid)
    {
        offlineEarnings += paid;
        Prefs.SetDouble(OfflineEarningsKey, offlineEarnings);
        AwayStretches.Add(WholePlaySeconds(), (int)Math.Min(int.MaxValue, stretch.CountedSeconds));
        Prefs.SetString(AwayStretchesKey, AwayStretches.Encode());
        SampleAdded?.Invoke();
    }

    public void CountGift()
    {
        giftsTaken++;
        Prefs.SetInt(GiftsTakenKey, giftsTaken);
    }

    /// <summary>Brings the highest level and the rewarded count up to date (the screen calls it when it opens).</summary>
    public void NoteCrowd()
    {
        NoteRewardedAds();
        if (GeneralControl.Instance is { } crowd)
        {
            foreach (var man in crowd.manList) NoteLevel(man.level);
        }
    }

    private void NoteLevel(int level)
    {
        if (level <= highestLevel) return;
        highestLevel = level;
        Prefs.SetInt(HighestLevelKey, highestLevel);
    }

    // The advertisements count what they paid out; this adds what they paid since the last look.
    private void NoteRewardedAds()
    {
        var ads = DVManager.instance?.adsManager;
        if (ads != _ads)
        {
            _ads = ads;
            _adsSeen = ads?.rewardedEarned ?? 0;
            return;
        }
        if (ads == null || ads.rewardedEarned == _adsSeen) return;
        if (ads.rewardedEarned > _adsSeen)
        {
            rewardedAds += ads.rewardedEarned - _adsSeen;
            Prefs.SetInt(RewardedAdsKey, rewardedAds);
        }
        _adsSeen = ads.rewardedEarned;
    }

    private void AddSample()
    {
        History.Add(WholePlaySeconds(), (float)Earnings());
        Prefs.SetText(HistoryKey, History.EncodeText(), EarningsHistory.MaxTextLength);
        SavePlayTime();
        SampleAdded?.Invoke();
    }

    /// <summary>Writes the play time now (the other figures are written as they change).</summary>
    public void SaveNow() => SavePlayTime();

    private void SavePlayTime() => Prefs.SetInt(PlaySecondsKey, WholePlaySeconds());

    private int WholePlaySeconds() => (int)Math.Min(int.MaxValue, TotalPlaySeconds);

    private static double Earnings() => GameManager.Instance is { } gm ? gm.allScore : 0;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SavePlayTime();
    }

    protected override void OnApplicationQuit()
    {
        NoteCrowd();
        SavePlayTime();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
