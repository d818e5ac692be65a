using CrowdLoop.Game.Idle;
using System.Collections;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;

/// <summary>
/// Owns the crowd on the loop and the doors: brings back the saved crowd, adds walkers, opens
/// doors, runs the rewarded upgrades and turns taps into the two speed notifications.
/// The merge rule lives in GeneralControl.Merge.cs.
/// </summary>
public partial class GeneralControl : Behaviour
{
    private static GeneralControl? instance;

    public static GeneralControl Instance => instance!;

    /// <summary>Raised when the first second after a tap begins; walkers speed up.</summary>
    public static event Action? onStartClick;

    /// <summary>Raised when that second ends; walkers walk normally.</summary>
    public static event Action? onEndClick;

    /// <summary>True during the first second after a tap. A walker that starts takes this state; the two events tell the rest when it changes.</summary>
    public bool IsSpedUp { get; private set; }

    /// <summary>Raised by a merge once the new walker exists and before the three old ones go: new, then the three.</summary>
    public static event Action<Man, Man, Man, Man>? onMerge;

    public List<Door> doorList = new();
    public List<Man> manList = new();
    public bool canMerge;
    public bool isMergeClicked;
    /// <summary>Merges carried out since the scene loaded (for the run report; not saved).</summary>
    public int mergesThisSession;
    /// <summary>Spacing between neighbouring walkers, as a fraction of the track.</summary>
    public double distanceBwMan;

    private Man? spawnedMan;
    private float clickTimer;
    private List<List<Man>> manLevelsGroup = new();

    private readonly HeldPoses _heldPoses = new();

    public bool leaderBoardVersion;

    /// <summary>Distances along the track were tuned on a track of this length.</summary>
    public const float ReferenceTrackLength = 55f;

    /// <summary>
    /// The most walkers a saved crowd brings onto the track: beyond this a frame no longer keeps
    /// pace. The rest stay in the save (<see cref="DataManager.crowdBeyondCap"/>), so none is lost.
    /// </summary>
    public const int MostRestoredWalkers = 10_000;

    /// <summary>True once the saved crowd is back on the track; until then a save leaves the crowd's keys alone.</summary>
    public bool crowdRestored;

    protected override void Awake()
    {
        instance = this;
        onStartClick = null;
        onEndClick = null;
        onMerge = null;
        leaderBoardVersion = false;
    }

    protected override void Start()
    {
        manLevelsGroup = new List<List<Man>>();
        float length = GameManager.Instance.groundSpline.CalculateLength();
        distanceBwMan = 0.04 * (double)(ReferenceTrackLength / length);
        FirstManSpawn();
        clickTimer = 1f;

        var data = DataManager.Instance;
        if (data.openDoorCount < 0 || data.openDoorCount > doorList.Count)
        {
            int kept = Math.Clamp(data.openDoorCount, 0, doorList.Count);
            Log.Error($"Saved openDoorCount {data.openDoorCount} does not fit the {doorList.Count} doors of the track; opening {kept}");
            data.openDoorCount = kept;
        }
        for (int i = 0; i < data.openDoorCount; i++) doorList[i].Owner.SetActive(true);
    }

    protected override void Update()
    {
        if (TappedTrack())
        {
            Achievements.NoteTap(IsSpedUp);
            clickTimer = 0f;
        }
        clickTimer += Clock.DeltaTime;
        // Only a change is told: a thousand walkers told every frame that nothing changed cost more than the rest of this update.
        bool fast = clickTimer < 1f;
        if (fast != IsSpedUp)
        {
            IsSpedUp = fast;
            if (fast) onStartClick?.Invoke();
            else onEndClick?.Invoke();
        }
        ReleasePoses();
    }

    /// <summary>
    /// Starts a walker's return to its walk after a door: a quarter second, then another, each
    /// shortened by the speed-up in force when it starts; the walker's own routine would do the
    /// same, at the cost of allocating one per crossing.
    /// </summary>
    public void HoldPose(Man man) => _heldPoses.Hold(man, Clock.Time);

    // Read once per frame after the speed notifications, as a routine would resume after the updates.
    private void ReleasePoses() => _heldPoses.Release(Clock.Time);

