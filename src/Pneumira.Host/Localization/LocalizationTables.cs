using System.Reflection;

namespace Pneumira.Host.Localization;

/// <summary>
/// The host's texts in every language it carries, one table per language embedded in this assembly.
/// Answers "getLocalizedString": an id a table lacks gives none, so the game keeps its authored text.
/// </summary>
public sealed class LocalizationTables
{
    public const string DefaultLanguage = "en";

    private const string ResourcePrefix = "Pneumira.Host.Localization.Tables.";
    private const string ResourceSuffix = ".json";

    private static readonly Lazy<LocalizationTables> EmbeddedTables = new(LoadEmbedded);

    private readonly Dictionary<string, Dictionary<string, string>> _tables;

    private LocalizationTables(Dictionary<string, Dictionary<string, string>> tables)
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

        return TableFor(language).TryGetValue(id, out string? text) ? text : null;
    }

    /// <summary>Builds tables from JSON texts by language, as the embedded files are read.</summary>
    public static LocalizationTables FromJson(IReadOnlyDictionary<string, string> jsonByLanguage)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach ((string language, string json) in jsonByLanguage)
        {
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
            tables[language] = LocalizationTableReader.Read(language, stream);
        }

        return new LocalizationTables(tables);
    }

    private static LocalizationTables LoadEmbedded()
    {
        Assembly assembly = typeof(LocalizationTables).Assembly;
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !name.EndsWith(ResourceSuffix, StringComparison.Ordinal))
            {
                continue;
            }

            string language = name[ResourcePrefix.Length..^ResourceSuffix.Length];
            using Stream stream = assembly.GetManifestResourceStream(name)!;
            tables[language] = LocalizationTableReader.Read(language, stream);
        }

        return new LocalizationTables(tables);
    }

    private Dictionary<string, string> TableFor(string? language) =>
        language is not null && _tables.TryGetValue(language, out Dictionary<string, string>? table)
            ? table
            : _tables[DefaultLanguage];
}
