/// <summary>Preference keys of the idle track's saved progress (money keys live on GameManager).</summary>
public static class SaveKeys
{
    public const string Income = "income";
    public const string AddHumanIndex = "addHumanIndex";
    public const string MergeIndex = "mergeIndex";
    public const string NewDoorIndex = "newDoorIndex";
    public const string IncomeIndex = "incomeIndex";
    public const string ManCount = "manCount";
    public const string OpenDoorCount = "openDoorCount";
    public const string CanMerge = "canMerge";
    public const string NextNewHumanIndex = "nextNewHumanIndex";
    public const string ManLevelsOrderArray = "manLevelsOrderArray";
    public const string TargetScoreIndex = "targetScoreIndex";
    public const string IsShownIncomeBoost = "isShownIncomeBoost";
    /// <summary>The amount of the gift whose popup is open; absent while none is.</summary>
    public const string GiftOnOffer = "giftOnOffer";
}
