using System.Text.Json.Serialization;

namespace Pneumira.Platform;

/// <summary>
/// The manifest.json of a world bundle: which format it is written in, which world and version it
/// holds, the scenes it makes loadable and every asset entry with its size. A bundle is data only:
/// the scenes are built by code already in the program; the bundle names them and carries their data.
/// </summary>
public sealed class BundleManifest
{
    /// <summary>The format this program writes and reads.</summary>
    public const int CurrentFormat = 1;

    public const string FileName = "manifest.json";

    [JsonPropertyName("format")]
    public int Format { get; set; }

    [JsonPropertyName("world")]
    public string World { get; set; } = "";

    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("scenes")]
    public List<string> Scenes { get; set; } = new();

    [JsonPropertyName("assets")]
    public List<BundleAssetEntry> Assets { get; set; } = new();
}
