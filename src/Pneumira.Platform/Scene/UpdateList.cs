namespace Pneumira.Platform;

/// <summary>
/// The components one frame phase calls (<c>Update</c> or <c>LateUpdate</c>), in the order they
/// woke. Beside each sits a flag saying it has nothing to do (disabled, inactive or asleep), kept
/// in a packed array, so the frame skips those without reading the component itself: after the
/// renderer has run, every component read is a trip to memory. Destroyed entries are left in
/// place and skipped until <see cref="Compact"/>.
/// </summary>
sealed class UpdateList
{
    readonly bool _late;
    Component?[] _items = new Component?[64];
    bool[] _idle = new bool[64];
    int _count;

    public UpdateList(bool late)
    {
        _late = late;
    }

    public int Count => _count;

    public void Add(Component c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _idle, _count * 2);
        }
        _items[_count] = c;
        _idle[_count] = IsIdle(c);
        SetSlot(c, _count);
        _count++;
    }

    /// <summary>Takes in a change of the component's enabled or asleep state.</summary>
    public void Refresh(Component c)
    {
        var slot = _late ? c._lateUpdateSlot : c._updateSlot;
        if (slot >= 0)
        {
            _idle[slot] = IsIdle(c);
        }
    }

    /// <summary>Calls every component that has something to do, up to the ones there were when the phase began.</summary>
    public void Run(EngineLog log)
    {
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            if (i + PrefetchAhead < count && !_idle[i + PrefetchAhead])
            {
                CacheHint.Prefetch(_items[i + PrefetchAhead]);
            }
            if (i + PrefetchAhead / 2 < count && !_idle[i + PrefetchAhead / 2])
            {
                _items[i + PrefetchAhead / 2]?.PrefetchForUpdate();
            }
            // The fields are read anew each time: a call may grow the arrays, or wake or put to
            // sleep a component further on.
            if (_idle[i] || _items[i] is not { } c || !c._started || c._destroyPending || c._destroyed)
            {
                continue;
            }
            try
            {
                if (_late)
                {
                    c.CallLateUpdate();
                }
                else
                {
                    c.CallUpdate();
                }
            }
            catch (Exception e)
            {
                log.LogException(e);
            }
        }
    }

    // Entries ahead whose component is asked for while this one runs, and half as far ahead
    // what its update will read (by then the component itself has arrived).
    const int PrefetchAhead = 16;

    public void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { _destroyed: false } c)
            {
                _items[kept] = c;
                _idle[kept] = _idle[i];
                SetSlot(c, kept);
                kept++;
            }
            else if (_items[i] is { } gone)
            {
                SetSlot(gone, -1);
            }
        }
        Array.Clear(_items, kept, _count - kept);
        _count = kept;
    }

    static bool IsIdle(Component c) => c._asleep || !c._enabledCalled;

    void SetSlot(Component c, int slot)
    {
        if (_late)
        {
            c._lateUpdateSlot = slot;
        }
        else
        {
            c._updateSlot = slot;
        }
    }
}