    private void FirstManSpawn()
    {
        var data = DataManager.Instance;
        var levels = SavedCrowd.Repair(data.manLevelsOrderArray, data.manCount, GameManager.Instance.manPrefabList.Count, out string? problem);
        if (problem != null && !data.manLevelsDamaged) Log.Error(problem);
        data.manLevelsOrderArray = levels;
        data.manCount = levels.Length;

        int walking = levels.Length;
        if (walking > MostRestoredWalkers)
        {
            walking = MostRestoredWalkers;
            data.crowdBeyondCap = levels[walking..];
            Log.Warning($"Saved crowd of {levels.Length} walkers is more than the {MostRestoredWalkers} the track holds at speed; "
                + $"{walking} walk, the other {levels.Length - walking} stay saved");
        }

        manList.Capacity = Math.Max(manList.Capacity, walking);
        for (int i = 0; i < walking; i++)
        {
            spawnedMan = Spawn(levels[i]);
            spawnedMan.splineFollower.Enabled = true;
            if (i > 0) PlaceBehind(spawnedMan, manList[^1]);
            manList.Add(spawnedMan);
        }

        crowdRestored = true;
    }

    /// <summary>Adds one walker of a level behind the last one, then runs the merge check.</summary>
    public void AddMan(int level)
    {
        // Callers pass levels from saved progress (the HUD's extra human); a damaged one must not end the frame.
        int templates = GameManager.Instance.manPrefabList.Count;
        if (level < 1 || level > templates)
        {
            Log.Error($"No walker template for level {level} (levels 1 to {templates}); no walker added");
            return;
        }
        var man = Spawn(level);
        if (manList.Count > 0) PlaceBehind(man, manList[^1]);
        manList.Add(man);
        CheckMerge();
        Achievements.NoteCrowd(level);
    }

    /// <summary>Opens the first closed door. False, changing nothing, when every door is open.</summary>
    public bool OpenNewDoor()
    {
        var data = DataManager.Instance;
        if (data.openDoorCount >= doorList.Count) return false;
        doorList[data.openDoorCount].Owner.SetActive(true);
        data.openDoorCount++;
        Achievements.NoteDoorOpened();
        return true;
    }

    /// <summary>Requests one merge; it happens at once when some level has three walkers.</summary>
    public void Merge()
    {
        isMergeClicked = true;
        CheckMerge();
    }

    public void RewardedAddLevel(DataManager.UpgradeType upgradeType) => StartRoutine(IERewardedAddLevel(upgradeType));

    public IEnumerator IERewardedAddLevel(DataManager.UpgradeType upgradeType)
    {
        var request = RewardedRequest.Start(this, () => GrantRewardedLevel(upgradeType));
        if (request == null)
        {
            Log.Debug("Video is not ready");
            yield break;
        }
        yield return request.WaitAndGrant();
    }

    private void GrantRewardedLevel(DataManager.UpgradeType upgradeType)
    {
        switch (upgradeType)
        {
            case DataManager.UpgradeType.addHuman:
                AddMan(1);
                AddMan(1);
                AddMan(1);
                break;
            case DataManager.UpgradeType.newDoor:
                OpenNewDoor();
                break;
            case DataManager.UpgradeType.merge:
                Merge();
                break;
            case DataManager.UpgradeType.income:
                DataManager.Instance.income += 0.1f;
                break;
        }
    }

    /// <summary>Instantiates the template of a level at the origin and puts it on the track.</summary>
    private Man Spawn(int level)
    {
        var template = GameManager.Instance.manPrefabList[level - 1];
        var man = Scene.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<Man>()!;
        man.splineFollower.Spline = GameManager.Instance.groundSpline;
        return man;
    }

    /// <summary>One spacing behind another walker, wrapping across the start of the loop.</summary>
    private void PlaceBehind(Man man, Man ahead)
    {
        double percent = ahead.splineFollower.Percent - distanceBwMan;
        if (percent < 0) percent += 1;
        man.splineFollower.SetPercent(percent);
    }

    // Any press of the frame that no UI element took, each judged where it landed.
    private bool TappedTrack() => Scene.Ui.PressedOffUi();

    /// <summary>The HUD controller of this scene, or null in a scene without a HUD.</summary>
    internal static UIManager? HudOf(Scene scene)
    {
        var hud = UIManager.Instance;
        return hud != null && !hud.IsDestroyed && hud.Scene == scene ? hud : null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
