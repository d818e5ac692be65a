using CrowdLoop.Platform.Scenes;

/// <summary>
/// The player's progress in the four upgrades and everything else of the idle track that
/// survives a restart: prices, applying upgrades through the crowd controller, load and save.
/// </summary>
public class DataManager : Behaviour
{
    public enum UpgradeType
    {
        addHuman = 0,
        newDoor = 1,
        merge = 2,
        income = 3,
    }

    private static DataManager? instance;

    public static DataManager Instance => instance!;

    public GeneralControl generalControl = null!;
    public int addHumanIndex = 1;
    public int incomeIndex = 1;
    public int mergeIndex = 1;
    public int newDoorIndex = 1;
    public int manCount = 1;
    public int openDoorCount = 1;
    public int nextNewHumanIndex = 2;
    public int targetScoreIndex = 1;
    public float income = 1.0f;
    public float incomeBoostFactor = 1.0f;
    public int[] manLevelsOrderArray = { 1 };
    public bool isShownIncomeBoost;
    /// <summary>The gift whose popup is open and not yet taken; 0 while none is.</summary>
    public int giftOnOffer;

    /// <summary>The saved level array was present but unreadable; its error line is already logged.</summary>
    internal bool manLevelsDamaged;

    /// <summary>Saved walkers past the most the track brings back; written back after the live crowd.</summary>
    public int[] crowdBeyondCap = [];

    protected override void Awake()
    {
        instance = this;
        Load();
    }

    /// <summary>The current price of an upgrade, in single precision as the prices were tuned.</summary>
    public int GetCost(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.addHuman => UpgradePrices.AddHuman(addHumanIndex),
        UpgradeType.newDoor => UpgradePrices.NewDoor(newDoorIndex),
        UpgradeType.merge => UpgradePrices.Merge(mergeIndex),
        UpgradeType.income => UpgradePrices.Income(incomeIndex),
        _ => 0,
    };

