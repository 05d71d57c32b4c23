using Pneumira.Platform;

namespace Pneumira.Worlds.Sounds;

/// <summary>
/// Every sound of every world, composed by our own code and made when first asked for: short
/// sounds by name (kept in memory, a few seconds each), each world's ambience bed (one loop of
/// two breathing cycles), and each world's eleven music tracks (procedural, so their length costs nothing).
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The sound worlds of the catalogue, each once (the space scenes share one).</summary>
    public static IReadOnlyList<string> Worlds => WorldCatalog.All.Select(w => w.SoundWorld).Distinct().ToList();

    public static readonly IReadOnlyList<string> EffectNames =
        ["inhale", "exhale", "low_stress", "high_stress", "done", "reward_0", "reward_1", "reward_2", "reward_3", "reward_4", "reward_5", "reward_6", "chest"];

    public const int MusicLevels = 11;

    readonly Dictionary<(string, string), AudioClip> _effects = new();
    readonly Dictionary<string, IReadOnlyList<AudioClip>> _music = new();
    readonly Dictionary<string, AudioClip> _ambience = new();
    readonly object _gate = new();

    public static SoundLibrary Shared { get; } = new();

    /// <summary>A short sound of a world: one of <see cref="EffectNames"/>.</summary>
    public AudioClip Clip(WorldContent world, string name) => Clip(world.SoundWorld, name);

    /// <summary>The world's music, one track per growth level 0..10, all with one timing.</summary>
    public IReadOnlyList<AudioClip> MusicTracks(WorldContent world) => MusicTracks(world.SoundWorld);

    /// <summary>A short sound of the sound world <paramref name="world"/>: one of <see cref="EffectNames"/>.</summary>
    public AudioClip Clip(string world, string name)
    {
        lock (_gate)
        {
            if (!_effects.TryGetValue((world, name), out var clip))
            {
                var samples = EffectComposer.Compose(Content(world).Effects, name);
                clip = AudioClip.Create($"{world}_{name}", samples, 1, BreathMusic.SampleRate);
                _effects[(world, name)] = clip;
            }
            return clip;
        }
    }

    /// <summary>The music of the sound world <paramref name="world"/>.</summary>
    public IReadOnlyList<AudioClip> MusicTracks(string world)
    {
        lock (_gate)
        {
            if (!_music.TryGetValue(world, out var tracks))
            {
                tracks = Content(world).Composer().Tracks();
                _music[world] = tracks;
            }
            return tracks;
        }
    }

    /// <summary>The world's ambience bed: a stereo loop to play looping under the music; none for a world without one.</summary>
    public AudioClip? Ambience(WorldContent world) => Ambience(world.SoundWorld);

    /// <summary>The ambience bed of the sound world <paramref name="world"/>; none when its worlds have none.</summary>
    public AudioClip? Ambience(string world)
    {
        lock (_gate)
        {
            if (!_ambience.TryGetValue(world, out var clip))
            {
                if (Content(world).Bed is not { } style)
                {
                    return null;
                }
                var samples = AmbienceComposer.Compose(style);
                clip = AudioClip.Create($"{world}_ambience", samples, 2, BreathMusic.SampleRate);
                _ambience[world] = clip;
            }
            return clip;
        }
    }

    /// <summary>The loudness of each of the world's music levels and of the voice each one adds.</summary>
    public IReadOnlyList<MusicLevel> MeasureMusic(string world) => Content(world).Composer().Measure();

    static WorldContent Content(string world) => WorldCatalog.All.FirstOrDefault(w => w.SoundWorld == world)
        ?? throw new ArgumentException($"No sounds for the world '{world}'.", nameof(world));
}
