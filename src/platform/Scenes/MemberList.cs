namespace CrowdLoop.Platform.Scenes;

/// <summary>A component that knows its slot in one engine system's list.</summary>
internal interface ISystemMember
{
    int SystemIndex { get; set; }
}

/// <summary>
/// The members of one engine system (followers, bodies, volumes): O(1) add and remove by
/// moving the last member into the freed slot; order does not matter to these systems.
/// </summary>
internal sealed class MemberList<T> where T : class, ISystemMember
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>False when the member was already in.</summary>
    public bool Add(T item)
    {
        if (item.SystemIndex >= 0) return false;
        item.SystemIndex = _items.Count;
        _items.Add(item);
        return true;
    }

    /// <summary>False when the member was not in.</summary>
    public bool Remove(T item)
    {
        int i = item.SystemIndex;
        if (i < 0) return false;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].SystemIndex = i;
        }
        _items.RemoveAt(last);
        item.SystemIndex = -1;
        return true;
    }
}
