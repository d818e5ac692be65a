using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using States = Dovrake.Game.States;

namespace CrowdLoop.Game.Template;

/// <summary>
/// Plays the template loop through the screen as a player would: play, win, next, play, lose,
/// retry, play, win. Taps land on the buttons' centres and on the pads as the camera shows them.
/// </summary>
public sealed class TemplateAutoplayBot : Behaviour
{
    private enum Target { Play, WinPad, Next, LosePad, Retry }

    private static readonly (States state, Target target)[] Script =
    {
        (States.Home, Target.Play), (States.Playing, Target.WinPad), (States.Win, Target.Next),
        (States.Home, Target.Play), (States.Playing, Target.LosePad), (States.Lose, Target.Retry),
        (States.Home, Target.Play), (States.Playing, Target.WinPad),
    };

    /// <summary>Seconds between a screen opening and the bot's tap, so runs are watchable.</summary>
    public float pause = 0.75f;
    /// <summary>Seconds before the same tap is tried again when nothing happened.</summary>
    public float retry = 1f;
    public Dovrake.Game game = null!;

    private int _step;
    private bool _tapped;
    private double _nextTapAt;

    public bool Finished => _step >= Script.Length;

    protected override void Start() => _nextTapAt = Clock.Time + pause;

    protected override void LateUpdate()
    {
        if (Finished) return;
        // An advertisement in front: close an interstitial once it lets us, sit out anything else.
        if ((DVManager.instance?.adsManager as OverlayAdsManager)?.VisibleOverlay is { } ad)
        {
            if (ad.kind == AdOverlay.Kind.Interstitial && ad.closeButton.Owner.ActiveInHierarchy && Clock.Time >= _nextTapAt)
            {
                Input.QueueTap(TemplateUiKit.Centre(ad.closeButton));
                _nextTapAt = Clock.Time + retry;
            }
            return;
        }
        if (_tapped && game.state != Script[_step].state)
        {
            _step++;
            _tapped = false;
            _nextTapAt = Clock.Time + pause;
            if (Finished) return;
        }
        if (game.state != Script[_step].state || Clock.Time < _nextTapAt) return;
        if (PointOf(Script[_step].target) is not { } point) return;
        Input.QueueTap(point);
        _tapped = true;
        _nextTapAt = Clock.Time + retry;
    }

    private Vector2? PointOf(Target target) => target switch
    {
        Target.Play => TemplateUiKit.Centre(game.menuHome.bPlay),
        Target.Next => TemplateUiKit.Centre(game.menuWin.bNext),
        Target.Retry => TemplateUiKit.Centre(game.menuLose.bRetry),
        Target.WinPad => PadCentre(Dovrake.TapPad.Outcome.Win),
        Target.LosePad => PadCentre(Dovrake.TapPad.Outcome.Lose),
        _ => null,
    };

    private Vector2? PadCentre(Dovrake.TapPad.Outcome outcome)
    {
        if (game.map == null || game.map.IsDestroyed) return null;
        foreach (var pad in game.map.Owner.GetComponentsInChildren<Dovrake.TapPad>())
            if (pad.outcome == outcome && pad.ScreenRect() is { } rect) return rect.Center;
        return null;
    }
}
