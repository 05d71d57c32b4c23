namespace Pneumira.Platform;

/// <summary>
/// A read-only view of a material's named values for a drawing backend: walked with the
/// dictionary's own struct enumerator, so binding a material allocates nothing.
/// </summary>
public readonly struct DictionaryView<TValue>
{
    readonly Dictionary<string, TValue> _items;

    internal DictionaryView(Dictionary<string, TValue> items)
    {
        _items = items;
    }

    public int Count => _items.Count;

    public Dictionary<string, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
