using System.Collections;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.UI;

/// <summary>
/// Owns the player's money and lifetime earnings, and holds the scene references the idle
/// track shares: canvas, walker templates, track spline and the floating money text.
/// </summary>
public class GameManager : Behaviour
{
    private static GameManager? instance;

    public static GameManager Instance => instance!;

    public SceneObject canvas = null!;
    public SpawnTemplate doorMoneyTextPrefab = null!;
    /// <summary>The floating money texts of door payments (plain structs drawn as one graphic), or null in a scene without them.</summary>
    public CrowdLoop.Game.Idle.MoneyTexts? moneyTexts;
    /// <summary>Lifts a walker's text past the ones that started beside it a moment ago.</summary>
    public MoneyTextStack? moneyTextStack;
    public List<SpawnTemplate> manPrefabList = new();
    public TrackSpline groundSpline = null!;

    /// <summary>Raised once, when the run starts. Nothing in the game listens; a hook for scene content.</summary>
    public static event Action? onStartRun;

    /// <summary>Raised after every change of money.</summary>
    public static event Action? onUpdateMoney;

    public bool levelEnd;
    public bool levelSuccess;
    public bool levelFail;
    public bool runStart;

    /// <summary>Money held; double precision keeps every payment exact far past 2^31 (integers to 2^53).</summary>
    public double allMoney;

    /// <summary>Lifetime earnings, exact like the money.</summary>
    public double allScore;

    public TextLabel allMoneyText = null!;

    public const string AllMoneyKey = "allMoney";
    public const string AllScoreKey = "allScore";

    // The exact totals sit beside the single-precision ones, which are still written: a build that
    // knows no 64-bit entries drops these and reads the rounded amounts instead of nothing.
    public const string AllMoneyExactKey = "allMoney64";
    public const string AllScoreExactKey = "allScore64";

    protected override void Awake()
    {
        instance = this;
        // Listeners of an earlier load of the scene are dropped; this scene's subscribe later, before their first frame.
        onStartRun = null;
        onUpdateMoney = null;
        // A non-finite amount would stick forever (NaN + x is NaN) and take the lifetime score with it.
        allMoney = SavedValues.Money(Prefs, Log, AllMoneyKey, AllMoneyExactKey, 0d, 0d);
        // No saved score is a fresh one; only an unreadable score is rebuilt from the money held.
        allScore = SavedValues.Money(Prefs, Log, AllScoreKey, AllScoreExactKey, 0d, Math.Max(0d, allMoney));
    }

    protected override void Start()
    {
        GameStart();
        allMoneyText = canvas.FindChild("AllMoneyUI")!.FindChild("AllMoneyText")!.GetComponent<TextLabel>()!;
        UpdateMoney(0);
    }

    protected override void Update()
    {
        if (!runStart && TappedOffUi()) StartRun();
        // The player picked another notation: the counter, the cards and the gift bar are written again now.
        if (_counterNotation != AbbrevationUtility.Notation)
        {
            _counterNotation = AbbrevationUtility.Notation;
            ShowCounter();
            onUpdateMoney?.Invoke();
        }

        if (levelEnd)
        {
            if (levelSuccess)
            {
                StartRoutine(IELevelSuccess());
                levelSuccess = false;
            }
            else if (levelFail)
            {
                StartRoutine(IELevelFail());
                levelFail = false;
            }
        }
    }

    private float _counterShows;
    private Action<TextLabel>? _writeCounter;

    /// <summary>The counter shows the money now; it is formatted when drawn, not at every payment of a frame.</summary>
    private void ShowCounter()
    {
        _counterShows = CounterAmount(allMoney);
        allMoneyText.WriteWhenRead(_writeCounter ??= label => AbbrevationUtility.Show(label, _counterShows));
    }

    /// <summary>Adds a signed amount: earnings at doors and gifts are positive, purchases negative.</summary>
    public void UpdateMoney(float moneyAmount)
    {
        moneyAmount = KeepFinite(moneyAmount);
        allMoney = KeepFinite(allMoney + moneyAmount);
        ShowCounter();
        Prefs.SetFloat(AllMoneyKey, (float)allMoney);
        Prefs.SetDouble(AllMoneyExactKey, allMoney);
        if (moneyAmount >= 0)
        {
            allScore = KeepFinite(allScore + moneyAmount);
            Prefs.SetFloat(AllScoreKey, (float)allScore);
            Prefs.SetDouble(AllScoreExactKey, allScore);
        }
        onUpdateMoney?.Invoke();
    }

    /// <summary>
    /// Adds earnings kept exactly (time away can pay more than single precision holds to the
    /// unit), with the same counter, saving and notification as <see cref="UpdateMoney"/>.
    /// </summary>
    public void Credit(double amount)
    {
        if (!(amount > 0)) return;
        allMoney = KeepFinite(allMoney + KeepFinite(amount));
        ShowCounter();
        Prefs.SetFloat(AllMoneyKey, (float)allMoney);
        Prefs.SetDouble(AllMoneyExactKey, allMoney);
        allScore = KeepFinite(allScore + KeepFinite(amount));
        Prefs.SetFloat(AllScoreKey, (float)allScore);
        Prefs.SetDouble(AllScoreExactKey, allScore);
        onUpdateMoney?.Invoke();
    }

    /// <summary>
    /// Whole money only, truncated in double precision so totals past the 32-bit integer range stay
    /// right; a debt under 1 (only a damaged save holds one) reads 0, not -0.
    /// </summary>
    public static float CounterAmount(double money)
    {
        float whole = (float)Math.Truncate(money);
        return whole == 0f ? 0f : whole;
    }

    private CrowdLoop.Game.Settings.NumberNotation _counterNotation = AbbrevationUtility.Notation;

    private bool _saidMoneyCapped;

    /// <summary>
    /// Money and score stay finite whatever a save holds (an income so large that a payment
    /// overflows): an infinity would be saved and read back as nothing. They stop at the largest
    /// float, not the largest double, so the single-precision entries saved beside the exact
    /// ones stay finite too. Said once.
    /// </summary>
    private float KeepFinite(float amount) => (float)KeepFinite((double)amount);

    private double KeepFinite(double amount)
    {
        if (Math.Abs(amount) <= float.MaxValue) return amount;
        if (!_saidMoneyCapped)
        {
            _saidMoneyCapped = true;
            Log.Warning("Money reached the largest amount the game can count; further earnings are not added");
        }
        return double.IsNaN(amount) ? 0d : amount > 0 ? float.MaxValue : float.MinValue;
    }

    public void StartRun()
    {
        runStart = true;
        onStartRun?.Invoke();
    }

    public void GameEnd(bool hasWon) => DVManager.instance?.OnGameFinished(hasWon, 0);

    private void GameStart() => DVManager.instance?.OnGameStarted(1);

    // Any press of the frame that no UI element took, each judged where it landed.
    private bool TappedOffUi() => Scene.Ui.PressedOffUi();

    public IEnumerator IELevelSuccess()
    {
        SoundManager.Instance?.successAudio?.Play();
        yield return new WaitSeconds(1f);
    }

    public IEnumerator IELevelFail()
    {
        yield return new WaitSeconds(1f);
    }

    protected override void OnApplicationQuit() => GameEnd(true);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
