using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Scenes;

/// <summary>
/// The crowd earns while the game is closed, and while the computer sleeps with it open. Every
/// second of play, and at pause and quit, the save gets the moment it was written under
/// "lastSeenUtc"; at the next start the time since then (when a minute or more, up to the cap)
/// is paid at the crowd's steady rate (<see cref="OfflineRate"/>) once the player claims it in
/// the welcome back. A frame that took a minute or more of wall time (a sleep) counts the same
/// way, instead of as one long frame. What is on offer is saved at once, so a run that ends
/// before the claim offers it again.
/// </summary>
public sealed class OfflineEarnings : Behaviour
{
    public const string LastSeenKey = "lastSeenUtc";
    /// <summary>The latest wall time any run has written: time away counts from here at the earliest.</summary>
    public const string LatestSeenKey = "latestSeenUtc";
    public const string OfferAmountKey = "offlineOnOffer";
    public const string OfferAwayKey = "offlineOnOfferAway";
    public const string OfferCountedKey = "offlineOnOfferCounted";

    public const double MinimumAwaySeconds = 60;
    public const double DefaultCapSeconds = 8 * 3600;

    private static OfflineEarnings? instance;

    public static OfflineEarnings? Instance => instance;

    /// <summary>The most time away that counts, per stretch.</summary>
    public double capSeconds = DefaultCapSeconds;
    public SettingsStore? settings;

    /// <summary>Time away counted this session, and what was paid for it (doubled claims included).</summary>
    public AwayStretch sessionStretches;
    public double sessionPaid;

    /// <summary>Raised when a stretch of time away is added to the offer.</summary>
    public event Action? OfferAdded;

    /// <summary>Raised after a claim has been paid, with the amount paid (doubled claims doubled).</summary>
    public event Action<double>? Claimed;

    private AwayStretch _offer;
    private DateTime _lastWall;
    private DateTime _latest = DateTime.MinValue;
    private long _writtenSecond = long.MinValue;

    /// <summary>What the welcome back offers: unclaimed time away, of this run or one before.</summary>
    public AwayStretch Offer => _offer;

    public bool HasOffer => _offer.Amount > 0;

    private bool On => settings?.Current.OfflineEarnings ?? true;

    protected override void Awake()
    {
        instance = this;
        _offer = ReadOffer();
        var now = WallClock.UtcNow;
        _latest = LastSeen.Read(Prefs.GetString(LatestSeenKey, "")) ?? DateTime.MinValue;
        if (On) Add(AtStart(now));
        // Whatever was read, from now on the save says now: a clock set back starts afresh here.
        WriteLastSeen(now);
        _lastWall = now;
    }

    protected override void Update()
    {
        var now = WallClock.UtcNow;
        // From the latest time seen, so a clock set back and then forward again in play pays nothing.
        double gap = (now - Later(_lastWall, _latest)).TotalSeconds;
        _lastWall = now;
        if (gap >= MinimumAwaySeconds && On)
        {
            double rate = LiveRate();
            var stretch = AwayStretch.Of(gap, capSeconds, rate);
            Log.Debug($"A frame took {FormatAway(gap)} of wall time (the computer slept?): counted as time away, {Describe(stretch, rate)}");
            Add(stretch);
        }
        if (now.Ticks / TimeSpan.TicksPerSecond != _writtenSecond) WriteLastSeen(now);
    }

    /// <summary>
    /// Pays what is on offer, times <paramref name="multiplier"/> (2 for the rewarded claim), and
    /// clears it; the amount paid, 0 when nothing was on offer.
    /// </summary>
    public double Claim(int multiplier = 1)
    {
        if (!HasOffer) return 0;
        var offer = _offer;
        _offer = AwayStretch.None;
        Prefs.DeleteKey(OfferAmountKey);
        Prefs.DeleteKey(OfferAwayKey);
        Prefs.DeleteKey(OfferCountedKey);
        double paid = offer.Amount * multiplier;
        sessionPaid += paid;
        PlayStatistics.Instance?.NoteAway(offer, paid);
        GameManager.Instance.Credit(paid);
        Claimed?.Invoke(paid);
        return paid;
    }

