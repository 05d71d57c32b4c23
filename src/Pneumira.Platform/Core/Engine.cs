using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// One running game: the open scene, the clock, input, preferences, log, platform identity and
/// the frame loop. A frame is: clock, input, <c>Start</c> of new components, <c>Update</c>,
/// timed sequences, <c>LateUpdate</c>, end-of-frame sequences, pending destructions, a pending
/// scene switch, then the backend's work (<see cref="FrameEnded"/>: mixing, drawing).
/// Everything runs on the thread that calls <see cref="Frame"/>.
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    static Engine? _current;

    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    // Shared objects by their type's slot (SharedSlots), null where the engine has none.
    object?[] _shared = new object?[32];
    string? _pendingScene;
    int _suspend;
    readonly bool _compactMemory;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new EngineClock(options.WallClock);
        Log = options.Log ?? new EngineLog();
        Preferences = options.Preferences ?? PreferencesStore.InMemory();
        Platform = options.Platform;
        _compactMemory = options.CompactMemory;
        Scenes = new SceneRegistry();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        ActiveScene = new Scene(SceneRegistry.EmptySceneName);
        Audio = new AudioMixer(AudioMixer.DefaultSampleRate, Log);
        _ = new NullAudioOutput(this);
        _current = this;
    }

    /// <summary>The engine whose frame runs on this thread (or that was made last on it), for the
    /// few shared accessors the game reaches without a component at hand.</summary>
    public static Engine? Current => _current;

    public EngineClock Time { get; }

    public InputState Input { get; } = new();

    public EngineLog Log { get; }

    public PreferencesStore Preferences { get; }

    public PlatformKind Platform { get; set; }

    /// <summary>Vertical sync and screen-saver control; the window backend puts in the real one.</summary>
    public IDisplayControl Display { get; set; } = new NullDisplayControl();

    public SceneRegistry Scenes { get; }

    public Scene ActiveScene { get; private set; }

    public SequenceRunner Sequences { get; }

    /// <summary>The software mixer of every audio source (48 kHz stereo).</summary>
    public AudioMixer Audio { get; }

    internal Lifecycle Lifecycle { get; }

    internal bool ActivationSuspended => _suspend > 0;

    internal bool InEndOfFrame { get; private set; }

    /// <summary>Size of the drawing surface in pixels; the backend keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The scene a switch has been asked for and not yet made, if any.</summary>
    public string? PendingScene => _pendingScene;

    public int UnloadUnusedAssetsRequests { get; private set; }

    public int MemoryReclaimRequests { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Raised at the start of each frame, after the backend has set the input and before the
    /// game sees it: the place for whatever stands in for a person (a simulated finger).</summary>
    public event Action<Engine>? FrameStarting;

    /// <summary>Raised after the game's part of each frame; backends mix sound and draw here.</summary>
    public event Action<Engine>? FrameEnded;

    /// <summary>Raised when assets no longer referenced may be released (backends drop GPU objects).</summary>
    public event Action<Engine>? UnusedAssetsUnloaded;

    /// <summary>Raised after a scene switch, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    // ---- objects -------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        new(this, name, parent?.Transform, rect: false);

    /// <summary>An object whose transform is a <see cref="RectTransform"/>, for UI elements.</summary>
    public SceneObject CreateUIObject(string name, SceneObject? parent = null) =>
        new(this, name, parent?.Transform, rect: true);

    /// <summary>Builds a copy of <paramref name="template"/> under <paramref name="parent"/>; its
    /// components wake once the whole copy exists.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        SceneObject obj;
        _suspend++;
        try
        {
            obj = CreateObject(template.Name, parent);
            if (position is { } p)
            {
                obj.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                obj.Transform.Rotation = r;
            }
            template.Build(obj);
        }
        finally
        {
            _suspend--;
        }
        if (_suspend == 0)
        {
            WakeTree(obj);
        }
        return obj;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }
        MarkPending(obj);
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component._destroyed || component._destroyPending)
        {
            return;
        }
        component._destroyPending = true;
        _componentDestroyQueue.Add(component);
    }

    static void MarkPending(SceneObject obj)
    {
        obj.DestroyPending = true;
        foreach (var c in obj.Components)
        {
            c._destroyPending = true;
        }
        foreach (var child in obj.Transform.Children)
        {
            MarkPending(child.SceneObject);
        }
    }

    void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        MarkPending(obj);
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
    }

    void DestroyTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            Lifecycle.Destroy(c);
        }
        // Children go after their parent; copy since OnDestroy code may reparent.
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children)
        {
            DestroyTree(child.SceneObject);
        }
        obj.IsDestroyed = true;
    }

    // ---- look-ups ------------------------------------------------------------------------

    /// <summary>The first component of type T in the open scene, in hierarchy order (roots in order, depth first).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in ActiveScene.Roots)
        {
            if (root.DestroyPending)
            {
                continue;
            }
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in ActiveScene.Roots)
        {
            if (!root.DestroyPending)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }
        return list;
    }

    /// <summary>
    /// The single shared instance of a component type, found by type on first use and found again
    /// once the one it had is destroyed (for example after a scene switch).
    /// </summary>
    public T? SharedComponent<T>() where T : Component
    {
        var i = SharedSlots.Of<T>.Index;
        if (i < _shared.Length && _shared[i] is T { IsAlive: true } alive)
        {
            return alive;
        }
        var found = FindObjectOfType<T>(includeInactive: true);
        Keep(i, found);
        return found;
    }

    /// <summary>
    /// A plain shared object made from the engine, as <see cref="Shared{T}(Func{T})"/>; the maker
    /// is given the engine so it need capture nothing, and a look-up allocates nothing.
    /// </summary>
    public T Shared<T>(Func<Engine, T> create) where T : class
    {
        var i = SharedSlots.Of<T>.Index;
        if (i < _shared.Length && _shared[i] is { } kept)
        {
            return (T)kept;
        }
        var made = create(this);
        Keep(i, made);
        return made;
    }

    /// <summary>A plain shared object that lives as long as the engine and outlives scene switches.</summary>
    public T Shared<T>(Func<T> create) where T : class
    {
        var i = SharedSlots.Of<T>.Index;
        if (i < _shared.Length && _shared[i] is { } kept)
        {
            return (T)kept;
        }
        var made = create();
        Keep(i, made);
        return made;
    }

    // Stored after the maker has run: a maker may make other shared objects and grow the array.
    // An absent one (a component the scene lacks, asked for every frame) is no reason to grow it:
    // that would allocate in whichever steady frame first asks.
    void Keep(int slot, object? shared)
    {
        if (slot >= _shared.Length)
        {
            if (shared is null)
            {
                return;
            }
            Array.Resize(ref _shared, Math.Max(slot + 1, _shared.Length * 2));
        }
        _shared[slot] = shared;
    }

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Asks to replace the open scene by the named one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pendingScene = name;
    }

    /// <summary>Replaces the open scene at once (start-up, tests): every old object is destroyed,
    /// then the new scene is built and woken.</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.TryGet(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }
        _pendingScene = null;
        var old = ActiveScene.Roots.ToArray();
        foreach (var root in old)
        {
            DestroyNow(root);
        }
        _destroyQueue.Clear();
        ActiveScene = new Scene(name);
        _suspend++;
        try
        {
            build(this);
        }
        catch (Exception e)
        {
            Log.LogException(e);
        }
        finally
        {
            _suspend--;
        }
        foreach (var root in ActiveScene.Roots.ToArray())
        {
            WakeTree(root);
        }
        SceneLoaded?.Invoke(ActiveScene);
    }

    void WakeTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.DestroyPending)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Lifecycle.Activate(components[i]);
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            WakeTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    public void UnloadUnusedAssets()
    {
        UnloadUnusedAssetsRequests++;
        UnusedAssetsUnloaded?.Invoke(this);
    }

    /// <summary>Allocation since the last reclaim below which a request is only counted.</summary>
    public const long ReclaimAfterBytes = 1 << 20;

    /// <summary>
    /// Allocation since the last reclaim from which a request compacts the whole heap: about what
    /// the first frames of an exercise read to draw (font atlases and pictures from the content
    /// cache, each a large array let go after its upload). Large arrays are only ever collected
    /// by a full collection, which a steady exercise, allocating nothing, never sets off itself.
    /// </summary>
    public const long CompactAfterBytes = 4 << 20;

    long _allocatedAtReclaim;

    /// <summary>
    /// A hint to give back memory no longer in use; the runtime decides whether to act. The game
    /// asks twice a second; a collection then, with almost nothing allocated since the last one
    /// (a steady frame allocates nothing), would only pause a frame for no memory back. After
    /// content was loaded (fonts, pictures, sounds: large arrays, soon let go) it compacts the
    /// heap and gives the room back, as after a scene switch; a steady exercise never gets there.
    /// </summary>
    public void RequestMemoryReclaim()
    {
        MemoryReclaimRequests++;
        var allocated = GC.GetTotalAllocatedBytes();
        if (allocated - _allocatedAtReclaim < ReclaimAfterBytes)
        {
            return;
        }
        if (_compactMemory && allocated - _allocatedAtReclaim >= CompactAfterBytes)
        {
            CompactMemoryNow();
            return;
        }
        _allocatedAtReclaim = allocated;
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }

    /// <summary>
    /// Gives back the memory a scene's building left behind: one full, compacting collection that
    /// also returns the emptied heap to the system. Building a world allocates several times what
    /// it keeps (working arrays of meshes and pictures, the old scene); left to itself the
    /// collector would keep that room committed for the whole exercise. A pause of a few
    /// milliseconds, taken in the frame that switches scenes, never in a steady one.
    /// </summary>
    public void CompactMemoryNow()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _allocatedAtReclaim = GC.GetTotalAllocatedBytes();
    }

    // ---- the frame loop ------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(float realSeconds)
    {
        if (IsShutDown)
        {
            return;
        }
        _current = this;
        Time.Advance(realSeconds);
        FrameStarting?.Invoke(this);
        Input.BeginFrame();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Sequences.RunPhase(endOfFrame: false);
        Lifecycle.RunLateUpdates();
        InEndOfFrame = true;
        Sequences.RunPhase(endOfFrame: true);
        InEndOfFrame = false;
        ProcessDestroyQueue();
        Lifecycle.Compact();
        if (_pendingScene is { } next)
        {
            LoadSceneNow(next);
            if (_compactMemory)
            {
                CompactMemoryNow();
            }
        }
        try
        {
            FrameEnded?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.LogException(e);
        }
    }

    void ProcessDestroyQueue()
    {
        // Destroying may queue more (OnDestroy code destroying others): loop until none is left.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    Lifecycle.Destroy(c);
                    c.SceneObject.RemoveComponent(c);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyNow(o);
                }
            }
        }
    }

    /// <summary>Tells every awake component on an active object that the program paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        foreach (var c in FindObjectsOfType<Component>())
        {
            Lifecycle.Pause(c, paused);
        }
    }

    /// <summary>Ends the program's game side cleanly: pause callbacks, then every object destroyed.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }
        SetPaused(true);
        foreach (var root in ActiveScene.Roots.ToArray())
        {
            DestroyNow(root);
        }
        ProcessDestroyQueue();
        IsShutDown = true;
        try
        {
            Preferences.Save();
        }
        catch (Exception e)
        {
            Log.LogException(e);
        }
    }
}
