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

    private bool _shownCanMerge;

    /// <summary>Raised after every tap on a main button; every button refreshes.</summary>
    public static event Action? onClickButton;

    // Drops the listeners of an earlier load of the scene; this scene's subscribe before their first frame.
    protected override void Awake() => onClickButton = null;

    protected override void Start()
    {
        Refresh();
        onClickButton += Refresh;
        GameManager.onUpdateMoney += Refresh;
        rewardedButton.OnClick.AddListener(() => DataManager.Instance.AddRewardedLevel(upgradeType));
        rewardedButton.OnClick.AddListener(Refresh);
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
        GameManager.onUpdateMoney -= Refresh;
    }

    public void Refresh()
    {
        cost = DataManager.Instance.GetCost(upgradeType);
        AbbrevationUtility.Show(costText, (float)cost);
        ButtonActive(upgradeButton, GameManager.Instance.allMoney >= (float)cost);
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
            if (!DataManager.Instance.AddLevel(upgradeType)) return;
            game.UpdateMoney(-cost);
        }
        DataManager.Instance.Save();
        onClickButton?.Invoke();
        DVManager.instance?.adsManager.ShowInterstitial(() => { }, -1f, false);
    }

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
