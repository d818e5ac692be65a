using CrowdLoop.Game.Idle;
using System.Collections;
using CrowdLoop.Platform.Routines;

public partial class UIManager
{
    public const float IncomeBoostOfferScore = 400f;
    public const float IncomeBoostNoButtonDelay = 2.2f;
    public const float IncomeBoostSeconds = 30f;
    public const float IncomeBoostFactor = 3f;

    /// <summary>On every money notification until the one-time offer has shown.</summary>
    public void CheckIncomeBoostState()
    {
        if ((float)GameManager.Instance.allScore < IncomeBoostOfferScore || DataManager.Instance.isShownIncomeBoost) return;
        ShowIncomeBoostUIObject();
        GameManager.onUpdateMoney -= CheckIncomeBoostState;
    }

    /// <summary>The offer opens at once, or once the dialog in front has closed; it counts as shown when it does.</summary>
    public void ShowIncomeBoostUIObject() => RequestDialog(Dialog.IncomeBoost);

    private void OpenIncomeBoostUIObj()
    {
        fadePanel.SetActive(true);
        incomeBoostUIObj.SetActive(true);
        PopIn(incomeBoostUIObj, UIObjFirstScale);
        DataManager.Instance.isShownIncomeBoost = true;
        StartRoutine(IEOpenIncomeBoostNoButton());
    }

    private void CloseIncomeBoostUIObj()
    {
        incomeBoostUIObj.SetActive(false);
        HideFadeUnlessDialogOpen();
        incomeBoostNoButton.Owner.SetActive(false);
        incomeBoostSceneButton.Owner.SetActive(true);
    }

    private IEnumerator IEOpenIncomeBoostNoButton()
    {
        yield return new WaitSeconds(IncomeBoostNoButtonDelay);
        incomeBoostNoButton.Owner.SetActive(true);
    }

    private IEnumerator IEGetIncomeBoost()
    {
        var request = RewardedRequest.Start(this, () =>
        {
            StartRoutine(IEOnIncomeBoost());
            CloseIncomeBoostUIObj();
        });
        if (request == null) yield break;
        yield return request.WaitAndGrant();
    }

    private IEnumerator IEOnIncomeBoost()
    {
        float remaining = IncomeBoostSeconds;
        Achievements.NoteIncomeBoost();
        incomeBoostBeforeClickObj.SetActive(false);
        incomeBoostAfterClickObj.SetActive(true);
        while (remaining >= 0f)
        {
            remaining -= Clock.DeltaTime;
            incomeBoostTimerText.Text = BoostLabel(remaining);
            DataManager.Instance.incomeBoostFactor = IncomeBoostFactor;
            Log.Debug("OnIncome");
            yield return null;
        }
        DataManager.Instance.incomeBoostFactor = 1f;
        incomeBoostBeforeClickObj.SetActive(true);
        incomeBoostAfterClickObj.SetActive(false);
        Log.Debug("IncomeFinish");
    }

    /// <summary>"00:SS", the seconds rounded half to even; a long last frame still reads 00:00.</summary>
    public static string BoostLabel(float remainingSeconds)
    {
        int seconds = Math.Max(0, (int)MathF.Round(remainingSeconds));
        return seconds < BoostLabels.Length ? BoostLabels[seconds] : Label(seconds);
    }

    // Every label of a boost, made once: its frames set the countdown without making a text.
    private static readonly string[] BoostLabels = Enumerable.Range(0, (int)IncomeBoostSeconds + 2).Select(Label).ToArray();

    private static string Label(int seconds) => "00:" + seconds.ToString("00");
}