    /// <summary>
    /// Applies an upgrade bought with money, then raises its price index. Returns false when
    /// it could not be applied (no door left to open); nothing has changed then.
    /// Takes no money and does not save: the caller does both.
    /// </summary>
    public bool AddLevel(UpgradeType upgradeType)
    {
        switch (upgradeType)
        {
            case UpgradeType.addHuman:
                generalControl.AddMan(1);
                addHumanIndex++;
                return true;
            case UpgradeType.newDoor:
                if (!generalControl.OpenNewDoor()) return false;
                newDoorIndex++;
                return true;
            case UpgradeType.merge:
                generalControl.Merge();
                mergeIndex++;
                return true;
            case UpgradeType.income:
                income += 0.1f;
                incomeIndex++;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Starts the rewarded flow and raises the price index at once, whatever the advertisement does.</summary>
    public void AddRewardedLevel(UpgradeType upgradeType)
    {
        if (upgradeType is < UpgradeType.addHuman or > UpgradeType.income) return;
        generalControl.RewardedAddLevel(upgradeType);
        switch (upgradeType)
        {
            case UpgradeType.addHuman: addHumanIndex += 3; break;
            case UpgradeType.newDoor: newDoorIndex++; break;
            case UpgradeType.merge: mergeIndex++; break;
            case UpgradeType.income: incomeIndex++; break;
        }
    }

    public void Save()
    {
        Prefs.SetInt(SaveKeys.MergeIndex, mergeIndex);
        Prefs.SetInt(SaveKeys.NewDoorIndex, newDoorIndex);
        Prefs.SetFloat(SaveKeys.Income, income);
        Prefs.SetInt(SaveKeys.AddHumanIndex, addHumanIndex);
        Prefs.SetInt(SaveKeys.IncomeIndex, incomeIndex);
        Prefs.SetInt(SaveKeys.OpenDoorCount, openDoorCount);
        Prefs.SetBool(SaveKeys.CanMerge, generalControl.canMerge);

        // A quit before the first frame finds no crowd on the track yet (and a HUD that has not
        // copied its index): what is saved for them is still the truth, so it stays as it is.
        bool started = generalControl.crowdRestored;
        if (started)
        {
            var crowd = generalControl.manList;
            manCount = crowd.Count + crowdBeyondCap.Length;
            Prefs.SetInt(SaveKeys.ManCount, manCount);
            // Kept when the count stands (an income or a door bought): a new one only when it moved.
            if (manLevelsOrderArray.Length != manCount) manLevelsOrderArray = new int[manCount];
            for (int k = 0; k < crowd.Count; k++) manLevelsOrderArray[k] = crowd[k].level;
            crowdBeyondCap.CopyTo(manLevelsOrderArray, crowd.Count);
            Prefs.SetIntArray(SaveKeys.ManLevelsOrderArray, manLevelsOrderArray);
        }

        // The HUD keeps the live copy; this component's own field stays as loaded.
        var hud = started ? GeneralControl.HudOf(Scene) : null;
        Prefs.SetInt(SaveKeys.NextNewHumanIndex, hud?.nextNewHumanIndex ?? nextNewHumanIndex);

        Prefs.SetInt(SaveKeys.TargetScoreIndex, targetScoreIndex);
        Prefs.SetBool(SaveKeys.IsShownIncomeBoost, isShownIncomeBoost);
        if (giftOnOffer > 0) Prefs.SetInt(SaveKeys.GiftOnOffer, giftOnOffer);
        else Prefs.DeleteKey(SaveKeys.GiftOnOffer);
    }

    /// <summary>
    /// Writes an offered gift at once, with the gift index it raised: a run that ends before the
    /// gift is taken offers the same amount again, and never a second gift for the same target.
    /// </summary>
    public void KeepGiftOffer(int amount)
    {
        giftOnOffer = amount;
        Prefs.SetInt(SaveKeys.GiftOnOffer, amount);
        Prefs.SetInt(SaveKeys.TargetScoreIndex, targetScoreIndex);
    }

    public void ClearGiftOffer()
    {
        giftOnOffer = 0;
        Prefs.DeleteKey(SaveKeys.GiftOnOffer);
    }

    private void Load()
    {
        // A damaged or hand-edited file must not crash the scene nor stall play: each repair logs a warning.
        income = SavedValues.PositiveFloat(Prefs, Log, SaveKeys.Income, 1.0f);
        addHumanIndex = SavedValues.Counter(Prefs, Log, SaveKeys.AddHumanIndex, 1, 1);
        mergeIndex = SavedValues.Counter(Prefs, Log, SaveKeys.MergeIndex, 1, 1);
        newDoorIndex = SavedValues.Counter(Prefs, Log, SaveKeys.NewDoorIndex, 1, 1);
        incomeIndex = SavedValues.Counter(Prefs, Log, SaveKeys.IncomeIndex, 1, 1);
        bool manCountUnreadable = SavedValues.WarnIfNotInt(Prefs, Log, SaveKeys.ManCount, "the size of the saved crowd");
        manCount = Prefs.GetInt(SaveKeys.ManCount, 1);
        // No door open is a state the track can be in (a closed-doors run); below that the next purchase would fail.
        openDoorCount = SavedValues.Counter(Prefs, Log, SaveKeys.OpenDoorCount, 1, 0);
        SavedValues.WarnIfNotInt(Prefs, Log, SaveKeys.CanMerge);
        generalControl.canMerge = Prefs.GetBool(SaveKeys.CanMerge, false);
        nextNewHumanIndex = SavedValues.Counter(Prefs, Log, SaveKeys.NextNewHumanIndex, 2, 2);
        manLevelsOrderArray = Prefs.GetIntArray(Log, SaveKeys.ManLevelsOrderArray, 1, 1, out manLevelsDamaged);
        if (manCountUnreadable) manCount = Math.Max(1, manLevelsOrderArray.Length);
        targetScoreIndex = SavedValues.Counter(Prefs, Log, SaveKeys.TargetScoreIndex, 1, 1);
        SavedValues.WarnIfNotInt(Prefs, Log, SaveKeys.IsShownIncomeBoost);
        isShownIncomeBoost = Prefs.GetBool(SaveKeys.IsShownIncomeBoost, false);
        giftOnOffer = SavedValues.Counter(Prefs, Log, SaveKeys.GiftOnOffer, 0, 1);
    }

    // A reward earned in the last frame is paid before the final save, not lost with the run.
    protected override void OnApplicationQuit()
    {
        RewardedRequest.GrantEarned(Scene);
        Save();
    }

    // Minimising is a save point on the desktop: a killed process keeps what was played.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
