using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The draws of the world's growth: shuffled orders, growth speeds, movements. One generator per
/// engine, so a test seeds the engine it runs and gets the same world every time; unseeded it
/// starts from the system's entropy, so each exercise grows in its own order.
/// </summary>
public sealed class WorldRandom
{
    [ThreadStatic]
    static WorldRandom? _withoutEngine;

    Random _random;

    public WorldRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>The generator of <paramref name="engine"/>, made on first use.</summary>
    public static WorldRandom Of(Engine engine) => engine.Shared(() => new WorldRandom());

    /// <summary>The generator of the engine running on this thread (one of the thread's own when there is none).</summary>
    public static WorldRandom Current => Engine.Current is { } e ? Of(e) : _withoutEngine ??= new WorldRandom();

    /// <summary>Starts the sequence of draws again from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in 0..<paramref name="maxExclusive"/> − 1 (0 when the range is empty).</summary>
    public int Next(int maxExclusive) => maxExclusive > 0 ? _random.Next(maxExclusive) : 0;

    /// <summary>An integer in <paramref name="min"/>..<paramref name="maxExclusive"/> − 1 (<paramref name="min"/> when the range is empty).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive > min ? _random.Next(min, maxExclusive) : min;

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * _random.NextSingle();

    /// <summary>A float in 0..1.</summary>
    public float Value() => _random.NextSingle();
}
