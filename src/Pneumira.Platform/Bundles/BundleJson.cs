using System.Text.Json.Serialization;

namespace Pneumira.Platform;

[JsonSerializable(typeof(BundleManifest))]
[JsonSourceGenerationOptions(WriteIndented = true)]
sealed partial class BundleJson : JsonSerializerContext
{
}
