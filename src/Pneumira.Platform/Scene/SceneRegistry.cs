using System.Diagnostics.CodeAnalysis;

namespace Pneumira.Platform;

/// <summary>Named scene builders. A switch to a scene by name runs its builder on a fresh scene.</summary>
public sealed class SceneRegistry
{
    public const string EmptySceneName = "empty";

    readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);

    public SceneRegistry()
    {
        Register(EmptySceneName, static _ => { });
    }

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Adds or replaces the builder of a scene.</summary>
    public void Register(string name, Action<Engine> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public bool TryGet(string name, [NotNullWhen(true)] out Action<Engine>? build) => _builders.TryGetValue(name, out build);
}
