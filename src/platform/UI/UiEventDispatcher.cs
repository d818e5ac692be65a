using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.UI;

/// <summary>
/// The scene's UI event dispatcher: while one is enabled, pointer presses are cast against the
/// UI and clicks are delivered to buttons (press and release over the same button).
/// </summary>
public sealed class UiEventDispatcher : Behaviour
{
    protected override void OnEnable() => Scene.Ui.SetDispatcher(this);
    protected override void OnDisable() => Scene.Ui.ClearDispatcher(this);
}
