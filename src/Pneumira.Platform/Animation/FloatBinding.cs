namespace Pneumira.Platform;

/// <summary>
/// A named number of a component type that clips may animate (a camera's field of view, a
/// blend-shape weight, a material float). The component is found once per animated object when a
/// clip is bound; each sample then calls the setter directly, with no reflection.
/// </summary>
public abstract class FloatBinding
{
    private protected FloatBinding(Type componentType, string name)
    {
        ComponentType = componentType;
        Name = name;
    }

    public Type ComponentType { get; }

    public string Name { get; }

    /// <summary>A binding to the first component of type <typeparamref name="TComponent"/> on the target object.</summary>
    public static FloatBinding For<TComponent>(string name, Func<TComponent, float> getter, Action<TComponent, float> setter)
        where TComponent : class =>
        new TypedFloatBinding<TComponent>(name, getter, setter);

    /// <summary>The bound number on <paramref name="target"/>, or null when it has no such component.</summary>
    internal abstract BoundFloat? Bind(SceneObject target);

    public override string ToString() => $"{ComponentType.Name}.{Name}";
}
