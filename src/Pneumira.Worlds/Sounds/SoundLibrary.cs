using Pneumira.Platform;

namespace Pneumira.Worlds.Sounds;

/// <summary>
/// Every sound of every world, composed by our own code and made when first asked for: short
/// sounds by name (kept in memory, a few seconds each), and each world's eleven music tracks
/// (procedural, so their length costs nothing).
/// </summary>
public sealed class SoundLibrary
{
    public static readonly IReadOnlyList<string> Worlds = ["reef", "meadow", "north", "beach", "space"];

    public static readonly IReadOnlyList<string> EffectNames =
        ["inhale", "exhale", "low_stress", "high_stress", "done", "reward_0", "reward_1", "reward_2", "reward_3", "reward_4", "reward_5", "reward_6", "chest"];

    public const int MusicLevels = 11;

    readonly Dictionary<(string, string), AudioClip> _effects = new();
    readonly Dictionary<string, IReadOnlyList<AudioClip>> _music = new();
    readonly object _gate = new();

    public static SoundLibrary Shared { get; } = new();

    /// <summary>A short sound of a world: one of <see cref="EffectNames"/>.</summary>
    public AudioClip Clip(string world, string name)
    {
        lock (_gate)
        {
            if (!_effects.TryGetValue((world, name), out var clip))
            {
                var samples = EffectComposer.Compose(EffectStyle.For(world), name);
                clip = AudioClip.Create($"{world}_{name}", samples, 1, BreathMusic.SampleRate);
                _effects[(world, name)] = clip;
            }
            return clip;
        }
    }

    /// <summary>The world's music, one track per growth level 0..10, all with one timing.</summary>
    public IReadOnlyList<AudioClip> MusicTracks(string world)
    {
        lock (_gate)
        {
            if (!_music.TryGetValue(world, out var tracks))
            {
                tracks = Composer(world).Tracks();
                _music[world] = tracks;
            }
            return tracks;
        }
    }

    static MusicComposer Composer(string world) => world switch
    {
        "reef" => new ReefComposer(),
        "meadow" => new MeadowComposer(),
        "north" => new NorthComposer(),
        "beach" => new BeachComposer(),
        "space" => new SpaceComposer(),
        _ => throw new ArgumentException($"No music for the world '{world}'.", nameof(world)),
    };
}
