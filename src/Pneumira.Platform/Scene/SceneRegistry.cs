using System.Diagnostics.CodeAnalysis;

namespace Pneumira.Platform;

/// <summary>
/// Named scene builders. A switch to a scene by name runs its builder on a fresh scene. A scene
/// may also name a preparation: work its builder will need that does not touch the scene (sounds
/// to compose, pictures to paint), started off the frame thread as soon as anyone knows the scene
/// is coming, so the frame that builds it does not wait for it.
/// </summary>
public sealed class SceneRegistry
{
    public const string EmptySceneName = "empty";

    readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action> _preparations = new(StringComparer.Ordinal);
    readonly HashSet<string> _prepared = new(StringComparer.Ordinal);

    public SceneRegistry()
    {
        Register(EmptySceneName, static _ => { });
    }

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Adds or replaces the builder of a scene.</summary>
    public void Register(string name, Action<Engine> build) => _builders[name] = build;

    /// <summary>Adds or replaces the builder of a scene and its preparation. The preparation must
    /// be safe on any thread and must not need the engine: it only fills caches the builder reads.</summary>
    public void Register(string name, Action<Engine> build, Action prepare)
    {
        _builders[name] = build;
        _preparations[name] = prepare;
        _prepared.Remove(name);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public bool TryGet(string name, [NotNullWhen(true)] out Action<Engine>? build) => _builders.TryGetValue(name, out build);

    /// <summary>
    /// Starts the named scene's preparation on the thread pool, once; a scene without one, or an
    /// unknown name, does nothing. Returns the work (a finished task when there is nothing to do
    /// or it was started before). A failure is the builder's to meet: it does the same work again
    /// on its own thread and reports it there.
    /// </summary>
    public Task Prepare(string name)
    {
        if (!_preparations.TryGetValue(name, out var prepare) || !_prepared.Add(name))
        {
            return Task.CompletedTask;
        }
        return Task.Run(prepare);
    }
}
