namespace Pneumira.Platform;

/// <summary>
/// An object of a scene: a name, tag and layer, a transform in the hierarchy and a list of
/// components. An object is active in the hierarchy when it and all its ancestors are active.
/// Destroying it (at the end of the frame) destroys its children with it.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    // How many of the components are canvases. The UI's layout asks an element's object and its
    // ancestors for a canvas at every read of a size, and almost none has one: the count answers
    // without walking the components (after the renderer has run, each one read is a trip to memory).
    int _canvases;
    bool _activeSelf = true;
    bool _activeInHierarchy;

    internal SceneObject(Engine engine, string name, Transform? parent, bool rect)
    {
        Engine = engine;
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Scene = engine.ActiveScene;
        if (parent is null)
        {
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            Transform.SetParentInitial(parent);
            _activeInHierarchy = parent.SceneObject.ActiveInHierarchy;
        }
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle, for objects created as UI elements.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene? Scene { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    internal bool DestroyPending { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>False from the moment destruction is asked for.</summary>
    public bool IsAlive => !IsDestroyed && !DestroyPending;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component built elsewhere (one with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)Attach(component);

    Component Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        }
        component.SceneObject = this;
        _components.Add(component);
        if (component is Canvas)
        {
            _canvases++;
        }
        if (_activeInHierarchy && !Engine.ActivationSuspended)
        {
            Engine.Lifecycle.Activate(component);
        }
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && component is Canvas)
        {
            _canvases--;
        }
    }

    /// <summary>The first canvas of this object, as <see cref="GetComponent{T}"/> finds it.</summary>
    internal Canvas? Canvas => _canvases == 0 ? null : GetComponent<Canvas>();

    /// <summary>The first canvas on this object or its nearest ancestor that has one, as <see cref="GetComponentInParent{T}"/> finds it.</summary>
    internal Canvas? CanvasInParent()
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.Canvas is { } c)
            {
                return c;
            }
        }
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    internal void OnParentChanged(bool wasActive)
    {
        Scene = Parent?.Scene ?? Scene;
        if (wasActive != ComputeActive())
        {
            RefreshActive();
        }
    }

    bool ComputeActive() => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    internal void RefreshActive()
    {
        var now = ComputeActive();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (!Engine.ActivationSuspended)
        {
            // Parents hear of it before their children, in both directions.
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (now)
                {
                    Engine.Lifecycle.Activate(c);
                }
                else
                {
                    Engine.Lifecycle.Deactivate(c);
                }
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActive();
        }
    }

    public override string ToString() => Name;
}
