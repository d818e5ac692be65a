/*
 * Builds the smallest scene in which the publisher services can run, for tests of advertisements,
 * purchases and settings. The constructor loads it and runs one frame, so the services have
 * started by the time a test gets hold of Root. Store and settings can be passed in to begin from
 * a saved state.
 */
using CrowdLoop.Game;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Tests.Services;

/// <summary>A scene holding only the services, a UI dispatcher and one audio source.</summary>
internal sealed class ServicesScene
{
    public ServicesScene(AdsMode mode, IPreferenceStore? prefs = null, SettingsStore? settings = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Settings = settings ?? SettingsStore.InMemory();
        var engine = new Engine(Prefs, SceneCatalog.Single("services", scene =>
        {
            PublisherServices.AddTo(scene, mode, Settings);
            // Clicks on overlay and settings buttons need a dispatcher in the scene to reach them.
            scene.CreateObject("EventSystem").AddComponent<UiEventDispatcher>();
            // Gives the sound setting something to act on: tests read its mute state and play
            // through it.
            scene.CreateObject("Speaker").AddComponent<AudioSource>();
        }), seed: 1);
        engine.LoadSceneNow(0);
        Host = new HeadlessHost(engine);
        Host.Step();
    }

    public IPreferenceStore Prefs { get; }
    public SettingsStore Settings { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// Read from a static instance and not from this object's Host, so tests that use it must not
    /// run side by side.
    /// </summary>
    public DVManager Root => DVManager.instance!;
    public Scene Scene => Host.Scene;
    public AudioSource Speaker => Scene.FindObject("Speaker")!.GetComponent<AudioSource>()!;
}
