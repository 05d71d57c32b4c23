namespace Pneumira.Platform;

/// <summary>
/// A template object (what the scene copies with <see cref="Engine.Instantiate"/>): a name and a
/// function that builds the object's components and children. Each copy runs the function on a
/// fresh object, so copies never share mutable state (lists, materials, meshes) the way a
/// field-by-field copy of live components would, and the authored values stay in one readable
/// place. The copy's components wake only after the whole copy is built.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
