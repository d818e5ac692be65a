using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;

public partial class UIManager
{
    /// <summary>The reward popups, in the order they are built.</summary>
    public enum Dialog { Gift, NewHuman, IncomeBoost, WelcomeBack }

    private const int DialogCount = 4;

    private static readonly string[] ShownLines = Enum.GetNames<Dialog>().Select(name => "popup shown: " + name).ToArray();

    // Per dialog: when it asked to open and could not (0 when it is not waiting), and what opens it.
    private readonly long[] _waitingSince = new long[DialogCount];
    private readonly Action[] _openers = new Action[DialogCount];
    private long _requests;

    /// <summary>
    /// A popup, a services screen (settings, the purchase, an advertisement), the statistics
    /// screen, or more than one, are on screen: nothing under them may be pressed, the digit keys included.
    /// </summary>
    public bool IsDialogUp => OpenDialog() != null || ScreenInFront();

    /// <summary>
    /// A screen in front, or the open popup's card or its ribbon, covers part of this screen
    /// rectangle: something drawn there would sit on it (in a landscape window the cards reach the top).
    /// </summary>
    public bool DialogCovers(RectF screenRect)
    {
        if (ScreenInFront()) return true;
        if (OpenDialog() is not { } open) return false;
        var card = open switch
        {
            Dialog.Gift => giftUIObj,
            Dialog.NewHuman => newHumanUIObj,
            Dialog.IncomeBoost => incomeBoostUIObj,
            _ => welcomeBackUIObj,
        };
        // At its full size: a card still popping in covers the place it is growing over.
        var cardRect = card.GetComponent<LayoutRect>()!.ScreenRect;
        float full = giftUIObjFirstScale.X;
        float grow = full / Math.Max(card.Transform.LocalScale.X, 0.05f * full);
        if (Overlap(cardRect, cardRect.Center, grow, screenRect)) return true;
        return card.FindChild("TitleRibbon")?.GetComponent<LayoutRect>() is { } ribbon
            && Overlap(ribbon.ScreenRect, cardRect.Center, grow, screenRect);
    }

    private static bool Overlap(RectF a, System.Numerics.Vector2 about, float grow, RectF b)
    {
        var min = about + (a.Min - about) * grow;
        var max = about + (a.Max - about) * grow;
        return min.X < b.XMax && b.X < max.X && min.Y < b.YMax && b.Y < max.Y;
    }

    /// <summary>True while this popup waits for the screen in front to close.</summary>
    public bool IsWaiting(Dialog dialog) => _waitingSince[(int)dialog] != 0;

    private void WireDialogs()
    {
        _openers[(int)Dialog.Gift] = OpenGiftUIObj;
        _openers[(int)Dialog.NewHuman] = OpenNewHumanUIObj;
        _openers[(int)Dialog.IncomeBoost] = OpenIncomeBoostUIObj;
        _openers[(int)Dialog.WelcomeBack] = OpenWelcomeBackUIObj;
    }

    /// <summary>
    /// Opens a popup now when nothing else is up (the same popup open again re-opens, as a new
    /// gift does), or as soon as what is in front has closed. One dialog is on screen at a time.
    /// </summary>
    private void RequestDialog(Dialog dialog)
    {
        var open = OpenDialog();
        if ((open == null || open == dialog) && !ScreenInFront())
        {
            _waitingSince[(int)dialog] = 0;
            Open(dialog);
            return;
        }
        if (_waitingSince[(int)dialog] == 0) _waitingSince[(int)dialog] = ++_requests;
    }

    /// <summary>What was waiting to show is no longer due (its offer was taken meanwhile).</summary>
    private void CancelDialog(Dialog dialog) => _waitingSince[(int)dialog] = 0;

    /// <summary>Each frame: the longest-waiting popup opens once the screen is clear.</summary>
    private void ShowWaitingDialog()
    {
        int next = -1;
        for (int d = 0; d < DialogCount; d++)
            if (_waitingSince[d] != 0 && (next < 0 || _waitingSince[d] < _waitingSince[next])) next = d;
        if (next < 0 || OpenDialog() != null || ScreenInFront()) return;
        _waitingSince[next] = 0;
        Open((Dialog)next);
    }

    private void Open(Dialog dialog)
    {
        Log.Debug(ShownLines[(int)dialog]);
        _openers[(int)dialog]();
    }

    public int EscapeOrder => EscapeOrders.RewardPopup;
    public bool IsUpForEscape => OpenDialog() != null;
    public string EscapeName => $"{OpenDialog()} popup";

    /// <summary>
    /// The open popup's plain answer: a gift or the time away taken without the advertisement, an offer declined.
    /// Those buttons show after a delay; until then Escape waits as the mouse must.
    /// </summary>
    public void Escape()
    {
        var plain = OpenDialog() switch
        {
            Dialog.Gift => getGiftButton,
            Dialog.NewHuman => newHumanNoButton,
            Dialog.IncomeBoost => incomeBoostNoButton,
            Dialog.WelcomeBack => claimWelcomeBackButton,
            _ => null,
        };
        if (plain is { Interactable: true, IsActiveAndEnabled: true }) plain.OnClick.Invoke();
    }

    private Dialog? OpenDialog()
    {
        if (giftUIObj.ActiveSelf) return Dialog.Gift;
        if (newHumanUIObj.ActiveSelf) return Dialog.NewHuman;
        if (incomeBoostUIObj.ActiveSelf) return Dialog.IncomeBoost;
        if (welcomeBackUIObj.ActiveSelf) return Dialog.WelcomeBack;
        return null;
    }

    /// <summary>The shared fade layer stays while any popup is still open.</summary>
    private void HideFadeUnlessDialogOpen() => fadePanel.SetActive(OpenDialog() != null);

    /// <summary>A screen that popups wait behind: a services screen, or the statistics.</summary>
    private bool ScreenInFront() => ServiceScreenUp() || statisticsScreen is { IsOpen: true } || keyList is { IsOpen: true }
        || achievementsScreen is { IsOpen: true };

    private static bool ServiceScreenUp()
    {
        var services = DVManager.instance;
        if (services == null) return false;
        return services.adsManager.IsInterstitialOrRewardedVisible()
            || services.settingManager.IsShowing
            || services.inAppManager.IsShowing;
    }
}
