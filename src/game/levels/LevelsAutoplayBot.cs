using CrowdLoop.Game.Template;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Levels;

/// <summary>Taps the Next button every two seconds, as a player would, to climb the levels.</summary>
public sealed class LevelsAutoplayBot : Behaviour
{
    public float interval = 2f;
    public Button next = null!;

    private double _tapAt;

    protected override void Start() => _tapAt = Clock.Time + interval;

    protected override void LateUpdate()
    {
        if (Clock.Time + 1e-9 < _tapAt) return;
        // Tap again after another interval if the scene did not change.
        _tapAt += interval;
        Input.QueueTap(TemplateUiKit.Centre(next));
    }
}
