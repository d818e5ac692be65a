using System.Collections;
using CrowdLoop.Platform.Routines;

public partial class UIManager
{
    public const float NewHumanNoButtonDelay = 2.5f;

    /// <summary>Announces the level a merge has just produced for the first time.</summary>
    public void ShowNewHumanUIObject()
    {
        int picture = nextNewHumanIndex - 2;
        if (picture >= 0 && picture < newHumanSprites.Count) newHumanUIObjectHumanImage.Sprite = newHumanSprites[picture];
        else
        {
            // A level without a picture still gets its popup rather than breaking the merge.
            newHumanUIObjectHumanImage.Sprite = null;
            Log.Warning($"No new-human picture for level {nextNewHumanIndex}");
        }
        fadePanel.SetActive(true);
        newHumanUIObj.SetActive(true);
        PopIn(newHumanUIObj, UIObjFirstScale);
        nextNewHumanIndex++;
        extraHumanSceneButton.Owner.SetActive(true);
        StartRoutine(IEOpenNewHumanNoButton());
    }

    public void CloseNewHumanUIObj()
    {
        newHumanUIObj.SetActive(false);
        fadePanel.SetActive(false);
        newHumanNoButton.Owner.SetActive(false);
    }

    /// <summary>One more walker of the highest level seen, for a rewarded advertisement.</summary>
    public void GetExtraHuman()
    {
        StartRoutine(IEGetExtraHuman(nextNewHumanIndex - 1));
        Log.Message("ClaimHuman");
    }

    private IEnumerator IEOpenNewHumanNoButton()
    {
        yield return new WaitSeconds(NewHumanNoButtonDelay);
        newHumanNoButton.Owner.SetActive(true);
    }

    private IEnumerator IEGetExtraHuman(int level)
    {
        var request = RewardedRequest.Start(Log);
        if (request == null) yield break;
        yield return new WaitUntil(() => request.earned);
        GeneralControl.Instance.AddMan(level);
        CloseNewHumanUIObj();
    }
}
