using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Keeps which achievements the player has earned and earns them as their inputs change: the
/// game's own code tells it (a purchase, a merge, a money change, a gift, a tap, a minute of
/// play, a claimed welcome back), and only the achievements of that input are looked at, lowest target first, so a check
/// is a comparison or two. Nothing runs per frame. What already holds when the scene starts (a
/// save from before achievements, an imported one) is earned quietly, all in one go.
/// </summary>
public sealed class Achievements : Behaviour
{
    /// <summary>The earned list in the save (see <see cref="EarnedAchievements"/>).</summary>
    public const string EarnedKey = "achievements";

    private static Achievements? instance;

    public static Achievements? Instance => instance;

    public PlayStatistics statistics = null!;
    /// <summary>The welcome back's claims count as earned while away.</summary>
    public OfflineEarnings? offline;

    /// <summary>The wall clock: dates of earning and days with a session. Tests set it.</summary>
    public Func<DateTimeOffset> now = () => DateTimeOffset.Now;

    public AchievementCounters Counters { get; private set; } = null!;

    /// <summary>Raised for each achievement earned during play.</summary>
    public event Action<Achievement>? Earned;

    /// <summary>Raised once at start with how many were earned quietly then (only when some were).</summary>
    public event Action<int>? EarnedQuietly;

    private readonly Dictionary<string, EarnedAt> _earned = new(AchievementList.All.Length, StringComparer.Ordinal);
    // The saved list is written from these, kept: earning one makes nothing.
    private KeyValuePair<string, EarnedAt>[] _order = Array.Empty<KeyValuePair<string, EarnedAt>>();
    private char[] _text = Array.Empty<char>();
    // Room in the store for the list with every achievement earned (and the unknown ones kept).
    private int _textRoom;
    // Per input, this build's achievements by rising target, and the first of them not yet earned.
    private static readonly Achievement[][] ByInput = GroupByInput();
    private readonly int[] _next = new int[ByInput.Length];
    // Session game time at which each was earned this run, for the report.
    private readonly Dictionary<string, double> _earnedThisRun = new(AchievementList.All.Length, StringComparer.Ordinal);
    private int _tapChain;
    private double _highestLevelSeen;
    private bool _live;
    private int _quietCount;

    public int EarnedCount
    {
        get
        {
            int n = 0;
            foreach (var a in AchievementList.All) if (_earned.ContainsKey(a.Id)) n++;
            return n;
        }
    }

    public static int Total => AchievementList.All.Length;

    public bool IsEarned(string id) => _earned.ContainsKey(id);

    public EarnedAt? EarnedAtOf(string id) => _earned.TryGetValue(id, out var at) ? at : null;

    /// <summary>Session game seconds at which it was earned, when that was this run.</summary>
    public double? EarnedThisRunAt(string id) => _earnedThisRun.TryGetValue(id, out var t) ? t : null;

    protected override void Awake()
    {
        instance = this;
        Counters = new AchievementCounters(Prefs, Log);
        string saved = "";
        if (Prefs.HasKey(EarnedKey))
        {
            SavedValues.WarnIfNotString(Prefs, Log, EarnedKey);
            saved = Prefs.GetString(EarnedKey);
            var earned = EarnedAchievements.Decode(saved, out int damaged);
            _earned.EnsureCapacity(earned.Count + AchievementList.All.Length);
            foreach (var (id, at) in earned) _earned[id] = at;
            if (damaged > 0)
                Log.Warning($"Saved {EarnedKey} has {damaged} unreadable {(damaged == 1 ? "entry" : "entries")}; "
                    + "they are left out and earned again when their goal is met");
        }
        // The saved text's own length covers the entries this build does not know, which are kept.
        _textRoom = saved.Length;
        foreach (var a in AchievementList.All) _textRoom += EarnedAchievements.MostChars(a.Id);
        _order = new KeyValuePair<string, EarnedAt>[_earned.Count + AchievementList.All.Length];
        _text = new char[_textRoom];
        // The store keeps the list in room of its own from the load on, as the earnings history.
        if (saved.Length > 0) Prefs.SetText(EarnedKey, saved, _textRoom);
    }

    protected override void Start()
    {
        // The crowd, the doors and the figures are back by now: their Start ran before this one.
        GameManager.onUpdateMoney += OnMoney;
        statistics.SampleAdded += OnMinute;
        if (offline != null) offline.Claimed += NoteEarnedWhileAway;
        NoteToday();
        for (int i = 0; i < ByInput.Length; i++) Check((AchievementInput)i);
        _live = true;
        if (_quietCount > 0)
        {
            Log.Debug($"Earned {_quietCount} achievements from the progress already made");
            EarnedQuietly?.Invoke(_quietCount);
        }
    }

    protected override void OnDestroy()
    {
        GameManager.onUpdateMoney -= OnMoney;
        statistics.SampleAdded -= OnMinute;
        if (offline != null) offline.Claimed -= NoteEarnedWhileAway;
        if (instance == this) instance = null;
    }

