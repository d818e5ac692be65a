namespace CrowdLoop.Platform.UI;

/// <summary>Listeners of a button's click, called in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    // The listeners present when a click began, in an array kept for the next click.
    private Action[] _calling = Array.Empty<Action>();
    private bool _invoking;

    public void Invoke()
    {
        // A listener may change the list (e.g. rewire the button); call the ones present now.
        if (_invoking)
        {
            foreach (var l in _listeners.ToArray()) l();
            return;
        }

        int count = _listeners.Count;
        if (_calling.Length < count) _calling = new Action[count];
        _listeners.CopyTo(_calling);
        _invoking = true;
        try
        {
            for (int i = 0; i < count; i++) _calling[i]();
        }
        finally
        {
            _invoking = false;
            Array.Clear(_calling, 0, count);
        }
    }
}
