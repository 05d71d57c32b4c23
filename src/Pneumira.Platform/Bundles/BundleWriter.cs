using System.IO.Compression;
using System.Text.Json;

namespace Pneumira.Platform;

/// <summary>Writes a bundle: the manifest (with each asset's size filled in) and the assets, as a zip file.</summary>
public static class BundleWriter
{
    /// <summary>The bundle as bytes; the manifest's asset list is replaced by the given assets.</summary>
    public static byte[] Write(string world, int version, IReadOnlyList<string> scenes, IReadOnlyDictionary<string, byte[]> assets)
    {
        foreach (var name in assets.Keys)
        {
            var problem = name == BundleManifest.FileName ? $"\"{name}\" is the manifest's name" : BundleEntryNames.Problem(name);
            if (problem is not null)
            {
                throw new ArgumentException($"Asset name not allowed in a bundle: {problem}", nameof(assets));
            }
        }
        var manifest = new BundleManifest
        {
            Format = BundleManifest.CurrentFormat,
            World = world,
            Version = version,
            Scenes = scenes.ToList(),
            Assets = assets.OrderBy(a => a.Key, StringComparer.Ordinal)
                .Select(a => new BundleAssetEntry { Name = a.Key, Size = a.Value.LongLength }).ToList(),
        };
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleManifest.FileName, JsonSerializer.SerializeToUtf8Bytes(manifest, BundleJson.Default.BundleManifest));
            foreach (var asset in manifest.Assets)
            {
                Add(zip, asset.Name, assets[asset.Name]);
            }
        }
        return output.ToArray();
    }

    /// <summary>Writes the bundle to <paramref name="path"/> through a temporary file, so a reader never sees half of it.</summary>
    public static void WriteFile(string path, string world, int version, IReadOnlyList<string> scenes, IReadOnlyDictionary<string, byte[]> assets)
    {
        var bytes = Write(world, version, scenes, assets);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        // A fixed time stamp: the same content gives the same bundle, byte for byte.
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var s = entry.Open();
        s.Write(bytes);
    }
}
