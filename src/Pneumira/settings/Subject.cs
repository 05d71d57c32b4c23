namespace Pneumira;

/// <summary>
/// A value that tells its subscribers (old, new) each time it changes to something different.
/// Handlers run in registration order, after the new value is stored.
/// </summary>
public abstract class Subject<T> where T : struct, IEquatable<T>
{
    public delegate void OnChange(T oldValue, T newValue);

    readonly List<OnChange> _subscribers = new();
    OnChange[] _calling = [];
    bool _callingStale;
    T value;

    /// <summary>The registered handlers, in the order they are called.</summary>
    public IReadOnlyList<OnChange> subscribers => _subscribers;

    /// <summary>Registers the handler once, at the end; a handler already registered moves to the end.</summary>
    public void Subscribe(OnChange onChange)
    {
        _subscribers.Remove(onChange);
        _subscribers.Add(onChange);
        _callingStale = true;
    }

    /// <summary>Removes the last registration of the handler, if any.</summary>
    public void Unsubscribe(OnChange onChange)
    {
        var i = _subscribers.LastIndexOf(onChange);
        if (i >= 0)
        {
            _subscribers.RemoveAt(i);
            _callingStale = true;
        }
    }

    public T Value() => value;

    public void Value(T newValue)
    {
        // Value equality: NaN equals NaN for floats, so setting NaN again tells nobody.
        if (value.Equals(newValue))
        {
            return;
        }
        var oldValue = value;
        value = newValue;
        if (_callingStale)
        {
            // A copy, so a handler may subscribe or unsubscribe while the others are called.
            _calling = _subscribers.ToArray();
            _callingStale = false;
        }
        foreach (var handler in _calling)
        {
            handler(oldValue, newValue);
        }
    }
}
