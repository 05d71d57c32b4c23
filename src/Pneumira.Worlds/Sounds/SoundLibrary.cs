using System.Collections.Concurrent;
using Pneumira.Platform;

namespace Pneumira.Worlds.Sounds;

/// <summary>
/// Every sound of every world, composed by our own code and made when first asked for (or ahead,
/// see <see cref="Prepare"/>): short sounds by name (kept in memory as 16-bit PCM, a few seconds each), each
/// world's ambience bed (one loop of two breathing cycles), and each world's eleven music tracks
/// (procedural, so their length costs nothing). Composed samples are kept between runs in the
/// content cache.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The sound worlds of the catalogue, each once (the space scenes share one).</summary>
    public static IReadOnlyList<string> Worlds => WorldCatalog.All.Select(w => w.SoundWorld).Distinct().ToList();

    public static readonly IReadOnlyList<string> EffectNames =
        ["inhale", "exhale", "low_stress", "high_stress", "done", "reward_0", "reward_1", "reward_2", "reward_3", "reward_4", "reward_5", "reward_6", "chest", "chime_last", "chime_end"];

    public const int MusicLevels = 11;

    // Lazy values: a sound asked for while a worker composes it waits for that work instead of
    // doing it twice, and a failure is thrown to whoever asks, as if composed on their thread.
    readonly ConcurrentDictionary<(string, string), Lazy<AudioClip>> _effects = new();
    readonly ConcurrentDictionary<string, Lazy<IReadOnlyList<AudioClip>>> _music = new();
    readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _ambience = new();

    public static SoundLibrary Shared { get; } = new();

    /// <summary>A short sound of a world: one of <see cref="EffectNames"/>.</summary>
    public AudioClip Clip(WorldContent world, string name) => Clip(world.SoundWorld, name);

    /// <summary>The world's music, one track per growth level 0..10, all with one timing.</summary>
    public IReadOnlyList<AudioClip> MusicTracks(WorldContent world) => MusicTracks(world.SoundWorld);

    /// <summary>A short sound of the sound world <paramref name="world"/>: one of <see cref="EffectNames"/>.</summary>
    public AudioClip Clip(string world, string name) =>
        _effects.GetOrAdd((world, name), static key => new Lazy<AudioClip>(() => Make(key.Item1, key.Item2))).Value;

    /// <summary>
    /// A short sound made for one use and not kept here: a reward's, heard once an exercise at its
    /// reveal, held only by whoever plays it. Read from the content cache (made ahead by
    /// <see cref="Prepare"/>), so asking costs a file read, not the composing.
    /// </summary>
    public AudioClip Once(WorldContent world, string name) => Once(world.SoundWorld, name);

    /// <summary>A short sound of the sound world <paramref name="world"/> made for one use (see the other overload).</summary>
    public AudioClip Once(string world, string name) =>
        _effects.TryGetValue((world, name), out var kept) && kept.IsValueCreated ? kept.Value : Make(world, name);

    /// <summary>Sounds played only at a reward's reveal: <see cref="Prepare"/> stores them in the
    /// content cache for <see cref="Once(string, string)"/> rather than holding them.</summary>
    public static bool IsRevealSound(string name) => name == "chest" || name.StartsWith("reward_", StringComparison.Ordinal);

    static string EffectKey(string world, string name) => $"sound16-{world}-{name}";

    static short[] ComposeEffect(string world, string name) => Pcm16.FromFloat(EffectComposer.Compose(Content(world).Effects, name));

    static AudioClip Make(string world, string name) =>
        AudioClip.Create($"{world}_{name}", ContentCache.Through(EffectKey(world, name), () => ComposeEffect(world, name)), 1, BreathMusic.SampleRate);

    /// <summary>The music of the sound world <paramref name="world"/>.</summary>
    public IReadOnlyList<AudioClip> MusicTracks(string world) =>
        _music.GetOrAdd(world, static w => new Lazy<IReadOnlyList<AudioClip>>(() => Content(w).Composer().Tracks())).Value;

    /// <summary>The world's ambience bed: a stereo loop to play looping under the music; none for a world without one.</summary>
    public AudioClip? Ambience(WorldContent world) => Ambience(world.SoundWorld);

    /// <summary>The ambience bed of the sound world <paramref name="world"/>; none when its worlds have none.</summary>
    public AudioClip? Ambience(string world) =>
        _ambience.GetOrAdd(world, static w => new Lazy<AudioClip?>(() =>
        {
            if (Content(w).Bed is not { } style)
            {
                return null;
            }
            // Twenty seconds of stereo: played from the content cache as it goes rather than held.
            var stored = ContentCache.Open($"ambience16-{w}", () => Pcm16.FromFloat(AmbienceComposer.Compose(style)), out var samples);
            return stored is not null
                ? AudioClip.Create($"{w}_ambience", stored, 2, BreathMusic.SampleRate)
                : AudioClip.Create($"{w}_ambience", samples!, 2, BreathMusic.SampleRate);
        })).Value;

    /// <summary>
    /// Composes every sound, the ambience and the music of a sound world on the thread pool, each
    /// piece on its own worker (the reveal sounds only into the content cache), and returns at once: a world scene asks for them while it is
    /// built, and composing them there would hold its first frame for about half a second.
    /// </summary>
    public Task Prepare(string world)
    {
        var work = new List<Task>(EffectNames.Count + 2) { Ahead(() => MusicTracks(world)), Ahead(() => Ambience(world)) };
        foreach (var name in EffectNames)
        {
            work.Add(Ahead(IsRevealSound(name)
                ? () => ContentCache.Ahead(EffectKey(world, name), () => ComposeEffect(world, name))
                : () => Clip(world, name)));
        }
        return Task.WhenAll(work);
    }

    static Task Ahead(Action compose) => Task.Run(() =>
    {
        try
        {
            compose();
        }
        catch (Exception)
        {
            // Kept in the sound's lazy value and thrown again to the scene that asks for it.
        }
    });

    /// <summary>The loudness of each of the world's music levels and of the voice each one adds.</summary>
    public IReadOnlyList<MusicLevel> MeasureMusic(string world) => Content(world).Composer().Measure();

    static WorldContent Content(string world) => WorldCatalog.All.FirstOrDefault(w => w.SoundWorld == world)
        ?? throw new ArgumentException($"No sounds for the world '{world}'.", nameof(world));
}
