namespace Pneumira.Platform;

/// <summary>
/// Something attached to a scene object. The engine calls the lifecycle methods a subclass
/// overrides, in this order and under these rules:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the component first exists on an object that is active in the
/// hierarchy: at once when added to an active object; for objects built as a scene or a template,
/// after the whole scene or copy exists, so that look-ups by type find every sibling; for an
/// inactive object, when it is first activated. Called even when a behaviour is disabled.</item>
/// <item><c>OnEnable</c>: right after <c>Awake</c> and whenever the component becomes enabled and
/// active in the hierarchy again.</item>
/// <item><c>Start</c>: once, at the beginning of the first frame in which the component is
/// enabled and active, before any <c>Update</c> of that frame. A component added or enabled during
/// a frame's updates gets its <c>Start</c> and first <c>Update</c> in the next frame. Never before
/// <c>Awake</c>.</item>
/// <item><c>Update</c> and <c>LateUpdate</c>: each frame while enabled and active, after
/// <c>Start</c>; timed sequences resume between the two.</item>
/// <item><c>OnDisable</c>: when the component stops being enabled and active (disabled, its
/// object or an ancestor deactivated, or before <c>OnDestroy</c>). Deactivating the object also
/// ends the component's timed sequences; disabling a behaviour does not.</item>
/// <item><c>OnDestroy</c>: once, at the end of the frame in which the component or its object
/// (or an ancestor) was destroyed, only if <c>Awake</c> ran. From the moment <c>Destroy</c> is
/// asked, the component gets no further <c>Start</c>, <c>Update</c>, <c>LateUpdate</c> or sequence
/// step; nothing at all is called after <c>OnDestroy</c>.</item>
/// <item><c>OnApplicationPause</c>: when the program is paused or resumed, to every awake
/// component on an active object.</item>
/// </list>
/// An exception thrown by any of these is logged with its stack trace and ends only that call.
/// </summary>
public abstract class Component
{
    internal bool _awoken;
    internal bool _enabledCalled;
    internal bool _started;
    internal bool _startQueued;
    internal bool _destroyPending;
    internal bool _destroyed;
    internal LifecycleHooks? _hooks;
    internal bool _asleep;
    internal int _updateSlot = -1;
    internal int _lateUpdateSlot = -1;

    SceneObject _sceneObject = null!;
    // The object's transform and engine, kept here as well: an update that reads the time or
    // moves its object then reads this component alone, not the object too (after the renderer
    // has run, every object read is a trip to memory).
    Transform? _transform;
    Engine? _engine;

    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set
        {
            _sceneObject = value;
            _transform = value.Transform;
            _engine = value.Engine;
        }
    }

    public Transform Transform => _transform ?? SceneObject.Transform;

    /// <summary>Brings what this component's update reads into the cache ahead of it: its transform, which most updates move or read.</summary>
    internal virtual void PrefetchForUpdate() => CacheHint.Prefetch(_transform);

    public Engine Engine => _engine ?? SceneObject.Engine;

    public EngineClock Time => Engine.Time;

    public InputState Input => Engine.Input;

    public EngineLog Log => Engine.Log;

    public string Name => SceneObject.Name;

    /// <summary>True once <c>OnDestroy</c> has run (or the component was removed before it ever woke).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>False from the moment destruction is asked for: what the game should treat as gone.</summary>
    public bool IsAlive => !_destroyed && !_destroyPending;

    /// <summary>Enabled and active in the hierarchy, with <c>OnEnable</c> delivered.</summary>
    public bool IsActiveAndEnabled => _enabledCalled;

    internal virtual bool EnabledSelf => true;

    /// <summary>
    /// An asleep component gets no <c>Update</c> or <c>LateUpdate</c>; everything else (enabling,
    /// sequences, calls from others) goes on. For a component whose update would do nothing until
    /// one of its inputs changes: the input's setter wakes it. Woken during a frame's updates by a
    /// component before it in the frame's order, it is updated in that same frame, as it would have
    /// been had it never slept.
    /// </summary>
    protected bool Asleep
    {
        get => _asleep;
        set
        {
            if (_asleep == value)
            {
                return;
            }
            _asleep = value;
            if (SceneObject is not null)
            {
                Engine.Lifecycle.Refresh(this);
            }
        }
    }

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationPause(bool paused) { }

    // The frame loop reaches the protected lifecycle methods through these.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.FindObjectOfType<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; it runs up to its first wait at once.</summary>
    public Sequence StartSequence(System.Collections.IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> on the handle <paramref name="again"/> when that one is
    /// this component's and has ended (a new handle otherwise): a sequence started over and over
    /// (a fade at every breath) then allocates nothing. Waits on the handle's earlier run end
    /// with that run.
    /// </summary>
    public Sequence StartSequence(System.Collections.IEnumerator routine, Sequence? again) => Engine.Sequences.Start(this, routine, again);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
        {
            Engine.Sequences.Stop(sequence);
        }
    }

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Destroys an object (with its children) or a component at the end of this frame.</summary>
    public void Destroy(SceneObject? target) => Engine.Destroy(target);

    public void Destroy(Component? target) => Engine.Destroy(target);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
