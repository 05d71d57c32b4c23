namespace Pneumira.Host.Localization;

/// <summary>
/// The host's texts in every language it carries, one table per language embedded in this assembly.
/// Answers "getLocalizedString": an id a table lacks gives none, so the game keeps its authored text.
/// </summary>
public sealed class LocalizationTables
{
    public const string DefaultLanguage = "en";

    const string ResourcePrefix = "Pneumira.Host.Localization.Tables.";
    const string ResourceSuffix = ".json";

    static readonly Lazy<LocalizationTables> EmbeddedTables = new(LoadEmbedded);

    readonly Dictionary<string, Dictionary<string, string>> _tables;

    LocalizationTables(Dictionary<string, Dictionary<string, string>> tables)
    {
        if (!tables.ContainsKey(DefaultLanguage))
        {
            throw new InvalidDataException($"The localization tables have no \"{DefaultLanguage}\" table.");
        }

        _tables = tables;
        Languages = [.. tables.Keys.Order(StringComparer.Ordinal)];
    }

    /// <summary>The tables built into the program (read once, then shared).</summary>
    public static LocalizationTables Embedded => EmbeddedTables.Value;

    /// <summary>Two-letter codes of the languages carried, in order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public bool HasLanguage(string? language) => language is not null && _tables.ContainsKey(language);

    /// <summary>The ids and texts of one language; the default language for one not carried.</summary>
    public IReadOnlyDictionary<string, string> Table(string? language) => TableFor(language);

    /// <summary>
    /// The text for <paramref name="id"/> in <paramref name="language"/> (the default language when that
    /// one is not carried), or null when the table has no such id.
    /// </summary>
    public string? Get(string? language, string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        return TableFor(language).TryGetValue(id, out var text) ? text : null;
    }

    /// <summary>Builds tables from JSON texts by language, as the embedded files are read.</summary>
    public static LocalizationTables FromJson(IReadOnlyDictionary<string, string> jsonByLanguage)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach ((var language, var json) in jsonByLanguage)
        {
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
            tables[language] = LocalizationTableReader.Read(language, stream);
        }

        return new LocalizationTables(tables);
    }

    static LocalizationTables LoadEmbedded()
    {
        var assembly = typeof(LocalizationTables).Assembly;
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !name.EndsWith(ResourceSuffix, StringComparison.Ordinal))
            {
                continue;
            }

            var language = name[ResourcePrefix.Length..^ResourceSuffix.Length];
            using var stream = assembly.GetManifestResourceStream(name)!;
            tables[language] = LocalizationTableReader.Read(language, stream);
        }

        return new LocalizationTables(tables);
    }

    Dictionary<string, string> TableFor(string? language) =>
        language is not null && _tables.TryGetValue(language, out var table)
            ? table
            : _tables[DefaultLanguage];
}
