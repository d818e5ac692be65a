using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// The money counter counts up to a payment instead of jumping: for half a second after
/// <see cref="CountFrom"/> it shows a value rising from the amount before the payment to the
/// money now (earnings at doors meanwhile included), then the money itself.
/// </summary>
public sealed class CountUpLabel : Behaviour
{
    public float seconds = 0.5f;

    private TextLabel _label = null!;
    private double _from;
    private float _age = -1f;
    private float _shown = float.NaN;

    public bool IsCounting => _age >= 0f;

    protected override void Awake() => _label = GetComponent<TextLabel>()!;

    public void CountFrom(double from)
    {
        // Reduce motion: the counter jumps to the money at once.
        if (CrowdLoop.Game.Settings.SettingsLink.Current.ReduceMotion)
        {
            _age = -1f;
            if (GameManager.Instance is { } game) AbbrevationUtility.Show(_label, GameManager.CounterAmount(game.allMoney));
            return;
        }
        _from = from;
        _age = 0f;
        _shown = float.NaN;
        Show(from);
    }

    // Late, so the value shown wins over the money's own text set earlier in the frame.
    protected override void LateUpdate()
    {
        if (_age < 0f) return;
        _age += Clock.UnscaledDeltaTime;
        double money = GameManager.Instance.allMoney;
        float u = _age / seconds;
        if (u >= 1f || money <= _from)
        {
            _age = -1f;
            AbbrevationUtility.Show(_label, GameManager.CounterAmount(money));
            return;
        }
        float eased = 1f - (1f - u) * (1f - u);
        Show(_from + (money - _from) * eased);
    }

    /// <summary>Writes the text only when the whole value changes, so a steady count makes few strings.</summary>
    private void Show(double value)
    {
        float whole = GameManager.CounterAmount(value);
        if (whole == _shown) return;
        _shown = whole;
        AbbrevationUtility.Show(_label, whole);
    }
}
