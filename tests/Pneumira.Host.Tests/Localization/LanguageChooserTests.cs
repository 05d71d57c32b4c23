/*
 * Checks the order in which the interface language is chosen: the requested one, then the UI
 * culture, then the LANG variable, then English.
 */
using System.Globalization;
using Pneumira.Host.Localization;

namespace Pneumira.Host.Tests.Localization;

public sealed class LanguageChooserTests
{
    // requested (--lang), UI culture, LANG, chosen
    [Theory]
    [InlineData("de", "fr-FR", "es_ES.UTF-8", "de")]
    [InlineData("DE-at", "", null, "de")]
    [InlineData("xx", "fr-FR", "es_ES.UTF-8", "en")]
    [InlineData(null, "fr-FR", "es_ES.UTF-8", "fr")]
    [InlineData("", "ja-JP", "es_ES.UTF-8", "es")]
    [InlineData(null, "", "de_DE.UTF-8", "de")]
    [InlineData(null, "", "C", "en")]
    [InlineData(null, "ja-JP", null, "en")]
    public void Chooses_the_asked_then_the_system_language_else_english(
        string? requested, string culture, string? langVariable, string expected)
    {
        // A request without a table, such as xx, goes straight to English, whereas a culture
        // without one, such as ja-JP, passes on to LANG.
        var chosen = LanguageChooser.Choose(
            requested, LocalizationTables.Embedded, CultureInfo.GetCultureInfo(culture), langVariable);

        Assert.Equal(expected, chosen);
    }
}
