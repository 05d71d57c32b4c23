/*
 * Checks how a sans font file is found, how fontconfig's answer is kept in the content cache, and
 * which code points the atlases cover. The two file tests return early, and so pass, where the
 * known font is not installed.
 */
using Pneumira.Platform;
using Pneumira.Platform.Raylib;

namespace Pneumira.Desktop.Tests.Window;

public sealed class FontLocatorTests
{
    [Fact]
    public void Finds_an_existing_truetype_file_when_the_known_font_is_installed()
    {
        if (!File.Exists(FontLocator.KnownSansPath))
        {
            return;
        }
        var path = FontLocator.FindSansTtf();

        Assert.NotNull(path);
        Assert.True(File.Exists(path), path);
        Assert.EndsWith(".ttf", path, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Fontconfigs_answer_is_kept_in_the_content_cache_while_its_file_exists()
    {
        if (!File.Exists(FontLocator.KnownSansPath))
        {
            return;
        }
        var root = Directory.CreateTempSubdirectory("pneumira-fontconfig-").FullName;
        try
        {
            // The cache is opened with the same assembly list each time, so that later opens find
            // the entry stored earlier.
            var build = new[] { typeof(FontLocator).Assembly };
            // A kept answer is used as it stands, whatever fontconfig would say now.
            var cache = ContentCache.Open(root, build)!;
            var kept = Path.Combine(root, "kept.ttf");
            File.Copy(FontLocator.KnownSansPath, kept);
            // Plants a path as the stored answer; the next open must return it from disk.
            cache.GetOrBuild(FontLocator.CacheName, () => System.Text.Encoding.UTF8.GetBytes(kept));
            Assert.Equal(kept, FontLocator.Matched(ContentCache.Open(root, build)));

            // Once that file is gone fontconfig is asked again, and its answer kept.
            File.Delete(kept);
            var asked = FontLocator.Matched(ContentCache.Open(root, build));
            Assert.NotEqual(kept, asked);
            // The builder's text would come back only if nothing had been stored, so it exposes an
            // answer that was not kept.
            var stored = ContentCache.Open(root, build)!.GetOrBuild(FontLocator.CacheName, () => "not asked"u8.ToArray());
            Assert.Equal(asked ?? "", System.Text.Encoding.UTF8.GetString(stored));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Codepoints_cover_the_letters_of_the_games_languages_and_the_dash_of_the_status_line()
    {
        var codepoints = FontCodepoints.Latin.ToArray();
        Assert.Contains('A', codepoints);
        Assert.Contains('ä', codepoints);
        Assert.Contains('œ', codepoints);
        Assert.DoesNotContain('ő', codepoints);
        Assert.Contains('—', codepoints);
        // A code point listed twice would make the distinct count smaller than the length.
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
    }
}
