/*
 * Moves the player from level scene to level scene and keeps the progress in Prefs, since each
 * scene has its own manager. Awake stores or resumes the scene, then works out the level number
 * for the label; the button handlers load the next or the same scene. Once the last level has been
 * entered, a stored flag switches both the numbering and the choice of the next scene.
 */
using System.Globalization;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// Scene-per-level progression: scenes in build order up to the last level (build index 11),
/// then random scenes. Remembers the scene across launches and shows the level number.
/// </summary>
public class LevelManager : Behaviour
{
    public const string LevelIdKey = "LEVELID";
    public const string IsLastLevelKey = "isLastLevel";
    public const string ExtraLevelCountKey = "extraLevelCount";
    public const int LastLevelBuildIndex = 11;

    private static LevelManager? instance;

    public static LevelManager? Instance => instance;

    public TextLabel currentText = null!;
    public int levelNumber;
    public int isLastLevel;
    public int extraLevelCount;

    private int BuildIndex => Engine.ActiveSceneIndex;

    protected override void OnEnable() => instance = this;

    protected override void Awake()
    {
        int b = Scene.BuildIndex;
        // Scene 0 is not stored, so a launch into it still finds the index saved earlier and
        // resumes there. In any other scene the value just written is read back, b equals saved,
        // and nothing is loaded.
        if (b != 0) Prefs.SetInt(LevelIdKey, b);
        int saved = Prefs.GetInt(LevelIdKey, 0);
        if (b != saved) ResumeSavedScene(saved);
        if (b == LastLevelBuildIndex) Prefs.SetInt(IsLastLevelKey, 1);
        isLastLevel = Prefs.GetInt(IsLastLevelKey, 0);
        extraLevelCount = Prefs.GetInt(ExtraLevelCountKey, 0);
        // The numbering runs on without a gap: scene 11 with no extra levels gives 0 + 12, the
        // same 12 as b + 1. With three extra levels the label says 15, whichever scene was drawn.
        levelNumber = isLastLevel == 1 ? extraLevelCount + 12 : b + 1;
        currentText.Text = "LEVEL " + levelNumber.ToString(CultureInfo.InvariantCulture);
        Log.Debug("levelNumber " + levelNumber.ToString(CultureInfo.InvariantCulture));
    }

    public void NextLevel()
    {
        if (isLastLevel == 1)
        {
            Engine.LoadScene(Random.Range(1, 10));
            extraLevelCount++;
            // The next scene's manager reads this count in its Awake, so it has to be stored, not
            // just held in the field.
            Prefs.SetInt(ExtraLevelCountKey, extraLevelCount);
        }
        else Engine.LoadScene(BuildIndex + 1);
    }

    /// <summary>
    /// Leaves the extra count alone, so past the last level the next scene shows the same number
    /// again.
    /// </summary>
    public void NextLevelWithoutAd()
    {
        if (isLastLevel == 1) Engine.LoadScene(Random.Range(3, 19));
        else Engine.LoadScene(BuildIndex + 1);
    }

    public void Restart() => Engine.LoadScene(BuildIndex);

    public void RestartWithoutAd() => Engine.LoadScene(BuildIndex);

    private void ResumeSavedScene(int saved)
    {
        // A saved index this build does not have (an edited or foreign save) must not stop the launch.
        if (saved < 0 || saved >= Engine.Scenes.Count)
        {
            Log.Error($"Saved {LevelIdKey} {saved} is not a scene of this build ({Engine.Scenes.Count} scenes); staying in scene {Scene.BuildIndex}.");
            return;
        }
        Engine.LoadScene(saved);
    }
}
