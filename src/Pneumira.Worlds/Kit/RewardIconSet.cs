using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>A world's reward icons, each drawn once per process (see <see cref="RewardIcon"/>) and kept.</summary>
public sealed class RewardIconSet
{
    readonly string _world;
    readonly Dictionary<(int, bool), Sprite> _cache = new();
    readonly object _lock = new();

    /// <param name="world">The first word of the sprites' names ("meadow": "meadow-reward-3-on").</param>
    public RewardIconSet(string world)
    {
        _world = world;
    }

    public Sprite Get(int reward, Color tint, Func<Vector2, float> shape, bool unlocked)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue((reward, unlocked), out var sprite))
            {
                sprite = RewardIcon.Draw($"{_world}-reward-{reward}-{(unlocked ? "on" : "off")}", tint, unlocked, shape);
                _cache[(reward, unlocked)] = sprite;
            }
            return sprite;
        }
    }
}
