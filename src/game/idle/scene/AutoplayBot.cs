using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Plays the idle scene as a player would, only through taps at screen points: taps the track
/// about twice a second, and once a second answers what is on screen (an advertisement, a
/// popup) or buys the cheapest upgrade it can afford. Its choices come from the engine's seeded
/// random numbers, so a seed gives the same game. It takes the import that --import-save offers.
/// In the last seconds of a run of known length
/// it opens the statistics screen and leaves it up, as a player looking back on the session.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public AdsMode ads;
    public Camera camera = null!;
    public TrackSpline track = null!;
    public List<UpgradeButton> upgrades = new();
    public float decisionInterval = 1f;
    public float extraHumanInterval = 45f;
    public StatisticsScreen? statistics;
    public double? runSeconds;
    public float lookAtStatisticsBeforeEnd = 5f;

    public int trackTaps;
    public int buttonTaps;

    private float _nextTrackTap = 0.5f;
    private float _nextDecision = 1f;
    private double _nextExtraHuman;

    protected override void LateUpdate()
    {
        float dt = Clock.DeltaTime;
        _nextTrackTap -= dt;
        _nextDecision -= dt;
        if (_nextDecision <= 0f)
        {
            _nextDecision += decisionInterval;
            if (Decide()) return;
        }
        if (statistics != null && statistics.IsOpen) return;
        if (_nextTrackTap <= 0f)
        {
            _nextTrackTap += 0.4f + 0.2f * Random.Value();
            TapTrack();
        }
    }

    /// <summary>One answer to the screen; true when it tapped something.</summary>
    private bool Decide()
    {
        if (VisibleAd() is { } ad)
        {
            // Rewarded ones are watched to the end; an interstitial is left once it allows.
            return ad.kind == AdOverlay.Kind.Interstitial && ad.closeButton.Owner.ActiveInHierarchy && Tap(ad.closeButton);
        }
        // The settings screen is only ever up for an import the command line offered: it is taken.
        if (DVManager.instance?.settingManager is SimulatedSettingManager { IsOpen: true } settings)
            return Tap(settings.ConfirmButton ?? settings.DismissButton ?? settings.CloseButton!);
        var hud = UIManager.Instance;
        if (hud == null) return false;
        if (statistics != null && statistics.IsOpen) return false;
        bool atEnd = statistics != null && runSeconds is { } end && Clock.Time >= end - lookAtStatisticsBeforeEnd;
        if (atEnd && !hud.fadePanel.ActiveSelf) return Tap(statistics!.openButton);
        if (hud.welcomeBackUIObj.ActiveInHierarchy)
        {
            if (ads == AdsMode.Instant) return Tap(hud.claimWelcomeBack2xButton);
            return hud.claimWelcomeBackButton.Owner.ActiveInHierarchy && Tap(hud.claimWelcomeBackButton);
        }
        if (hud.giftUIObj.ActiveInHierarchy)
        {
            if (!hud.getGiftButton.Owner.ActiveInHierarchy) return false;
            return Tap(ads == AdsMode.Instant ? hud.get2xGiftButton : hud.getGiftButton);
        }
        if (hud.incomeBoostUIObj.ActiveInHierarchy) return Answer(hud.claimIncomeBoostButton, hud.incomeBoostNoButton);
        if (hud.newHumanUIObj.ActiveInHierarchy) return Answer(hud.claimExtraHumanButton, hud.newHumanNoButton);
        if (ads != AdsMode.None)
        {
            if (hud.incomeBoostSceneButton.Owner.ActiveInHierarchy && hud.incomeBoostBeforeClickObj.ActiveInHierarchy)
                return Tap(hud.incomeBoostSceneButton);
            if (hud.extraHumanSceneButton.Owner.ActiveInHierarchy && Clock.Time >= _nextExtraHuman)
            {
                _nextExtraHuman = Clock.Time + extraHumanInterval;
                return Tap(hud.extraHumanSceneButton);
            }
        }
        return BuyCheapest();
    }

    /// <summary>Claims through an advertisement, or declines once the decline button shows.</summary>
    private bool Answer(Button claim, Button decline)
    {
        if (ads != AdsMode.None) return Tap(claim);
        return decline.Owner.ActiveInHierarchy && Tap(decline);
    }

    private bool BuyCheapest()
    {
        UpgradeButton? best = null;
        var money = GameManager.Instance.allMoney;
        foreach (var upgrade in upgrades)
        {
            var button = upgrade.upgradeButton;
            bool bright = button.Interactable && button.IsActiveAndEnabled && money >= (float)upgrade.cost;
            bool shown = upgrade.Owner.GetComponent<Image>() is { Enabled: true };
            if (!bright || !shown) continue;
            if (best == null || upgrade.cost < best.cost) best = upgrade;
        }
        return best != null && Tap(best.upgradeButton);
    }

    private void TapTrack()
    {
        if (camera == null || track == null) return;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var world = track.EvaluatePosition(Random.Value());
            var screen = camera.WorldToScreenPoint(world);
            var point = new Vector2(screen.X, screen.Y);
            var size = Engine.ScreenSize;
            if (screen.Z <= 0 || point.X < 0 || point.Y < 0 || point.X > size.X || point.Y > size.Y) continue;
            if (Scene.Ui.RaycastAll(point).Count > 0) continue;
            Input.QueueTap(point);
            trackTaps++;
            return;
        }
    }

    private bool Tap(Button button)
    {
        var rect = button.Owner.GetComponent<LayoutRect>();
        if (rect == null || !button.IsActiveAndEnabled) return false;
        var centre = rect.ScreenRect.Center;
        if (Scene.Ui.ButtonAt(centre) != button) return false;
        Input.QueueTap(centre);
        buttonTaps++;
        return true;
    }

    private static AdOverlay? VisibleAd() => (DVManager.instance?.adsManager as OverlayAdsManager)?.VisibleOverlay;
}
