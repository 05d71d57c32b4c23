using System.Numerics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Raylib_cs;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>Font atlases kept in the content cache: read back by a later run, rebuilt when damaged, drawn as raylib's own loader draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontCacheTests : IDisposable
{
    static readonly System.Reflection.Assembly[] ThisBuild = [typeof(FontAtlas).Assembly];

    readonly string _root = Directory.CreateTempSubdirectory("pneumira-fonts-").FullName;
    readonly ITestOutputHelper _output;

    public FontCacheTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    static string? Font => File.Exists(FontLocator.KnownSansPath) ? FontLocator.KnownSansPath : null;

    static void AssertSame(FontAtlas expected, FontAtlas actual)
    {
        Assert.Equal(expected.ToBytes(), actual.ToBytes());
    }

    [Fact]
    public void A_baked_font_is_read_back_by_a_later_run_and_a_changed_font_file_is_baked_anew()
    {
        if (Font is not { } font)
        {
            return;
        }
        var baked = LoadedFont.Atlas(font, 40, ContentCache.Open(_root, ThisBuild))!;
        Assert.True(baked.GlyphCount == FontCodepoints.Latin.Length && baked.Width > 0 && baked.Pixels.IndexOfAnyExcept((byte)0, (byte)255) >= 0);

        // A later run reads the entry: put another size's atlas under this name, and that is what it gets.
        var later = ContentCache.Open(_root, ThisBuild)!;
        var other = FontAtlas.Bake(font, 20, FontCodepoints.Latin.ToArray())!;
        var entry = Directory.GetFiles(later.Folder).Single();
        File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..12].Concat(other.ToBytes()).ToArray());
        FixEntryCount(entry);
        AssertSame(other, LoadedFont.Atlas(font, 40, later)!);

        // The same font file changed in place (an update): its entry is another one.
        var copy = Path.Combine(_root, "Sans.ttf");
        File.Copy(font, copy);
        var before = LoadedFont.CacheName(copy, 40);
        File.SetLastWriteTimeUtc(copy, DateTime.UtcNow.AddMinutes(1));
        Assert.NotEqual(before, LoadedFont.CacheName(copy, 40));
        Assert.NotEqual(LoadedFont.CacheName(copy, 40), LoadedFont.CacheName(copy, 44));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "a glyph outside the atlas", b => { var d = (byte[])b.Clone(); BitConverter.TryWriteBytes(d.AsSpan(6 * 4 + 4 * 4), 1e6f); return d; } },
        { "no glyphs", b => { var d = (byte[])b.Clone(); BitConverter.TryWriteBytes(d.AsSpan(2 * 4), 0); return d; } },
        { "a huge atlas", b => { var d = (byte[])b.Clone(); BitConverter.TryWriteBytes(d.AsSpan(3 * 4), int.MaxValue); return d; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_atlas_is_baked_again_and_replaced(string damage, Func<byte[], byte[]> damaged)
    {
        if (Font is not { } font)
        {
            return;
        }
        var cache = ContentCache.Open(_root, ThisBuild)!;
        var fresh = LoadedFont.Atlas(font, 27, cache)!;
        var entry = Directory.GetFiles(cache.Folder).Single();
        var stored = File.ReadAllBytes(entry);
        // The cache's own header stays whole: only the atlas inside is damaged.
        File.WriteAllBytes(entry, stored[..12].Concat(damaged(stored[12..])).ToArray());
        FixEntryCount(entry);

        var again = LoadedFont.Atlas(font, 27, cache);
        Assert.True(again is not null, damage);
        AssertSame(fresh, again);
        Assert.Equal(stored, File.ReadAllBytes(entry));
    }

    /// <summary>Sets the entry's element count to its length, so the content cache's own check passes.</summary>
    static void FixEntryCount(string entry)
    {
        var bytes = File.ReadAllBytes(entry);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), bytes.Length - 12);
        File.WriteAllBytes(entry, bytes);
    }

    [WindowFact]
    public void Text_from_a_cached_atlas_is_drawn_pixel_for_pixel_as_from_raylibs_own_loader()
    {
        if (Font is not { } font)
        {
            return;
        }
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        engine.Scenes.Register("fonts", _ => { });
        engine.LoadSceneNow("fonts");
        var cache = ContentCache.Open(_root, ThisBuild);
        LoadedFont.Atlas(font, 44, cache);
        const string Line = "Ready — Äöő „quoted“ 0123 Wg";
        Raylib_cs.Image? theirs = null;
        Raylib_cs.Image? ours = null;
        var tablesMatch = false;
        var atlasMatches = false;

        var exit = new RaylibWindow().Run(engine, new WindowOptions { StopAfterSeconds = 0.05f, FixedStepSeconds = 1f / 60f }, _ =>
        {
            if (theirs is not null)
            {
                return;
            }
            var codepoints = FontCodepoints.Latin.ToArray();
            var reference = Rl.LoadFontEx(font, 44, codepoints, codepoints.Length);
            var cached = LoadedFont.Atlas(font, 44, ContentCache.Open(_root, ThisBuild))!.Upload();
            tablesMatch = reference.GlyphCount == cached.GlyphCount && reference.GlyphPadding == cached.GlyphPadding
                && codepoints.All(c =>
                {
                    var (g, h) = (Rl.GetGlyphInfo(reference, c), Rl.GetGlyphInfo(cached, c));
                    return g.Value == h.Value && g.OffsetX == h.OffsetX && g.OffsetY == h.OffsetY && g.AdvanceX == h.AdvanceX
                        && Rl.GetGlyphAtlasRec(reference, c).Equals(Rl.GetGlyphAtlasRec(cached, c));
                });
            var a = Rl.LoadImageFromTexture(reference.Texture);
            var b = Rl.LoadImageFromTexture(cached.Texture);
            // raylib's atlas is grey-and-alpha, all white; ours keeps the alpha alone, one byte a pixel.
            // raylib's atlas is square; ours keeps the rows that hold glyphs (at this size less than half).
            atlasMatches = a.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha && b.Format == Raylib_cs.PixelFormat.UncompressedGrayscale
                && b.Height < a.Height * 0.6 && SameCoverage(a, b);
            Rl.UnloadImage(a);
            Rl.UnloadImage(b);
            theirs = Draw(reference, Line);
            ours = Draw(cached, Line);
            Rl.UnloadFont(reference);
            Rl.UnloadFont(cached);
        });
        _output.WriteLine(log.Dump());

        Assert.Equal(0, exit);
        Assert.True(tablesMatch, "glyph metrics or atlas places differ");
        Assert.True(atlasMatches, "atlas pixels differ");
        var (t, o) = (theirs!.Value, ours!.Value);
        try
        {
            var lit = 0;
            for (var y = 0; y < t.Height; y++)
            {
                for (var x = 0; x < t.Width; x++)
                {
                    lit += Rl.GetImageColor(t, x, y).R > 128 ? 1 : 0;
                }
            }
            Assert.True(lit > 500, $"only {lit} lit pixels: no text drawn");
            Assert.Equal(0, Differences(t, o));
        }
        finally
        {
            Rl.UnloadImage(t);
            Rl.UnloadImage(o);
        }
    }

    /// <summary>
    /// Whether a white grey-and-alpha image and a coverage image hold the same alphas; the coverage
    /// may leave out rows at the bottom that hold no glyph, only raylib's 3×3 white block in the
    /// corner (for drawing shapes with a font's texture, which nothing here does).
    /// </summary>
    static bool SameCoverage(Raylib_cs.Image greyAlpha, Raylib_cs.Image coverage)
    {
        if (greyAlpha.Width != coverage.Width || greyAlpha.Height < coverage.Height)
        {
            return false;
        }
        for (var y = 0; y < greyAlpha.Height; y++)
        {
            for (var x = 0; x < greyAlpha.Width; x++)
            {
                var g = Rl.GetImageColor(greyAlpha, x, y);
                var corner = x >= greyAlpha.Width - 3 && y >= greyAlpha.Height - 3;
                var alpha = y < coverage.Height ? Rl.GetImageColor(coverage, x, y).R : corner ? 255 : 0;
                if (g.R != 255 || g.A != alpha)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Pixels that differ between two images (all of them when their sizes differ).</summary>
    static int Differences(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return a.Width * a.Height;
        }
        var differ = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differ += Rl.GetImageColor(a, x, y).Equals(Rl.GetImageColor(b, x, y)) ? 0 : 1;
            }
        }
        return differ;
    }

    /// <summary>The line drawn white on black into a texture of its own, read back.</summary>
    static Raylib_cs.Image Draw(Raylib_cs.Font font, string line)
    {
        var target = Rl.LoadRenderTexture(900, 80);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.DrawTextEx(font, line, new Vector2(10, 12), 40, 1, Raylib_cs.Color.White);
        Rl.EndTextureMode();
        var image = Rl.LoadImageFromTexture(target.Texture);
        Rl.UnloadRenderTexture(target);
        return image;
    }
}
