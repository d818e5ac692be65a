using System.Numerics;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>The idle scene with its HUD, headless, on a store the test fills before and reads after.</summary>
internal sealed class HudRun : Idle.IdleRun
{
    private HudRun(Idle.IdleRun idle) : base(idle.Host, idle.Context, idle.Prefs) { }

    public UIManager Hud => UIManager.Instance!;

    /// <summary>Loads the scene and runs its first frame, so every Start has run.</summary>
    public static HudRun Start(MemoryPreferenceStore? prefs = null, SceneOptions? options = null, Vector2? screen = null, int seed = 3,
        IWallClock? wallClock = null)
    {
        var idle = Idle.IdleRun.Start(prefs: prefs, screen: screen, options: options, seed: seed, wallClock: wallClock);
        idle.Host.Step();
        return new HudRun(idle);
    }

    /// <summary>A store as a player with this much money and lifetime earnings left it.</summary>
    public static MemoryPreferenceStore Saved(float money, float score = -1, Action<MemoryPreferenceStore>? more = null)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("allMoney", money);
        prefs.SetFloat("allScore", score < 0 ? money : score);
        more?.Invoke(prefs);
        return prefs;
    }

    /// <summary>Puts the scripted advertisements in charge; the simulated ones stay idle.</summary>
    public ScriptedAdsManager UseScriptedAds(bool ready = true, ScriptedAdsManager.Answer answer = ScriptedAdsManager.Answer.Earned)
    {
        var ads = Context.Services.AddComponent<ScriptedAdsManager>();
        ads.ready = ready;
        ads.answer = answer;
        DVManager.instance!.adsManager = ads;
        return ads;
    }

    public UpgradeButton Button(DataManager.UpgradeType type) => Scene.FindAll<UpgradeButton>(includeInactive: true).Single(b => b.upgradeType == type);

    public IEnumerable<UpgradeButton> Buttons => Scene.FindAll<UpgradeButton>(includeInactive: true);

    /// <summary>A player's click on a button, then the frame that delivers it.</summary>
    public void Click(Button button)
    {
        Host.Click(button);
        Host.Step();
    }

    public void Earn(float amount) => Game.UpdateMoney(amount);

    public int LogCount(string line) => Host.Engine.Log.Count(line);
}