    private AwayStretch AtStart(DateTime now)
    {
        if (!Prefs.HasKey(LastSeenKey))
        {
            Log.Debug($"No {LastSeenKey} in the save: nothing credited for time away");
            return AwayStretch.None;
        }
        string text = Prefs.GetString(LastSeenKey, "");
        if (LastSeen.Read(text) is not { } seen)
        {
            Log.Warning($"Saved {LastSeenKey} is not a time (\"{Shorten(text)}\"): nothing credited for time away");
            return AwayStretch.None;
        }
        // A run under a clock set back wrote an early lastSeenUtc: the away time starts no earlier
        // than the latest time written before it, or setting the clock right again would pay.
        var from = Later(seen, _latest);
        double away = (now - from).TotalSeconds;
        if (away < 0)
        {
            Log.Warning($"Saved {(from == seen ? LastSeenKey : LatestSeenKey)} {LastSeen.Write(from)} is later than now ({LastSeen.Write(now)}): "
                + "the clock was set back; nothing credited for time away, and the time last seen is now");
            return AwayStretch.None;
        }
        if (away < MinimumAwaySeconds)
        {
            Log.Debug($"Away {FormatAway(away)}, under a minute: nothing credited for time away");
            return AwayStretch.None;
        }
        double rate = StartRate();
        var stretch = AwayStretch.Of(away, capSeconds, rate);
        Log.Debug($"Away {FormatAway(away)} since {LastSeen.Write(from)}: {Describe(stretch, rate)}");
        return stretch;
    }

    private void Add(AwayStretch stretch)
    {
        if (stretch.CountedSeconds <= 0) return;
        sessionStretches = sessionStretches.Plus(stretch);
        if (stretch.Amount <= 0) return;
        _offer = _offer.Plus(stretch);
        Prefs.SetDouble(OfferAmountKey, _offer.Amount);
        Prefs.SetDouble(OfferAwayKey, _offer.AwaySeconds);
        Prefs.SetDouble(OfferCountedKey, _offer.CountedSeconds);
        OfferAdded?.Invoke();
    }

    private AwayStretch ReadOffer()
    {
        if (!Prefs.HasKey(OfferAmountKey)) return AwayStretch.None;
        double amount = Prefs.GetDouble(OfferAmountKey, double.NaN);
        double away = Prefs.GetDouble(OfferAwayKey, 0);
        double counted = Prefs.GetDouble(OfferCountedKey, 0);
        if (!double.IsFinite(amount) || amount <= 0 || amount > float.MaxValue)
        {
            Log.Warning($"Saved {OfferAmountKey} is not an amount; the welcome back it held is dropped");
            Prefs.DeleteKey(OfferAmountKey);
            return AwayStretch.None;
        }
        away = double.IsFinite(away) && away > 0 ? away : 0;
        counted = double.IsFinite(counted) && counted > 0 ? counted : 0;
        Log.Debug($"Welcome back kept from the last run: {amount}");
        return new AwayStretch(away, counted, amount);
    }

    /// <summary>The saved crowd's rate, as it comes back on the track (repaired, at most the walkers the track brings back).</summary>
    private double StartRate()
    {
        var data = DataManager.Instance;
        var game = GameManager.Instance;
        var levels = SavedCrowd.Repair(data.manLevelsOrderArray, data.manCount, game.manPrefabList.Count, out _);
        return Rate(levels, Math.Min(levels.Length, GeneralControl.MostRestoredWalkers));
    }

    /// <summary>The crowd on the track now, for a sleep during play.</summary>
    private double LiveRate()
    {
        var crowd = GeneralControl.Instance.manList;
        var levels = new int[crowd.Count];
        for (int k = 0; k < levels.Length; k++) levels[k] = crowd[k].level;
        return Rate(levels, levels.Length);
    }

    private static double Rate(int[] levels, int walking)
    {
        var data = DataManager.Instance;
        int doors = Math.Clamp(data.openDoorCount, 0, GeneralControl.Instance.doorList.Count);
        return OfflineRate.PerSecond(levels, walking, doors, data.income, GameManager.Instance.groundSpline.CalculateLength());
    }

    private void WriteLastSeen(DateTime now)
    {
        _writtenSecond = now.Ticks / TimeSpan.TicksPerSecond;
        LastSeen.Store(Prefs, LastSeenKey, now);
        if (now <= _latest) return;
        _latest = now;
        LastSeen.Store(Prefs, LatestSeenKey, now);
    }

    private static DateTime Later(DateTime a, DateTime b) => a >= b ? a : b;

    private string Describe(AwayStretch stretch, double rate)
    {
        string counted = stretch.Capped ? $"{FormatAway(stretch.CountedSeconds)} counted (the cap)" : "all of it counted";
        return $"{counted} at {rate:0.###} a second: {stretch.Amount:0} on offer";
    }

    private static string FormatAway(double seconds) => AwayText.Duration(seconds);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    protected override void OnApplicationPause(bool paused) => WriteLastSeen(WallClock.UtcNow);

    protected override void OnApplicationQuit() => WriteLastSeen(WallClock.UtcNow);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
