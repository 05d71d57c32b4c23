namespace Pneumira.Platform;

/// <summary>An open scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    public override string ToString() => Name;
}
