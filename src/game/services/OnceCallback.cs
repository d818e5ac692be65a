/// <summary>Wraps a completion so that it runs at most once, however the screen ends.</summary>
internal sealed class OnceCallback<T>(Action<T> action)
{
    private bool _done;

    public bool Done => _done;

    public void Invoke(T value)
    {
        if (_done) return;
        _done = true;
        action(value);
    }
}
