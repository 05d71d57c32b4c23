using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The sans font baked at a few pixel sizes, so text is drawn from an atlas close to the size it
/// appears at (crisp at any canvas scale). A size is served by the nearest bucket at or above
/// it, drawn slightly smaller; the least recently used bucket goes when too many are loaded.
/// When no TTF can be loaded, raylib's built-in font serves every size (logged once).
/// </summary>
sealed unsafe class UIFontCache : IDisposable
{
    const int MaxLoaded = 16;

    /// <summary>Roughly 10 % apart, so a swelling text passes through few of them.</summary>
    static readonly int[] s_buckets =
    [
        8, 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 44, 48, 53, 58, 64, 70, 77, 85, 94,
        104, 115, 128, 141, 155, 170, 188, 207, 228, 250,
    ];

    readonly EngineLog _log;
    readonly Dictionary<int, Bucket> _loaded = new();
    LoadedFont? _fallback;
    long _tick;

    public UIFontCache(EngineLog log)
    {
        _log = log;
        // Finding the font asks fontconfig in a process of its own: done on a worker while the
        // window opens, not in the first frame that draws text.
        _ = Task.Run(FontLocator.FindSansTtf);
    }

    internal sealed class Bucket
    {
        public required LoadedFont Font;
        public required float[] Advances;
        public long LastUsed;
    }

    /// <summary>The font to draw at <paramref name="pixelSize"/>, with its advance table.</summary>
    public Bucket Get(float pixelSize)
    {
        var size = BucketFor(pixelSize);
        _tick++;
        if (_fallback is not null)
        {
            return GetFallback();
        }
        if (!_loaded.TryGetValue(size, out var bucket))
        {
            var font = LoadedFont.LoadSans(size, _log);
            if (font.IsFallback)
            {
                _fallback = font;
                return GetFallback();
            }
            if (_loaded.Count >= MaxLoaded)
            {
                Evict();
            }
            bucket = new Bucket { Font = font, Advances = AdvanceTable(font.Font) };
            _loaded[size] = bucket;
        }
        bucket.LastUsed = _tick;
        return bucket;
    }

    Bucket? _fallbackBucket;

    Bucket GetFallback() => _fallbackBucket ??= new Bucket { Font = _fallback!, Advances = AdvanceTable(_fallback!.Font) };

    /// <summary>Advance of a character in pixels when the bucket's font is drawn at <paramref name="pixelSize"/>.</summary>
    public static float Advance(Bucket bucket, int codepoint, float pixelSize) =>
        FontAdvances.Of(bucket.Advances, codepoint) * pixelSize / bucket.Font.Font.BaseSize;

    static int BucketFor(float pixelSize)
    {
        foreach (var b in s_buckets)
        {
            if (b >= pixelSize - 0.25f)
            {
                return b;
            }
        }
        return s_buckets[^1];
    }

    static float[] AdvanceTable(Font font) => FontAdvances.Table(font);

    void Evict()
    {
        var oldest = -1;
        var oldestTick = long.MaxValue;
        foreach (var (size, bucket) in _loaded)
        {
            if (bucket.LastUsed < oldestTick)
            {
                oldestTick = bucket.LastUsed;
                oldest = size;
            }
        }
        if (oldest >= 0)
        {
            _loaded[oldest].Font.Dispose();
            _loaded.Remove(oldest);
        }
    }

    public void Dispose()
    {
        foreach (var bucket in _loaded.Values)
        {
            bucket.Font.Dispose();
        }
        _loaded.Clear();
        _fallback?.Dispose();
        _fallback = null;
        _fallbackBucket = null;
    }
}
