using System.Text.Json;

namespace Pneumira.Host.Localization;

/// <summary>
/// Reads one language table: a flat JSON object from id to text. Duplicate ids and non-text values
/// are refused, because either would silently hide a text from the check that all tables agree.
/// </summary>
static class LocalizationTableReader
{
    public static Dictionary<string, string> Read(string language, Stream json)
    {
        using var document = ParseDocument(language, json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Invalid(language, "the table must be one JSON object from id to text");
        }

        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw Invalid(language, $"the value of \"{entry.Name}\" is not a text");
            }

            if (!table.TryAdd(entry.Name, entry.Value.GetString()!))
            {
                throw Invalid(language, $"the id \"{entry.Name}\" occurs twice");
            }
        }

        return table;
    }

    static JsonDocument ParseDocument(string language, Stream json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException error)
        {
            throw Invalid(language, error.Message, error);
        }
    }

    static InvalidDataException Invalid(string language, string detail, Exception? inner = null) =>
        new($"The localization table \"{language}\" is invalid: {detail}.", inner);
}
