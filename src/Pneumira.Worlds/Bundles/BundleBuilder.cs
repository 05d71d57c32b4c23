using System.Text.Json;
using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Bundles;

/// <summary>
/// Writes a world's bundle, &lt;world&gt;.zip: the manifest naming the world's scene, a description
/// of the scene and the list of its sounds. The scenes themselves are built by code in this
/// project, so the bundle carries only their data.
/// </summary>
public static class BundleBuilder
{
    /// <summary>The version of the worlds' bundle content; raise it when what a bundle holds changes.</summary>
    public const int ContentVersion = 1;

    public const string SceneAsset = "scene.json";
    public const string SoundsAsset = "sounds.json";

    public static string FileNameFor(WorldContent world) => world.Key + ".zip";

    /// <summary>Writes the bundle into <paramref name="outDir"/> and returns its path.</summary>
    public static string Build(WorldContent world, string outDir)
    {
        if (!world.Built)
        {
            throw new InvalidOperationException($"The content of the world '{world.Key}' is not built yet.");
        }
        var path = Path.Combine(outDir, FileNameFor(world));
        BundleWriter.WriteFile(path, world.Key, ContentVersion, [world.SceneName], Assets(world));
        return path;
    }

    public static IReadOnlyDictionary<string, byte[]> Assets(WorldContent world) => new Dictionary<string, byte[]>
    {
        [SceneAsset] = Json(w =>
        {
            w.WriteString("world", world.Key);
            w.WriteString("scene", world.SceneName);
            w.WriteString("title", world.DisplayName);
            w.WriteString("soundWorld", world.SoundWorld);
            w.WriteNumber("musicLevels", SoundLibrary.MusicLevels);
        }),
        [SoundsAsset] = Json(w =>
        {
            w.WriteStartArray("music");
            for (var level = 0; level < SoundLibrary.MusicLevels; level++)
            {
                w.WriteStringValue($"{world.SoundWorld}_music_{level}");
            }
            w.WriteEndArray();
            w.WriteStartArray("effects");
            foreach (var name in SoundLibrary.EffectNames)
            {
                w.WriteStringValue($"{world.SoundWorld}_{name}");
            }
            w.WriteEndArray();
        }),
    };

    static byte[] Json(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
