using System.Text.Json.Serialization;

namespace Pneumira.Platform;

/// <summary>The preferences file as stored: a format version and the two typed maps.</summary>
sealed class PreferencesDocument
{
    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("ints")]
    public SortedDictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("floats")]
    public SortedDictionary<string, float>? Floats { get; set; }
}

[JsonSerializable(typeof(PreferencesDocument))]
[JsonSourceGenerationOptions(WriteIndented = true)]
sealed partial class PreferencesJson : JsonSerializerContext
{
}
