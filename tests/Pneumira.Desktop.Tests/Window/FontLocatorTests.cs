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
    public void Codepoints_cover_latin_letters_and_the_dash_of_the_status_line()
    {
        var codepoints = FontCodepoints.Latin.ToArray();
        Assert.Contains('A', codepoints);
        Assert.Contains('ä', codepoints);
        Assert.Contains('ő', codepoints);
        Assert.Contains('—', codepoints);
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
    }
}