    /// <summary>The current value of an input.</summary>
    public double Value(AchievementInput input)
    {
        var game = GameManager.Instance;
        var data = DataManager.Instance;
        var crowd = GeneralControl.Instance;
        return input switch
        {
            AchievementInput.WalkersBought => data == null ? 0 : data.addHumanIndex - 1,
            AchievementInput.Merges => statistics.merges,
            AchievementInput.HighestLevel => Math.Max(statistics.highestLevel, _highestLevelSeen),
            AchievementInput.Doors => data?.openDoorCount ?? 0,
            AchievementInput.Walkers => crowd == null ? 0 : crowd.manList.Count + (data?.crowdBeyondCap.Length ?? 0),
            AchievementInput.LifetimeEarnings => game?.allScore ?? 0,
            // Money only ever leaves through purchases: what was earned and is not held was spent.
            AchievementInput.Spent => game == null ? 0 : Math.Max(0, game.allScore - game.allMoney),
            AchievementInput.MoneyHeld => game?.allMoney ?? 0,
            AchievementInput.GiftsTaken => statistics.giftsTaken,
            AchievementInput.DoubledGifts => Counters.DoubledGifts,
            AchievementInput.IncomeBoosts => Counters.IncomeBoosts,
            AchievementInput.TapChain => Counters.BestTapChain,
            AchievementInput.PlaySeconds => statistics.TotalPlaySeconds,
            AchievementInput.SessionSeconds => statistics.SessionSeconds,
            AchievementInput.DaysPlayed => Counters.DaysPlayed,
            AchievementInput.EarnedWhileAway => Counters.BestAway,
            _ => 0,
        };
    }

    // ---- What the game tells it ----

    /// <summary>A walker joined the crowd or a merge made one (its level).</summary>
    public static void NoteCrowd(int level)
    {
        if (instance is not { _live: true } a) return;
        if (level > a._highestLevelSeen) a._highestLevelSeen = level;
        a.Check(AchievementInput.Walkers);
        a.Check(AchievementInput.WalkersBought);
        a.Check(AchievementInput.Merges);
        a.Check(AchievementInput.HighestLevel);
    }

    public static void NoteDoorOpened() => instance?.CheckLive(AchievementInput.Doors);

    public static void NoteGift(bool doubled)
    {
        if (instance is not { } a) return;
        if (doubled) a.Counters.CountDoubledGift();
        a.CheckLive(AchievementInput.GiftsTaken);
        a.CheckLive(AchievementInput.DoubledGifts);
    }

    public static void NoteIncomeBoost()
    {
        if (instance is not { } a) return;
        a.Counters.CountIncomeBoost();
        a.CheckLive(AchievementInput.IncomeBoosts);
    }

    /// <summary>A tap on the track; <paramref name="duringSpeedUp"/> when the last one's speed-up had not run out.</summary>
    public static void NoteTap(bool duringSpeedUp)
    {
        if (instance is not { } a) return;
        a._tapChain = duringSpeedUp ? a._tapChain + 1 : 1;
        if (a.Counters.NoteTapChain(a._tapChain)) a.CheckLive(AchievementInput.TapChain);
    }

    /// <summary>
    /// What the crowd earned while the game was closed, as the welcome back pays it. Told before
    /// the first frame, it is counted and the start check earns what it meets.
    /// </summary>
    public static void NoteEarnedWhileAway(double amount)
    {
        if (instance is not { } a || amount <= 0 || !a.Counters.NoteAway(amount)) return;
        a.CheckLive(AchievementInput.EarnedWhileAway);
    }

    private void OnMoney()
    {
        Check(AchievementInput.LifetimeEarnings);
        Check(AchievementInput.Spent);
        Check(AchievementInput.MoneyHeld);
        // A card purchase raises its index after adding the walker; the money change follows.
        Check(AchievementInput.WalkersBought);
    }

    private void OnMinute()
    {
        NoteToday();
        Check(AchievementInput.PlaySeconds);
        Check(AchievementInput.SessionSeconds);
        // The figures catch up once a minute (a walker from a reward, the highest level).
        Check(AchievementInput.HighestLevel);
        Check(AchievementInput.Walkers);
    }

    private void NoteToday()
    {
        if (Counters.NoteDay(DateOnly.FromDateTime(now().DateTime))) Check(AchievementInput.DaysPlayed);
    }

    // Before Start the crowd is not back yet: the start check looks at every input anyway.
    private void CheckLive(AchievementInput input)
    {
        if (_live) Check(input);
    }

    private void Check(AchievementInput input)
    {
        var list = ByInput[(int)input];
        int next = _next[(int)input];
        if (next >= list.Length) return;
        double value = Value(input);
        while (next < list.Length && value >= list[next].Target)
        {
            if (!_earned.ContainsKey(list[next].Id)) Earn(list[next]);
            next++;
        }
        _next[(int)input] = next;
    }

    private void Earn(Achievement achievement)
    {
        _earned[achievement.Id] = new EarnedAt(now().ToUniversalTime(), (long)statistics.TotalPlaySeconds);
        _earnedThisRun[achievement.Id] = Clock.Time;
        int length = EarnedAchievements.EncodeInto(_earned, ref _order, ref _text);
        Prefs.SetText(EarnedKey, _text.AsSpan(0, length), Math.Max(_textRoom, length));
        if (!_live)
        {
            _quietCount++;
            return;
        }
        Log.Debug($"Achievement earned: {achievement.Name}");
        Earned?.Invoke(achievement);
    }

    private static Achievement[][] GroupByInput()
    {
        int inputs = Enum.GetValues<AchievementInput>().Length;
        var groups = new Achievement[inputs][];
        for (int i = 0; i < inputs; i++)
            groups[i] = AchievementList.All.Where(a => (int)a.Input == i).OrderBy(a => a.Target).ToArray();
        return groups;
    }
}
