using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pneumira.Platform;

/// <summary>
/// Content the program builds by code (composed sounds, painted pictures) kept on disk between
/// runs, so a start reads in milliseconds what took most of a second to compute. Entries live in
/// a folder named for the build of the code that made them: a rebuilt program never reads an
/// entry its older self wrote, and the folders of older builds are removed when the cache opens.
/// Every entry is written to a temporary file and renamed, so a crash leaves it whole or absent;
/// one that cannot be read as written is rebuilt. Safe to use from any thread.
/// </summary>
public sealed class ContentCache
{
    const uint Magic = 0x314D4E50; // "PNM1"
    const int HeaderBytes = 12;

    readonly string _folder;

    ContentCache(string folder) => _folder = folder;

    /// <summary>The cache the content builders use, or null (tests, a folder that cannot be made): build every time.</summary>
    public static ContentCache? Shared { get; set; }

    /// <summary>The folder of this build's entries.</summary>
    public string Folder => _folder;

    /// <summary>
    /// Opens the cache under <paramref name="root"/> for the build of <paramref name="builders"/>
    /// (the assemblies whose code makes the content). Returns null, after a warning, when the
    /// folder cannot be made: the program then builds its content each time, as before.
    /// </summary>
    public static ContentCache? Open(string root, IEnumerable<Assembly> builders, EngineLog? log = null)
    {
        var build = BuildKey(builders);
        try
        {
            Directory.CreateDirectory(root);
            foreach (var old in Directory.EnumerateDirectories(root))
            {
                if (!string.Equals(Path.GetFileName(old), build, StringComparison.Ordinal))
                {
                    TryDelete(old);
                }
            }
            var folder = Path.Combine(root, build);
            Directory.CreateDirectory(folder);
            return new ContentCache(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.LogWarning($"Content cache unavailable in {root}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The entry <paramref name="name"/> as stored, or built by <paramref name="build"/> and stored.
    /// An entry with a layout of its own is checked by <paramref name="usable"/>: one it refuses is
    /// built again and replaced.
    /// </summary>
    public T[] GetOrBuild<T>(string name, Func<T[]> build, Func<T[], bool>? usable = null) where T : unmanaged
    {
        var path = PathOf(name);
        if (TryRead<T>(path) is { } cached && (usable is null || usable(cached)))
        {
            return cached;
        }
        var built = build();
        TryWrite<T>(path, built);
        return built;
    }

    /// <summary>
    /// Builds and stores the entry <paramref name="name"/> unless one is stored, without keeping it
    /// in memory: content made ahead for a later <see cref="Through{T}"/>. Whether the shared
    /// cache holds it now (without one, or when it cannot be written, nothing was built).
    /// </summary>
    public static bool Ahead<T>(string name, Func<T[]> build) where T : unmanaged
    {
        if (Shared is not { } cache)
        {
            return false;
        }
        var path = cache.PathOf(name);
        if (!File.Exists(path))
        {
            TryWrite(path, build());
        }
        return File.Exists(path);
    }

    /// <summary>
    /// The entry from the shared cache, or built when there is none. The entry's name must say
    /// everything the content depends on besides the code (a world, a size).
    /// </summary>
    public static T[] Through<T>(string name, Func<T[]> build) where T : unmanaged =>
        Shared is { } cache ? cache.GetOrBuild(name, build) : build();

    /// <summary>
    /// The entry <paramref name="name"/> opened to be read where it is stored (built and stored
    /// first when there is none), so a long entry read a little at a time (a sound bed played as
    /// it goes) is not held in memory. Null when it cannot be stored or opened: <paramref name="built"/>
    /// then holds the values, built once, to be used as they are.
    /// </summary>
    public StoredEntry<T>? OpenOrBuild<T>(string name, Func<T[]> build, out T[]? built) where T : unmanaged
    {
        built = null;
        var path = PathOf(name);
        if (TryOpen<T>(path) is { } stored)
        {
            return stored;
        }
        var values = build();
        TryWrite(path, values);
        if (TryOpen<T>(path) is { } written)
        {
            return written;
        }
        built = values;
        return null;
    }

    /// <summary><see cref="OpenOrBuild{T}"/> on the shared cache; without one the values are built.</summary>
    public static StoredEntry<T>? Open<T>(string name, Func<T[]> build, out T[]? built) where T : unmanaged
    {
        if (Shared is { } cache)
        {
            return cache.OpenOrBuild(name, build, out built);
        }
        built = build();
        return null;
    }

    string PathOf(string name)
    {
        // Names are ours (a world, a sound, a picture); anything that is not plainly a file name
        // is replaced, and a hash of the whole name keeps two such names apart.
        var safe = new System.Text.StringBuilder(name.Length + 9);
        var replaced = false;
        foreach (var c in name)
        {
            var ok = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' || (c == '.' && safe.Length > 0);
            safe.Append(ok ? c : '_');
            replaced |= !ok;
        }
        if (replaced || safe.Length == 0)
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h = (h ^ c) * 16777619u;
            }
            safe.Append('-').Append(h.ToString("x8", System.Globalization.CultureInfo.InvariantCulture));
        }
        return Path.Combine(_folder, safe + ".bin");
    }

    static T[]? TryRead<T>(string path) where T : unmanaged
    {
        // A missing entry is the common case on a first start: asked, not thrown.
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            // Read straight into the values: a large entry (a font atlas) is in memory once, not twice.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (CountOf<T>(file.SafeFileHandle) is not { } count)
            {
                return null;
            }
            var values = new T[count];
            file.Position = HeaderBytes;
            file.ReadExactly(MemoryMarshal.AsBytes(values.AsSpan()));
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static StoredEntry<T>? TryOpen<T>(string path) where T : unmanaged
    {
        if (!File.Exists(path))
        {
            return null;
        }
        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (CountOf<T>(handle) is { } count)
            {
                var entry = new StoredEntry<T>(handle, HeaderBytes, count);
                handle = null;
                return entry;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    // The number of values an entry holds, or null when its header or length says it is not one of T.
    static int? CountOf<T>(SafeFileHandle file) where T : unmanaged
    {
        var length = RandomAccess.GetLength(file);
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (length < HeaderBytes || RandomAccess.Read(file, header, 0) != HeaderBytes)
        {
            return null;
        }
        if (BitConverter.ToUInt32(header) != Magic || BitConverter.ToInt32(header[4..]) != Unsafe.SizeOf<T>())
        {
            return null;
        }
        var count = BitConverter.ToInt32(header[8..]);
        return count >= 0 && (long)count * Unsafe.SizeOf<T>() == length - HeaderBytes ? count : null;
    }

    static void TryWrite<T>(string path, T[] values) where T : unmanaged
    {
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var file = File.Create(temporary))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BitConverter.TryWriteBytes(header, Magic);
                BitConverter.TryWriteBytes(header[4..], Unsafe.SizeOf<T>());
                BitConverter.TryWriteBytes(header[8..], values.Length);
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(values.AsSpan()));
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder: the content was built and is used; it is only not kept.
            TryDelete(temporary);
        }
    }

    static string BuildKey(IEnumerable<Assembly> builders)
    {
        var hash = new System.Text.StringBuilder();
        foreach (var a in builders.OrderBy(a => a.FullName, StringComparer.Ordinal))
        {
            hash.Append(a.ManifestModule.ModuleVersionId.ToString("N")[..8]);
        }
        return hash.ToString();
    }

    static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process may be using it; it goes next time.
        }
    }
}
