namespace Pneumira.Platform;

/// <summary>
/// Delivers the lifecycle calls of components (rules on <see cref="Component"/>) and keeps the
/// lists the frame loop walks: components waiting for <c>Start</c>, and those with an
/// <c>Update</c> or <c>LateUpdate</c>. Lists are walked by index and compacted after the frame,
/// so components may be added or destroyed while a list is being walked.
/// </summary>
sealed class Lifecycle
{
    readonly Engine _engine;
    readonly List<Component> _pendingStart = new();
    readonly UpdateList _updates = new(late: false);
    readonly UpdateList _lateUpdates = new(late: true);
    bool _compact;

    public Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    public int UpdateCount => _updates.Count;

    public void Activate(Component c)
    {
        if (c._destroyed || c._destroyPending)
        {
            return;
        }
        if (!c._awoken)
        {
            c._awoken = true;
            c._hooks = LifecycleHooks.For(c.GetType());
            if (c._hooks.HasUpdate)
            {
                _updates.Add(c);
            }
            if (c._hooks.HasLateUpdate)
            {
                _lateUpdates.Add(c);
            }
            Invoke(c, static x => x.CallAwake());
            // Awake may have deactivated the object, disabled or destroyed the component.
            if (!c.SceneObject.ActiveInHierarchy || c._destroyPending)
            {
                return;
            }
        }
        if (c.EnabledSelf)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (c._enabledCalled || c._destroyed || c._destroyPending || !c._awoken)
        {
            return;
        }
        c._enabledCalled = true;
        Refresh(c);
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _pendingStart.Add(c);
        }
        Invoke(c, static x => x.CallOnEnable());
    }

    public void Disable(Component c)
    {
        if (!c._enabledCalled)
        {
            return;
        }
        c._enabledCalled = false;
        Refresh(c);
        Invoke(c, static x => x.CallOnDisable());
    }

    public void Deactivate(Component c)
    {
        Disable(c);
        _engine.Sequences.StopAll(c);
    }

    /// <summary>Runs <c>Start</c> for every enabled component waiting for it, including ones that
    /// other <c>Start</c> calls create.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c._startQueued = false;
            if (c._started || !c._enabledCalled || c._destroyPending || c._destroyed)
            {
                // Disabled again before its first frame: OnEnable queues it anew.
                continue;
            }
            c._started = true;
            Invoke(c, static x => x.CallStart());
        }
        _pendingStart.Clear();
    }

    public void RunUpdates() => _updates.Run(_engine.Log);

    public void RunLateUpdates() => _lateUpdates.Run(_engine.Log);

    /// <summary>Takes in a change of whether the component has anything to do each frame.</summary>
    public void Refresh(Component c)
    {
        _updates.Refresh(c);
        _lateUpdates.Refresh(c);
    }

    public void Pause(Component c, bool paused)
    {
        if (c._awoken && !c._destroyed && !c._destroyPending && c.SceneObject.ActiveInHierarchy)
        {
            try
            {
                c.CallOnApplicationPause(paused);
            }
            catch (Exception e)
            {
                _engine.Log.LogException(e);
            }
        }
    }

    /// <summary>Ends a component for good: <c>OnDisable</c> if enabled, then <c>OnDestroy</c> if it woke.</summary>
    public void Destroy(Component c)
    {
        if (c._destroyed)
        {
            return;
        }
        Deactivate(c);
        c._destroyed = true;
        if (c._awoken)
        {
            Invoke(c, static x => x.CallOnDestroy());
        }
        if (c._hooks is { } h && (h.HasUpdate || h.HasLateUpdate))
        {
            // Left in place and skipped until the lists are compacted after the frame.
            _compact = true;
        }
        _engine.Sequences.StopAll(c);
    }

    public void Compact()
    {
        if (!_compact)
        {
            return;
        }
        _updates.Compact();
        _lateUpdates.Compact();
        _compact = false;
    }

    void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _engine.Log.LogException(e);
        }
    }
}
