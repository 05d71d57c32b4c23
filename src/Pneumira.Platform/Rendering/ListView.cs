namespace Pneumira.Platform;

/// <summary>
/// A read-only view of an engine list for a drawing backend: walked with the list's own struct
/// enumerator, so reading it each frame allocates nothing, and nothing outside the engine can
/// change the list through it.
/// </summary>
public readonly struct ListView<T>
{
    readonly List<T> _items;

    internal ListView(List<T> items)
    {
        _items = items;
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public bool Contains(T item) => _items.Contains(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
