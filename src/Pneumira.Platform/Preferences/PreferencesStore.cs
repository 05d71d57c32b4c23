using System.Text.Json;

namespace Pneumira.Platform;

/// <summary>
/// The persistent key-value store of integers and floats. It lives in one JSON file; every save
/// writes a temporary file beside it, flushes it to disk and renames it over the old one, so a
/// crash at any moment leaves either the old or the new file whole. A file that cannot be read is
/// renamed aside (with a log line) and the store starts empty: the program always starts.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    /// <summary>
    /// A few dozen keys take a few kilobytes; a file past this was not written by this store, and
    /// reading it whole would cost seconds and memory at every start (and be written back as large).
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    readonly string? _path;
    readonly EngineLog? _log;
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    PreferencesStore(string? path, EngineLog? log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>A store that forgets everything when the program ends (tests, headless runs that ask for it).</summary>
    public static PreferencesStore InMemory() => new(null, null);

    /// <summary>Opens (or starts) the store in <paramref name="path"/>.</summary>
    public static PreferencesStore Open(string path, EngineLog? log = null)
    {
        var store = new PreferencesStore(path, log);
        store.Load();
        return store;
    }

    public string? Path => _path;

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
    }

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
    }

    public void Save()
    {
        SaveCount++;
        if (_path is null)
        {
            return;
        }
        var doc = new PreferencesDocument
        {
            Version = 1,
            Ints = new SortedDictionary<string, int>(_ints, StringComparer.Ordinal),
            Floats = new SortedDictionary<string, float>(_floats, StringComparer.Ordinal),
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(doc, PreferencesJson.Default.PreferencesDocument);
        var dir = System.IO.Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var temp = _path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }

    void Load()
    {
        var path = _path!;
        // A temporary file left by a save that never got to its rename is stale: the main file is whole.
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                throw new IOException($"it is {length} bytes, more than the {MaxFileBytes} a preferences file may have");
            }
            var doc = JsonSerializer.Deserialize(File.ReadAllBytes(path), PreferencesJson.Default.PreferencesDocument)
                ?? throw new JsonException("empty document");
            foreach (var (k, v) in doc.Ints ?? new())
            {
                _ints[k] = v;
            }
            foreach (var (k, v) in doc.Floats ?? new())
            {
                if (!_ints.ContainsKey(k))
                {
                    _floats[k] = v;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _ints.Clear();
            _floats.Clear();
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                _log?.LogWarning($"Preferences file {path} could not be read ({e.Message}); moved aside to {aside}, starting with empty preferences.");
            }
            catch (Exception moveError)
            {
                _log?.LogWarning($"Preferences file {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting with empty preferences.");
            }
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
