using System.Collections;
using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// One simulated advertisement on screen, on its own top canvas. A rewarded one runs a countdown
/// and earns its reward at the end; closing it early forfeits the reward. An interstitial can be
/// closed once its short lock has passed. Either way it reports once and removes itself.
/// </summary>
public sealed class AdOverlay : Behaviour, IEscapable
{
    public enum Kind { Rewarded, Interstitial }

    public Kind kind;
    public float seconds;
    public Button closeButton = null!;
    public TextLabel countdownText = null!;

    private Action<bool>? _finished;
    private bool _over;

    public bool IsOver => _over;

    internal static AdOverlay Create(Scene scene, Kind kind, float seconds, int sortOrder, Action<bool> finished)
    {
        var root = ServiceScreenParts.Canvas(scene, kind == Kind.Rewarded ? "RewardedAdOverlay" : "InterstitialAdOverlay", sortOrder);
        ServiceScreenParts.DimLayer(root);
        // Larger than any game popup, so none peeks out from behind it.
        var card = ServiceScreenParts.Panel(root, "AdCard", ServiceScreenParts.Card, Vector2.Zero, new Vector2(860, 1010)).Owner;
        var title = ServiceScreenParts.Label(card, "Title", "Advertisement", 64f, new Vector2(0, 410), new Vector2(700, 90));
        title.Bold = true;
        var banner = ServiceScreenParts.Panel(card, "Banner", ServiceScreenParts.Accent, new Vector2(0, 90), new Vector2(720, 480), 28f).Owner;
        ServiceScreenParts.Label(banner, "Pitch", "Your ad here", 60f, Vector2.Zero, new Vector2(640, 120)).Color = ServiceScreenParts.Card;
        var countdown = ServiceScreenParts.Label(card, "Countdown", "", 46f, new Vector2(0, -250), new Vector2(700, 70));

        var overlay = root.AddComponent<AdOverlay>();
        overlay.kind = kind;
        overlay.seconds = seconds;
        overlay.countdownText = countdown;
        overlay._finished = finished;
        overlay.closeButton = ServiceScreenParts.Button(card, "CloseButton", kind == Kind.Rewarded ? "Close" : "Continue",
            ServiceScreenParts.Muted, new Vector2(0, -380), new Vector2(360, 100), overlay.Close);
        overlay.StartRoutine(kind == Kind.Rewarded ? overlay.RunRewarded() : overlay.RunInterstitial());
        return overlay;
    }

    public int EscapeOrder => EscapeOrders.Advertisement;
    public bool IsUpForEscape => !_over;

    // The close button's own rule: an interstitial only once it may be left.
    public void Escape()
    {
        if (closeButton.Owner.ActiveInHierarchy) Close();
    }

    /// <summary>The close button: early for a rewarded advertisement, so no reward.</summary>
    public void Close() => Finish(kind == Kind.Interstitial);

    private IEnumerator RunRewarded()
    {
        yield return Countdown("Reward in {0} s");
        Finish(true);
    }

    private IEnumerator RunInterstitial()
    {
        closeButton.Owner.SetActive(false);
        yield return Countdown("You can continue in {0} s");
        countdownText.Text = "";
        closeButton.Owner.SetActive(true);
    }

    /// <summary>Shows the whole seconds left, ticking once a second; a fractional length ends on its last part.</summary>
    private IEnumerator Countdown(string format)
    {
        float left = seconds;
        while (left > 0f)
        {
            countdownText.Text = string.Format(format, (int)MathF.Ceiling(left));
            float step = left - MathF.Ceiling(left) + 1f;
            yield return new WaitSeconds(step);
            left -= step;
        }
    }

    private void Finish(bool earned)
    {
        if (_over) return;
        _over = true;
        Scene.Destroy(Owner);
        _finished?.Invoke(earned);
    }
}
