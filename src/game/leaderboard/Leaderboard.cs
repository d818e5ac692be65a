using System.Collections;
using System.Globalization;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src.UI;

namespace Fenwarru.Vantrel.Src;

/// <summary>
/// The scene's single leaderboard: works the player's rank out of lifetime earnings, saves it
/// and drives the popup. No server is involved; the neighbours are made up.
/// </summary>
public class Leaderboard : Behaviour
{
    public const string PlayerRankKey = "fenwarru.player.rank";

    public LeaderBoardData data = null!;
    public SpawnTemplate leaderBoardPopup = null!;
    public SpawnTemplate eventSystem = null!;
    /// <summary>Score scale of the climb.</summary>
    public int maxScore;
    public float increaseRankSpeed;

    private static Leaderboard? _instance;
    private Popup? _popup;

    /// <summary>The live leaderboard, or null when none exists or it was destroyed.</summary>
    public static Leaderboard? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>How many shows this leaderboard started (for run reports).</summary>
    public int ShowCount { get; private set; }

    protected override void Awake()
    {
        if (Instance != null)
        {
            Scene.Destroy(Owner);
            return;
        }
        _instance = this;
        increaseRankSpeed = maxScore / data.maxInitialRankPosition;
        Log.Debug("increaseSpeed" + increaseRankSpeed.ToString("0", CultureInfo.InvariantCulture));
    }

    /// <summary>The saved rank, or a fresh (unsaved) starting rank when none is saved.</summary>
    public int GetRank()
    {
        int fallback = RandomStartingRank();
        return Prefs.GetInt(PlayerRankKey, fallback);
    }

    /// <summary>Saves a fresh starting rank for the next show.</summary>
    public void Reset()
    {
        Prefs.SetInt(PlayerRankKey, RandomStartingRank());
        Prefs.Save();
    }

    /// <summary>Shows the rank that the lifetime earnings give now, climbing from the saved one.</summary>
    public void Show(Action? onComplete)
    {
        int oldRank = GetRank();
        float score = (float)GameManager.Instance.allScore;
        increaseRankSpeed = 5f + 45f * (score / maxScore);
        float raw = data.maxInitialRankPosition - score / increaseRankSpeed;
        int newRank = float.IsFinite(raw) ? Math.Max(1, (int)raw) : 1;
        Show(oldRank, newRank, onComplete);
    }

    /// <summary>Saves the new rank first, then presents the change on the next frame.</summary>
    public void Show(int oldRankPosition, int newRankPosition, Action? onComplete)
    {
        Prefs.SetInt(PlayerRankKey, newRankPosition);
        Prefs.Save();
        ShowCount++;
        StartRoutine(ShowCoroutine(oldRankPosition, newRankPosition, onComplete));
    }

    /// <summary>Closes the popup in use; without one nothing happens and the action is not called.</summary>
    public void Hide(Action? onComplete)
    {
        if (_popup != null && !_popup.IsDestroyed) _popup.Hide(onComplete);
    }

    /// <summary>A made-up row from this leaderboard's data.</summary>
    public PlayerInfo CreatePlayerInfo() => data.CreatePlayerInfo(Random);

    private IEnumerator ShowCoroutine(int oldRankPosition, int newRankPosition, Action? onComplete)
    {
        InitializeComponents();
        _popup!.Reset();
        yield return null;
        _popup.Show(oldRankPosition, newRankPosition, onComplete);
    }

    // A hidden popup is inactive and so not found: the next show builds a fresh one.
    private void InitializeComponents()
    {
        bool hasDispatcher = Scene.FindFirst<UiEventDispatcher>() != null;
        _popup = Scene.FindFirst<Popup>();
        if (_popup == null)
        {
            var root = Scene.Instantiate(leaderBoardPopup);
            _popup = root.GetComponent<Popup>()
                ?? throw new InvalidOperationException($"The popup template '{leaderBoardPopup.Name}' has no Popup on its root.");
        }
        if (!hasDispatcher) Scene.Instantiate(eventSystem);
    }

    private int RandomStartingRank() => Random.Range(data.minInitialRankPosition, data.maxInitialRankPosition);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
