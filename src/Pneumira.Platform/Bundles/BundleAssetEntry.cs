using System.Text.Json.Serialization;

namespace Pneumira.Platform;

/// <summary>One asset of a bundle as its manifest lists it: the entry name in the zip and its size in bytes.</summary>
public sealed class BundleAssetEntry
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("size")]
    public long Size { get; set; }
}
