/*
 * Shows and refreshes the achievements card that AchievementsPanel builds and wires. Awake hooks
 * the two buttons, and Update drives the rest: it watches the key, calls LayOut when the screen
 * size changes and Refresh when a second has passed. Open does both at once, so no stale row or
 * layout is shown. Refresh reads the figures from Achievements instead of listening for its
 * events, so one earned while the card is up appears at the next refresh.
 */
using System.Globalization;
using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Every achievement on a scrolling card: earned ones with their date, the others with how far
/// the player is, hidden ones as "???" until earned. Opened by the HUD's button or the A key,
/// closed by its close button, the A key again or Escape. While closed it costs one key test a
/// frame; while open it refreshes once a second.
/// </summary>
public sealed class AchievementsScreen : Behaviour, IEscapable
{
    public const string HiddenName = "???";
    public const string HiddenDescription = "A hidden achievement";

    /// <summary>One achievement's row.</summary>
    public sealed class Row
    {
        public required LayoutRect Rect { get; init; }
        public required Image Icon { get; init; }
        public required TextLabel Name { get; init; }
        public required TextLabel Description { get; init; }
        public required TextLabel Status { get; init; }
        public required SceneObject Bar { get; init; }
        public required Image BarFill { get; init; }
    }

    public SceneObject root = null!;
    public LayoutRect card = null!;
    public Button openButton = null!;
    public Button closeButton = null!;
    public Achievements achievements = null!;
    public TextLabel countText = null!;
    public LayoutRect title = null!;
    public LayoutRect count = null!;
    public LayoutRect viewport = null!;
    public LayoutRect content = null!;
    public ScrollView scroll = null!;
    public LayoutRect close = null!;
    public List<Row> rows = new();
    public float rowHeight = 140f;

    public static readonly Vector2 PortraitCard = new(1000, 1800);
    public static readonly Vector2 LandscapeCard = new(1500, 1000);

    private double _nextRefresh;
    private Vector2 _laidOutFor;

    public bool IsOpen => root.ActiveSelf;
    public int EscapeOrder => EscapeOrders.Achievements;
    public bool IsUpForEscape => IsOpen;
    public void Escape() => Close();

    protected override void Awake()
    {
        openButton.OnClick.AddListener(Open);
        closeButton.OnClick.AddListener(Close);
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            // With no UIManager the pattern still matches, so the key opens the screen then too.
            if (Input.GetKeyDown(Key.A) && UIManager.Instance is not { IsDialogUp: true }) Open();
            // Leaves even after opening: the same key press would otherwise reach the test below
            // and close the screen in the same frame.
            return;
        }
        if (Input.GetKeyDown(Key.A))
        {
            Close();
            return;
        }
        if (Engine.ScreenSize != _laidOutFor) LayOut();
        if (Clock.UnscaledTime >= _nextRefresh) Refresh();
    }

    public void Open()
    {
        // A second call while open would throw the list back to the top.
        if (IsOpen) return;
        root.SetActive(true);
        // 1 is the top of the list. It is set before LayOut, whose last step applies the scroll
        // view to the content.
        scroll.VerticalNormalizedPosition = 1f;
        LayOut();
        Refresh();
    }

    public void Close() => root.SetActive(false);

    private void LayOut()
    {
        var screen = Engine.ScreenSize;
        _laidOutFor = screen;
        // A square screen counts as portrait.
        bool landscape = screen.X > screen.Y;
        var size = landscape ? LandscapeCard : PortraitCard;
        card.Place(card.AnchorMin, Vector2.Zero, size);
        float top = size.Y / 2;
        title.AnchoredPosition = new Vector2(0, top - 80);
        count.AnchoredPosition = new Vector2(0, top - 150);
        // For the portrait card top is 900, so the list runs from 705 down to -750, 1455 high and
        // centred at -22.5; for the landscape card it runs from 305 to -350, 655 high.
        float listTop = top - 195, listBottom = -top + 150;
        viewport.Place(viewport.AnchorMin, new Vector2(0, (listTop + listBottom) / 2), new Vector2(size.X - 80, listTop - listBottom));
        // Position and pivot are passed back unchanged, so a resize while open alters only the
        // content's size here.
        content.Place(content.AnchorMin, content.AnchoredPosition, new Vector2(size.X - 80, rows.Count * rowHeight), content.Pivot);
        for (int i = 0; i < rows.Count; i++)
            rows[i].Rect.Place(rows[i].Rect.AnchorMin, new Vector2(0, -i * rowHeight), new Vector2(size.X - 100, rowHeight - 10), rows[i].Rect.Pivot);
        close.AnchoredPosition = new Vector2(0, -top + 80);
        // Screens of other shapes than the two the layout is drawn for: the card shrinks to fit.
        float scale = root.GetComponent<Canvas>()!.ScaleFactor;
        // Pixels divided by the scale give canvas units, of which the card may take 98 percent. At
        // 1080 by 1920 with a scale of 1.08 there are 1000 by 1778 units, so the portrait card
        // gets the smaller of 0.98 and 0.968; the cap of 1 keeps it from growing.
        float fit = MathF.Min(1f, MathF.Min(screen.X / scale * 0.98f / size.X, screen.Y / scale * 0.98f / size.Y));
        card.Owner.Transform.LocalScale = new Vector3(fit, fit, 1f);
        scroll.ApplyToContent();
    }

    private void Refresh()
    {
        _nextRefresh = Clock.UnscaledTime + 1;
        countText.Text = $"{achievements.EarnedCount} of {Achievements.Total} earned";
        for (int i = 0; i < rows.Count && i < AchievementList.All.Length; i++) Show(rows[i], AchievementList.All[i]);
    }

    private void Show(Row row, Achievement a)
    {
        var earned = achievements.EarnedAtOf(a.Id);
        // Hidden stops mattering once earned, which leaves three cases below: earned, secret and
        // still open.
        bool secret = a.Hidden && earned == null;
        row.Name.Text = secret ? HiddenName : a.Name;
        row.Description.Text = secret ? HiddenDescription : a.Description;
        row.Icon.Sprite = earned != null ? AchievementPictures.Earned : secret ? AchievementPictures.Hidden : AchievementPictures.Open;
        row.Name.Color = earned != null ? Color4.White : Color4.FromHex("#C9CEDA");
        if (earned is { } at)
        {
            // The date is kept in UTC, so it is turned to local time first: earned at 23:30 UTC,
            // it shows the next day at UTC+2. The invariant culture keeps month names in English.
            row.Status.Text = at.Date.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
            row.Bar.SetActive(false);
        }
        else if (secret)
        {
            row.Status.Text = "";
            row.Bar.SetActive(false);
        }
        else
        {
            double value = achievements.Value(a.Input);
            row.Status.Text = AchievementProgress.Text(a, value);
            row.Bar.SetActive(true);
            row.BarFill.FillAmount = AchievementProgress.Fraction(a, value);
        }
    }
}
