using System.Collections;
using CrowdLoop.Platform.Routines;

public partial class UIManager
{
    private CrowdLoop.Platform.Textures.Sprite? newHumanPicture;

    public const float NewHumanNoButtonDelay = 2.5f;

    /// <summary>Announces the level a merge has just produced for the first time.</summary>
    public void ShowNewHumanUIObject()
    {
        int picture = nextNewHumanIndex - 2;
        if (picture >= 0 && picture < newHumanSprites.Count) newHumanPicture = newHumanSprites[picture];
        else
        {
            // A level without a picture still gets its popup rather than breaking the merge.
            newHumanPicture = null;
            Log.Warning($"No new-human picture for level {nextNewHumanIndex}");
        }
        nextNewHumanIndex++;
        extraHumanSceneButton.Owner.SetActive(true);
        RequestDialog(Dialog.NewHuman);
    }

    private void OpenNewHumanUIObj()
    {
        newHumanUIObjectHumanImage.Sprite = newHumanPicture;
        fadePanel.SetActive(true);
        newHumanUIObj.SetActive(true);
        PopIn(newHumanUIObj, UIObjFirstScale);
        StartRoutine(IEOpenNewHumanNoButton());
    }

    public void CloseNewHumanUIObj()
    {
        newHumanUIObj.SetActive(false);
        HideFadeUnlessDialogOpen();
        newHumanNoButton.Owner.SetActive(false);
    }

    /// <summary>One more walker of the highest level seen, for a rewarded advertisement.</summary>
    public void GetExtraHuman()
    {
        StartRoutine(IEGetExtraHuman(nextNewHumanIndex - 1));
        Log.Debug("ClaimHuman");
    }

    private IEnumerator IEOpenNewHumanNoButton()
    {
        yield return new WaitSeconds(NewHumanNoButtonDelay);
        newHumanNoButton.Owner.SetActive(true);
    }

    private IEnumerator IEGetExtraHuman(int level)
    {
        var request = RewardedRequest.Start(this, () =>
        {
            GeneralControl.Instance.AddMan(level);
            CloseNewHumanUIObj();
        });
        if (request == null) yield break;
        yield return request.WaitAndGrant();
    }
}
