using System.Globalization;

namespace Pneumira.Host.Localization;

/// <summary>
/// Picks the language of the texts: the one asked for with --lang, else the system's (the user
/// interface culture, then the LANG variable), else English. A language without a table counts as unknown.
/// </summary>
public static class LanguageChooser
{
    /// <summary>Chooses from the running system's culture and environment.</summary>
    public static string ChooseForSystem(string? requested, LocalizationTables tables) =>
        Choose(requested, tables, CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable("LANG"));

    public static string Choose(string? requested, LocalizationTables tables, CultureInfo? uiCulture, string? langVariable)
    {
        ArgumentNullException.ThrowIfNull(tables);
        if (!string.IsNullOrWhiteSpace(requested))
        {
            // An explicit choice is never overridden by the system: unknown means English.
            var asked = Normalise(requested);
            return tables.HasLanguage(asked) ? asked : LocalizationTables.DefaultLanguage;
        }

        foreach (var candidate in new[] { uiCulture?.TwoLetterISOLanguageName, langVariable })
        {
            if (!string.IsNullOrWhiteSpace(candidate))
            {
                var language = Normalise(candidate);
                if (tables.HasLanguage(language))
                {
                    return language;
                }
            }
        }

        return LocalizationTables.DefaultLanguage;
    }

    /// <summary>"de_DE.UTF-8", "de-AT" and "DE" all give "de".</summary>
    public static string Normalise(string language)
    {
        var text = language.AsSpan().Trim();
        var end = text.IndexOfAny("_-.@");
        if (end >= 0)
        {
            text = text[..end];
        }

        return text.ToString().ToLowerInvariant();
    }
}
