using System.Numerics;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.UI;

/// <summary>
/// The first seconds of a fresh game: a hand on the track ("Tap to speed up") until the first
/// tap, then on the first card the player can afford until the first purchase. The stage is kept
/// in the save, so the hints never come back once done; a save that already has progress starts
/// with them done. They hide while the player switched them off and while a dialog is up.
/// </summary>
public sealed class FirstHints : Behaviour
{
    public const string StageKey = "firstHints";
    public const string TapText = "Tap to speed up";
    public enum Stage { Tap = 0, Card = 1, Done = 2 }

    /// <summary>How far the hand bobs, in canvas units, when motion is not calm.</summary>
    public const float Bob = 14f;

    public LayoutRect hint = null!;
    public LayoutRect hand = null!;
    public SceneObject tapLabel = null!;
    public Camera camera = null!;
    public TrackSpline track = null!;
    public Canvas canvas = null!;
    public List<UpgradeButton> cards = new();
    public SettingsStore settings = SettingsStore.InMemory();
    /// <summary>The band along the bottom the cards take (canvas units): the track point is chosen above it.</summary>
    public float bottomBandUnits;

    private int _purchasesBefore;
    private bool _boughtEarly;
    private float _age;
    private float _bobApplied;

    public Stage Current { get; private set; }
    /// <summary>Where the fingertip points on screen (pixels from the bottom-left) while the hint shows.</summary>
    public Vector2? PointsAt { get; private set; }

    protected override void Start()
    {
        _purchasesBefore = Purchases();
        if (Prefs.HasKey(StageKey))
            Current = (Stage)Math.Clamp(Prefs.GetInt(StageKey), (int)Stage.Tap, (int)Stage.Done);
        else
            // A save from before the hints, or one that has played: nothing to teach.
            Move(GameManager.Instance.allScore < 1 && _purchasesBefore <= 4 ? Stage.Tap : Stage.Done);
        Show(null);
    }

    protected override void Update()
    {
        _age += Clock.UnscaledDeltaTime;
        if (Purchases() > _purchasesBefore)
        {
            if (Current == Stage.Card) Move(Stage.Done);
            else _boughtEarly = true;
        }
        if (Current == Stage.Tap && GeneralControl.Instance.IsSpedUp) Move(_boughtEarly ? Stage.Done : Stage.Card);

        bool allowed = Current != Stage.Done && settings.Current.Hints && UIManager.Instance is not { IsDialogUp: true };
        Show(allowed ? Target() : null);
    }

    private void Move(Stage stage)
    {
        Current = stage;
        _purchasesBefore = Purchases();
        Prefs.SetInt(StageKey, (int)stage);
    }

    private static int Purchases()
    {
        var d = DataManager.Instance;
        return d.addHumanIndex + d.newDoorIndex + d.mergeIndex + d.incomeIndex;
    }

    private Vector2? Target() => Current == Stage.Tap ? TrackPoint() : CardPoint();

    /// <summary>The lowest point of the track on screen above the cards: the hand and its line stand inside the loop over it.</summary>
    private Vector2? TrackPoint()
    {
        var screen = Engine.ScreenSize;
        float floor = bottomBandUnits * canvas.ScaleFactor;
        var projector = camera.Projector(screen);
        Vector2? best = null;
        for (int i = 0; i < 96; i++)
        {
            var s = projector.WorldToScreenPoint(track.EvaluatePosition(i / 96.0));
            if (s.Z <= 0 || s.X < 0.15f * screen.X || s.X > 0.85f * screen.X || s.Y < floor) continue;
            if (best is not { } b || s.Y < b.Y) best = new Vector2(s.X, s.Y);
        }
        return best;
    }

    /// <summary>The top of the price on the first card a tap would buy now: the hand leaves its title and line readable.</summary>
    private Vector2? CardPoint()
    {
        double money = GameManager.Instance.allMoney;
        foreach (var card in cards)
        {
            if (!card.Owner.ActiveInHierarchy || !card.upgradeButton.Interactable || money < card.cost) continue;
            var r = card.Owner.GetComponent<LayoutRect>()!.ScreenRect;
            return new Vector2(r.Center.X, r.Y + r.Height * 0.27f);
        }
        return null;
    }

    private void Show(Vector2? at)
    {
        PointsAt = at;
        bool visible = at != null;
        if (hint.Owner.ActiveSelf != visible) hint.Owner.SetActive(visible);
        if (at is not { } point) return;
        tapLabel.SetActive(Current == Stage.Tap);
        hint.ScreenPosition = point;
        // The hand bobs over its point; calm motion keeps it still.
        float offset = settings.Current.ReduceMotion ? 0f : Bob * (0.5f + 0.5f * MathF.Sin(_age * 2f * MathF.PI * 1.1f));
        hand.AnchoredPosition += new Vector2(0, offset - _bobApplied);
        _bobApplied = offset;
    }
}
