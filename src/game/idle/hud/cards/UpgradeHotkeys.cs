using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// Desktop shortcut: the digit keys 1 to 4 tap the four upgrade buttons. The tap goes through
/// the pointer like a mouse click, so a dimmed button or a popup in front stops it alike.
/// </summary>
public sealed class UpgradeHotkeys : Behaviour
{
    private static readonly Key[] Keys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };

    /// <summary>The buttons in key order.</summary>
    public List<UpgradeButton> buttons = new();

    protected override void Update()
    {
        // Behind a popup or a services screen the keys do nothing, even on the frame one opens or closes.
        if (UIManager.Instance is { IsDialogUp: true }) return;
        // Every press counts, in order: a key struck twice in one frame taps twice.
        var presses = Input.KeyPresses;
        for (int p = 0; p < presses.Count; p++)
        {
            int k = Array.IndexOf(Keys, presses[p]);
            if (k < 0 || k >= buttons.Count) continue;
            var rect = buttons[k].upgradeButton.Owner.GetComponent<LayoutRect>();
            if (rect == null) continue;
            var centre = rect.ScreenRect.Center;
            // Nothing under the button's place (the merge button hidden): no stray tap on the track.
            if (Scene.Ui.RaycastAll(centre).Count == 0) continue;
            Input.QueueTap(centre);
        }
    }
}
