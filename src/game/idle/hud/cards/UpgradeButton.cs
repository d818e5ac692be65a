using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// One of the four upgrade buttons: shows the price, looks bright and takes taps while the
/// player can afford it, and offers the rewarded variant while not. The merge button shows only
/// while a merge is possible.
/// </summary>
public class UpgradeButton : Behaviour
{
    /// <summary>Graphics under this tag keep their colour when the main button dims or brightens.</summary>
    public const string RewardedTag = "rewardedButton";
    public const float DimmedAlpha = 0.6f;

    public DataManager.UpgradeType upgradeType;
    public TextLabel costText = null!;
    public Button upgradeButton = null!;
    public Button rewardedButton = null!;
    public int cost;
    /// <summary>The line under the title; a refused click's notice shows there.</summary>
    public CardDetail? detail;
    public CardShake? shake;

    public const string AllDoorsOpen = "All doors are open";

    private bool _shownCanMerge;

    /// <summary>Raised after every tap on a main button; every button refreshes.</summary>
    public static event Action? onClickButton;

    // Drops the listeners of an earlier load of the scene; this scene's subscribe before their first frame.
    protected override void Awake() => onClickButton = null;

    protected override void Start()
    {
        Refresh();
        onClickButton += Refresh;
        GameManager.onUpdateMoney += OnMoneyChanged;
        rewardedButton.OnClick.AddListener(() => DataManager.Instance.AddRewardedLevel(upgradeType));
        rewardedButton.OnClick.AddListener(Refresh);
        upgradeButton.OnRefused.AddListener(Refused);
    }

    // A merge can become possible without a money change or a tap (a rewarded walker, an extra
    // human): the merge card must show then, not at the next door crossing.
    protected override void Update()
    {
        if (upgradeType == DataManager.UpgradeType.merge && GeneralControl.Instance.canMerge != _shownCanMerge) Refresh();
    }

    protected override void OnDestroy()
    {
        onClickButton -= Refresh;
        GameManager.onUpdateMoney -= OnMoneyChanged;
    }

    // What the card last showed: a big crowd pays several times a frame, and the price and
    // whether it is affordable rarely change between payments.
    private bool _shown;
    private int _shownCost;
    private bool _shownAffordable;
    private NumberNotation _shownNotation;

    /// <summary>A payment or a purchase: the card is written again only if what it shows changed.</summary>
    private void OnMoneyChanged()
    {
        if (_shown && _shownNotation == AbbrevationUtility.Notation)
        {
            int price = DataManager.Instance.GetCost(upgradeType);
            if (price == _shownCost && (GameManager.Instance.allMoney >= (float)price) == _shownAffordable
                && (upgradeType != DataManager.UpgradeType.merge || GeneralControl.Instance.canMerge == _shownCanMerge)) return;
        }
        Refresh();
    }

    public void Refresh()
    {
        cost = DataManager.Instance.GetCost(upgradeType);
        AbbrevationUtility.Show(costText, (float)cost);
        bool affordable = GameManager.Instance.allMoney >= (float)cost;
        ButtonActive(upgradeButton, affordable);
        _shown = true;
        _shownCost = cost;
        _shownAffordable = affordable;
        _shownNotation = AbbrevationUtility.Notation;
        if (upgradeType != DataManager.UpgradeType.merge) return;

        var background = Owner.GetComponent<Image>();
        _shownCanMerge = GeneralControl.Instance.canMerge;
        if (_shownCanMerge)
        {
            // Stays tappable while unaffordable: a tap then buys nothing but still saves.
            upgradeButton.Interactable = true;
            if (background != null) background.Enabled = true;
            for (int i = 0; i < Owner.ChildCount; i++)
            {
                var child = Owner.GetChild(i);
                if (!child.CompareTag(RewardedTag)) child.SetActive(true);
            }
        }
        else
        {
            upgradeButton.Interactable = false;
            if (background != null) background.Enabled = false;
            for (int i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(false);
        }
    }

    /// <summary>The main button's click.</summary>
    public void BuyUpgrade()
    {
        var game = GameManager.Instance;
        // The exact money against the single-precision price, which is also what is charged: the
        // money can never go below zero by a purchase, however large both are.
        if (game.allMoney >= (float)cost)
        {
            // Every door already open: the purchase stops here, taking nothing.
            if (!DataManager.Instance.AddLevel(upgradeType))
            {
                detail?.ShowNotice(AllDoorsOpen);
                return;
            }
            game.UpdateMoney(-cost);
        }
        else Refused();
        DataManager.Instance.Save();
        onClickButton?.Invoke();
        DVManager.instance?.adsManager.ShowInterstitial(() => { }, -1f, false);
    }

    /// <summary>
    /// A click that bought nothing: the card says why (every door open, or how much money is
    /// missing) and shakes for the missing money.
    /// </summary>
    public void Refused()
    {
        if (upgradeType == DataManager.UpgradeType.newDoor && DataManager.Instance.openDoorCount >= GeneralControl.Instance.doorList.Count)
        {
            detail?.ShowNotice(AllDoorsOpen);
            return;
        }
        double missing = Math.Ceiling((float)cost - GameManager.Instance.allMoney);
        if (missing <= 0) return;
        detail?.ShowNotice(MissingText(missing));
        shake?.Play();
    }

    public static string MissingText(double missing) => "need $" + AbbrevationUtility.AbbreviateNumber((float)missing) + " more";

    private void ButtonActive(Button button, bool activeState)
    {
        button.Interactable = activeState;
        float alpha = activeState ? 1f : DimmedAlpha;
        Dim(button.Owner, alpha);
        rewardedButton.Owner.SetActive(!activeState);
    }

    /// <summary>Sets the alpha of every text and image in the active part of a tree, except those of the rewarded badge.</summary>
    private static void Dim(SceneObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!obj.CompareTag(RewardedTag))
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is TextLabel or Image) ((Graphic)comps[i]).Color = ((Graphic)comps[i]).Color.WithAlpha(alpha);
        }
        for (int i = 0; i < obj.ChildCount; i++) Dim(obj.GetChild(i), alpha);
    }
}
