using Pneumira.Worlds.Meadow;
using Pneumira.Worlds.North;
using Pneumira.Worlds.Reef;
using Pneumira.Worlds.Space;
using Pneumira.Worlds.Tropicana;

namespace Pneumira.Worlds;

/// <summary>
/// The worlds a bundle can hold, in the order their key words are tried in a location: one
/// registration per world. The game's scene table follows this list.
/// </summary>
public static class WorldCatalog
{
    static readonly object s_gate = new();

    static volatile WorldContent[] s_all =
    [
        new ReefContent(),
        new TropicanaContent(),
        new NorthContent(),
        new MeadowContent(),
        new SpaceContent("meteor", "space_scene_meteor", "Meteor shower"),
        new SpaceContent("bang", "Big bang", "Big bang"),
        new SpaceContent("solar", "Solar system birth", "Solar system birth"),
        new SpaceContent("space", "main_space_scene", "Outer space"),
    ];

    static WorldCatalog() => Publish();

    public static IReadOnlyList<WorldContent> All => s_all;

    public static WorldContent? Find(string key) => s_all.FirstOrDefault(w => w.Key == key);

    /// <summary>The first world whose key word occurs in <paramref name="location"/> (exact, case-sensitive).</summary>
    public static WorldContent? ForLocation(string location) => s_all.FirstOrDefault(w => location.Contains(w.Key, StringComparison.Ordinal));

    /// <summary>
    /// Adds a world after the others (a world made outside this list, as a test does); disposing
    /// the result takes it out again. A key word already listed is refused.
    /// </summary>
    public static IDisposable Register(WorldContent world)
    {
        lock (s_gate)
        {
            if (Find(world.Key) is not null)
            {
                throw new ArgumentException($"The world '{world.Key}' is listed already.", nameof(world));
            }
            s_all = [.. s_all, world];
            Publish();
        }
        return new Registration(world);
    }

    static void Publish() => SceneTable.Use(s_all.Select(w => (w.Key, w.SceneName)));

    sealed class Registration(WorldContent world) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            lock (s_gate)
            {
                if (_done)
                {
                    return;
                }
                _done = true;
                s_all = s_all.Where(w => w != world).ToArray();
                Publish();
            }
        }
    }
}
