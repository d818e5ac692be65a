using System.Globalization;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src.Tween;

namespace Fenwarru.Vantrel.Src.UI;

/// <summary>An integer label that can count to a new value over a duration.</summary>
public class Counter : Behaviour
{
    /// <summary>Composite format with one argument, the number.</summary>
    public string format = "{0}";
    public TextLabel label = null!;

    private int _value;
    private int _animatedValue;
    private float _duration = 1f;

    public void SetDuration(float duration) => _duration = duration;

    /// <summary>The target of the last count, not the number on screen.</summary>
    public int GetCount() => _value;

    /// <summary>Shows a value at once. A count already running keeps going and overwrites it on its next step.</summary>
    public void SetCountQuiet(int value)
    {
        _value = value;
        _animatedValue = value;
        UpdateLabel();
    }

    /// <summary>Counts from the number on screen to <paramref name="value"/>.</summary>
    public void SetCount(int value)
    {
        _value = value;
        TwAnimation.Value(this, _animatedValue, value, step =>
        {
            _animatedValue = (int)MathF.Floor(step);
            UpdateLabel();
        }, _duration, 0f, null);
    }

    private void UpdateLabel() => label.Text = string.Format(CultureInfo.InvariantCulture, format, _animatedValue);
}
