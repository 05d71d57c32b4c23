/*
 * Turns the bytes of a zip into an AssetBundle, or throws. Two views of the same array work
 * together: ZipArchive supplies names and declared lengths, ZipLayout supplies where each entry's
 * raw data lies and how it is compressed. The public Read builds both and hands them to the
 * private Read, which checks names, reads the manifest, and then matches and inflates the entries
 * one by one through ReadEntry. ReadManifest takes the same path and keeps only the manifest.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Pneumira.Platform;

/// <summary>
/// Opens a bundle from its bytes and checks all of it before anything is used: entry names, entry
/// count, each entry's size and compression ratio, the total, a manifest that parses and names a
/// known format, and that the manifest and the entries agree. Any failure is a
/// <see cref="BundleException"/> with one reason; nothing of a refused bundle is kept.
/// </summary>
public static class BundleReader
{
    public static AssetBundle Read(byte[] data, string location, BundleLimits? limits = null)
    {
        limits ??= BundleLimits.Default;
        if (data.LongLength > limits.MaxBundleBytes)
        {
            throw new BundleException(location, $"it is {data.LongLength} bytes, more than {limits.MaxBundleBytes}");
        }
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            var layout = ZipLayout.Read(data, location);
            // The private Read pairs the two lists by index, so they must be equally long before
            // it runs.
            if (layout.Count != zip.Entries.Count)
            {
                throw new BundleException(location, $"not a readable zip file (its directory lists {layout.Count} entries, the zip {zip.Entries.Count})");
            }
            // Called inside the try because the zip library can also fail later, while entries are
            // being used; those failures become refusals too.
            return Read(zip, data, layout, location, limits);
        }
        catch (BundleException)
        {
            throw;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            throw new BundleException(location, $"not a readable zip file ({e.Message})", e);
        }
    }

    /// <summary>The manifest of a bundle file, checked as <see cref="Read(byte[], string, BundleLimits?)"/> checks it.</summary>
    public static BundleManifest ReadManifest(string path, BundleLimits? limits = null)
    {
        limits ??= BundleLimits.Default;
        // The length is checked before loading, so an oversized file never reaches memory. A
        // missing or unreadable file surfaces as the ordinary file exception, since the wrapping
        // into BundleException happens only inside Read.
        var length = new FileInfo(path).Length;
        if (length > limits.MaxBundleBytes)
        {
            throw new BundleException(path, $"it is {length} bytes, more than {limits.MaxBundleBytes}");
        }
        // This inflates and checks all the assets as well, then drops them, so it costs as much as
        // a full read.
        return Read(File.ReadAllBytes(path), path, limits).Manifest;
    }

    static AssetBundle Read(ZipArchive zip, byte[] data, IReadOnlyList<ZipLayout.Entry> layout, string location, BundleLimits limits)
    {
        var entries = zip.Entries;
        // The zip library lists its entries in the order of the central directory.
        var raw = new Dictionary<ZipArchiveEntry, ZipLayout.Entry>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            raw[entries[i]] = layout[i];
        }
        if (entries.Count > limits.MaxEntries)
        {
            throw new BundleException(location, $"it has {entries.Count} entries, more than {limits.MaxEntries}");
        }
        // Names are compared ordinally, so "A.png" and "a.png" are two entries. Uniqueness matters
        // below: the manifest is looked up by name, and a second asset of the same name would
        // overwrite the first.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (BundleEntryNames.Problem(entry.FullName) is { } problem)
            {
                throw new BundleException(location, problem);
            }
            if (!seen.Add(entry.FullName))
            {
                throw new BundleException(location, $"entry \"{entry.FullName}\" appears twice");
            }
        }

        var manifestEntry = zip.GetEntry(BundleManifest.FileName)
            ?? throw new BundleException(location, $"it has no {BundleManifest.FileName}");
        // The manifest has its own size limit, separate from the one for assets.
        var manifest = ParseManifest(location, ReadEntry(location, manifestEntry, data, raw[manifestEntry], limits, limits.MaxManifestBytes));

        // Name to size as the manifest claims them; the entries are held against this table in
        // both directions.
        var listed = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var asset in manifest.Assets)
        {
            // Also catches a null name, which JSON can supply, before EndsWith is called on it.
            if (BundleEntryNames.Problem(asset.Name) is { } problem)
            {
                throw new BundleException(location, "the manifest lists an asset whose " + problem);
            }
            // The entry loop below skips the manifest and folders, so neither could ever be
            // matched as an asset.
            if (asset.Name == BundleManifest.FileName || asset.Name.EndsWith('/'))
            {
                throw new BundleException(location, $"the manifest lists \"{asset.Name}\" as an asset");
            }
            if (asset.Size < 0)
            {
                throw new BundleException(location, $"the manifest gives asset \"{asset.Name}\" a negative size");
            }
            if (!listed.TryAdd(asset.Name, asset.Size))
            {
                throw new BundleException(location, $"the manifest lists asset \"{asset.Name}\" twice");
            }
        }

        var assets = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // The manifest counts towards the total. Declared lengths are enough here because
        // ReadEntry refuses an entry whose inflated size differs from its declared one.
        var total = manifestEntry.Length;
        foreach (var entry in entries)
        {
            var name = entry.FullName;
            if (name == BundleManifest.FileName)
            {
                continue;
            }
            // Folder entries need no line in the manifest, but they must be empty and are not
            // kept.
            if (name.EndsWith('/'))
            {
                if (entry.Length != 0)
                {
                    throw new BundleException(location, $"folder entry \"{name}\" has content");
                }
                continue;
            }
            if (!listed.TryGetValue(name, out var size))
            {
                throw new BundleException(location, $"entry \"{name}\" is not in the manifest");
            }
            if (entry.Length != size)
            {
                throw new BundleException(location, $"entry \"{name}\" is {entry.Length} bytes, the manifest says {size}");
            }
            total += entry.Length;
            // Checked before the entry is read, so the one that crosses the limit is never
            // inflated.
            if (total > limits.MaxTotalBytes)
            {
                throw new BundleException(location, $"its entries come to more than {limits.MaxTotalBytes} bytes");
            }
            assets[name] = ReadEntry(location, entry, data, raw[entry], limits, limits.MaxEntryBytes);
        }
        // The loop above proved that each file entry is listed; this proves that each listed asset
        // has an entry, so the two sets are equal.
        foreach (var name in listed.Keys)
        {
            if (!assets.ContainsKey(name))
            {
                throw new BundleException(location, $"asset \"{name}\" of the manifest is missing");
            }
        }
        return new AssetBundle(location, manifest, assets);
    }

    static BundleManifest ParseManifest(string location, byte[] json)
    {
        BundleManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(json, BundleJson.Default.BundleManifest);
        }
        catch (JsonException e)
        {
            throw new BundleException(location, $"its manifest does not parse ({e.Message})", e);
        }
        // The JSON text "null" parses without an error and gives a null object.
        if (manifest is null)
        {
            throw new BundleException(location, "its manifest is empty");
        }
        // A manifest without a format field leaves it at 0 and is refused here too.
        if (manifest.Format != BundleManifest.CurrentFormat)
        {
            throw new BundleException(location, $"its manifest has format {manifest.Format}; this program reads format {BundleManifest.CurrentFormat}");
        }
        if (string.IsNullOrWhiteSpace(manifest.World))
        {
            throw new BundleException(location, "its manifest names no world");
        }
        // An explicit null in the JSON replaces the lists' default values, so they are restored
        // before being counted. An empty asset list is accepted, an empty scene list is not.
        manifest.Scenes ??= new();
        manifest.Assets ??= new();
        if (manifest.Scenes.Count == 0 || manifest.Scenes.Any(string.IsNullOrWhiteSpace))
        {
            throw new BundleException(location, "its manifest lists no scene, or a scene without a name");
        }
        // Null elements are refused here because the private Read uses each asset's name without a
        // check.
        if (manifest.Assets.Any(a => a is null))
        {
            throw new BundleException(location, "its manifest lists an empty asset");
        }
        return manifest;
    }

    /// <summary>
    /// Reads an entry, trusting none of its declared sizes: the entry's raw data is inflated here,
    /// not through the zip library, which stops at the declared size and so would never see data
    /// that goes on past it. The bytes inflated are counted against the declared size and the limits.
    /// </summary>
    static byte[] ReadEntry(string location, ZipArchiveEntry entry, byte[] data, ZipLayout.Entry raw, BundleLimits limits, long maxBytes)
    {
        var name = entry.FullName;
        if (entry.Length > maxBytes)
        {
            throw new BundleException(location, $"entry \"{name}\" is {entry.Length} bytes, more than {maxBytes}");
        }
        // With the default limits, 2 MiB packed into 10000 bytes is about 210 times and is
        // refused, while 300 KiB packed into 100 bytes passes because it is below the size where
        // the check starts.
        if (entry.Length >= limits.RatioCheckFromBytes
            && entry.Length > limits.MaxCompressionRatio * Math.Max(1, entry.CompressedLength))
        {
            throw new BundleException(location, $"entry \"{name}\" expands {entry.Length / (double)Math.Max(1, entry.CompressedLength):F0} times (a zip bomb?)");
        }
        // A window on the entry's own compressed bytes, so reading can't run on into whatever
        // follows it in the file.
        var compressed = new MemoryStream(data, (int)raw.DataOffset, (int)raw.CompressedSize, writable: false);
        using Stream stream = raw.Method switch
        {
            StoredMethod => compressed,
            DeflateMethod => new DeflateStream(compressed, CompressionMode.Decompress),
            _ => throw new BundleException(location, $"entry \"{name}\" uses compression method {raw.Method}; bundles use deflate or none"),
        };
        // Allocated from the declared length, which is why the size checks have to come first.
        var buffer = new byte[entry.Length];
        var read = 0;
        try
        {
            // A read may return fewer bytes than asked, so it repeats until the buffer is full; 0
            // means the data ended early. An empty entry skips the loop and goes straight to the
            // probe.
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                {
                    throw new BundleException(location, $"entry \"{name}\" ends after {read} of {buffer.Length} bytes");
                }
                read += n;
            }
            // One more byte is asked for after the declared size. If an entry declares 10 bytes
            // but inflates to 12, the loop fills 10 and the probe gets the eleventh, so the entry
            // is refused.
            Span<byte> probe = stackalloc byte[1];
            if (stream.Read(probe) != 0)
            {
                throw new BundleException(location, $"entry \"{name}\" holds more than the {buffer.Length} bytes it declares");
            }
        }
        catch (InvalidDataException e)
        {
            // Caught here so the message can name the entry; the public Read would only report an
            // unreadable zip.
            throw new BundleException(location, $"entry \"{name}\" does not inflate ({e.Message})", e);
        }
        return buffer;
    }

    /// <summary>
    /// Method numbers as the zip format defines them.
    /// </summary>
    const ushort StoredMethod = 0;
    const ushort DeflateMethod = 8;
}
