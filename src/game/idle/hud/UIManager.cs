using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

/// <summary>
/// The HUD controller of the reward popups: gift progress and gifts, the new-human popup with
/// the extra human, and the income boost. Its parts live in the UIManager.*.cs files.
/// </summary>
public partial class UIManager : Behaviour, IEscapable
{
    private static UIManager? instance;

    public static UIManager? Instance => instance;

    public SceneObject fadePanel = null!;
    public SceneObject newHumanUIObj = null!;
    public SceneObject giftUIObj = null!;
    public SceneObject incomeBoostUIObj = null!;
    public SceneObject incomeBoostBeforeClickObj = null!;
    public SceneObject incomeBoostAfterClickObj = null!;
    public Image newHumanUIObjectHumanImage = null!;
    public Image giftBar = null!;
    public Button claimExtraHumanButton = null!;
    public Button newHumanNoButton = null!;
    public Button get2xGiftButton = null!;
    public Button getGiftButton = null!;
    public Button settingsButton = null!;
    public Button incomeBoostNoButton = null!;
    public Button claimIncomeBoostButton = null!;
    public Button incomeBoostSceneButton = null!;
    public Button extraHumanSceneButton = null!;
    public Button leaderBoardButton = null!;
    /// <summary>The statistics screen; reward popups wait while it is up.</summary>
    public StatisticsScreen? statisticsScreen;
    /// <summary>The key list; it counts as a screen in front, as the statistics do.</summary>
    public CrowdLoop.Game.Idle.KeyList? keyList;
    /// <summary>The achievements screen; it counts as a screen in front, as the statistics do.</summary>
    public CrowdLoop.Game.Idle.AchievementsScreen? achievementsScreen;
    public TextLabel giftProgressionText = null!;
    public TextLabel giftMoneyText = null!;
    public TextLabel incomeBoostTimerText = null!;
    public List<Sprite> newHumanSprites = new();
    public int nextNewHumanIndex = 2;
    public Vector3 UIObjFirstScale;
    public Vector3 giftUIObjFirstScale;
    public int currentAllScore;
    public int targetAllScore;
    public int previousTargetAllScore;
    public int targetScoreIndex;
    public int giftMoneyAmount;

    protected override void Awake()
    {
        instance = this;
        WireDialogs();
    }

    protected override void Start()
    {
        var data = DataManager.Instance;
        nextNewHumanIndex = data.nextNewHumanIndex;
        newHumanNoButton.OnClick.AddListener(CloseNewHumanUIObj);
        claimExtraHumanButton.OnClick.AddListener(GetExtraHuman);
        UIObjFirstScale = newHumanUIObj.Transform.LocalScale;
        giftUIObjFirstScale = giftUIObj.Transform.LocalScale;
        getGiftButton.OnClick.AddListener(GetGift);
        get2xGiftButton.OnClick.AddListener(() => StartRoutine(IEGet2XGift()));
        incomeBoostNoButton.OnClick.AddListener(CloseIncomeBoostUIObj);
        claimIncomeBoostButton.OnClick.AddListener(() => StartRoutine(IEGetIncomeBoost()));
        incomeBoostSceneButton.OnClick.AddListener(() => StartRoutine(IEGetIncomeBoost()));
        extraHumanSceneButton.OnClick.AddListener(GetExtraHuman);
        GameManager.onUpdateMoney += CheckGiftCase;
        // The welcome back is the session's first dialog: every popup due at start waits behind it.
        WireWelcomeBack();
        if (data.giftOnOffer > 0) OfferKeptGift(data.giftOnOffer);
        CheckGiftCase();
        settingsButton.OnClick.AddListener(() => DVManager.instance?.settingManager.Show());
        // With nothing up, Escape opens the settings, as on most desktop games.
        if (DVManager.instance?.Owner.GetComponent<EscapeKey>() is { } escape) escape.whenNothingUp = () => DVManager.instance?.settingManager.Show();
        if (data.isShownIncomeBoost) incomeBoostSceneButton.Owner.SetActive(true);
        if (data.nextNewHumanIndex > 2) extraHumanSceneButton.Owner.SetActive(true);
        GameManager.onUpdateMoney += CheckIncomeBoostState;
        WireLeaderboardButton(GeneralControl.Instance.leaderBoardVersion);
    }

    protected override void Update()
    {
        ShowWaitingDialog();
        ShowGetGiftButtonWhenDue();
    }

    protected override void OnDestroy()
    {
        if (offlineEarnings != null) offlineEarnings.OfferAdded -= OfferWelcomeBack;
        GameManager.onUpdateMoney -= CheckGiftCase;
        GameManager.onUpdateMoney -= CheckIncomeBoostState;
        if (instance == this) instance = null;
    }

    // Each popup's pop, kept and run again: a popup opened again makes no tween.
    private readonly Dictionary<SceneObject, Tween> _pops = new();
    private ShakeScaleTween? _moneyShake;

    /// <summary>Pops a popup in from a fifth of its size with a slight overshoot.</summary>
    private void PopIn(SceneObject popup, Vector3 fullScale)
    {
        popup.Transform.LocalScale = fullScale * 0.2f;
        if (_pops.TryGetValue(popup, out var pop) && !pop.IsAlive) pop.Restart();
        else _pops[popup] = popup.Transform.TweenScale(fullScale, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Shakes the money counter as money arrives; a shake still running gets a second one beside it.</summary>
    private void ShakeMoney()
    {
        if (GameManager.Instance.allMoneyText.Owner.Parent?.Transform is not { } counter) return;
        if (_moneyShake is { IsAlive: false }) _moneyShake.Restart(Scene.Engine.Random.NextSeed());
        else _moneyShake = (ShakeScaleTween)counter.TweenShakeScale(0.4f, 1f, 1, 90f, true);
    }
}
