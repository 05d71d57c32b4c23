/*
 * Checks the embedded localization tables against the code points baked into the font atlases, so
 * that a translation using an unbaked character fails with its language, key and code point.
 */
using Pneumira.Host.Localization;
using Pneumira.Platform.Raylib;

namespace Pneumira.Desktop.Tests.Window;

public sealed class FontCodepointsTests
{
    [Fact]
    public void Every_character_of_every_localized_text_is_baked_into_the_font_atlases()
    {
        var baked = new HashSet<int>(FontCodepoints.Latin.ToArray());
        var tables = LocalizationTables.Embedded;
        Assert.Equal(4, tables.Languages.Count);
        // Runes keep surrogate pairs whole; control characters such as line breaks are skipped.
        var missing = tables.Languages
            .SelectMany(language => tables.Table(language).Select(kv => (language, kv.Key, kv.Value)))
            .SelectMany(t => t.Value.EnumerateRunes().Where(r => r.Value >= 0x20 && !baked.Contains(r.Value)).Select(r => $"{t.language} {t.Key}: U+{r.Value:X4}"))
            .ToList();
        Assert.Empty(missing);
    }
}
