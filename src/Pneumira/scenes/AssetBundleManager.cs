using System.Collections;
using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The shared bundle cache: one per engine, outliving scene switches, so a bundle loaded once is
/// reused by every later load of the same location and version. Keys are the location followed
/// directly by the version ("worlds/reef" and 3 give "worlds/reef3").
/// </summary>
public sealed class AssetBundleManager
{
    /// <summary>A cached bundle with the location and version it was loaded for.</summary>
    public sealed class AssetBundleRef
    {
        public AssetBundleRef(string strUrl, int intVersion)
        {
            url = strUrl;
            version = intVersion;
        }

        public AssetBundle? assetBundle;
        public int version;
        public string url;
    }

    readonly Engine _engine;
    readonly Dictionary<string, AssetBundleRef> _refs = new(StringComparer.Ordinal);
    readonly Dictionary<(string Url, int Version), Task<AssetBundle>> _inFlight = new();

    AssetBundleManager(Engine engine)
    {
        _engine = engine;
    }

    public static AssetBundleManager For(Engine engine) => engine.Shared(static e => new AssetBundleManager(e));

    static AssetBundleManager Current => For(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>Where bundles come from; tests put in their own.</summary>
    public IBundleFetcher Fetcher { get; set; } = new BundleFetcher();

    /// <summary>
    /// Block the frame until a download has finished. The headless loop steps game time by hand,
    /// so a download that took real time would otherwise land on a different frame each run.
    /// </summary>
    public bool WaitOnFrameThread { get; set; }

    /// <summary>How many downloads were started (cache hits start none).</summary>
    public int DownloadsStarted { get; private set; }

    public static Dictionary<string, AssetBundleRef> dictAssetBundleRefs => Current._refs;

    public static string KeyOf(string url, int version) => url + version.ToString(CultureInfo.InvariantCulture);

    /// <summary>The cached bundle for this location and version, or null.</summary>
    public static AssetBundle? getAssetBundle(string url, int version) => Current.Find(url, version)?.assetBundle;

    /// <summary>Loads and caches the bundle; a sequence to wait for. Its <see cref="BundleDownload.Error"/> tells a failure.</summary>
    public static BundleDownload downloadAssetBundle(string url, int version)
    {
        var manager = Current;
        return new BundleDownload(d => manager.Download(url, version, d));
    }

    public static void Unload(string url, int version, bool allObjects)
    {
        var manager = Current;
        var key = KeyOf(url, version);
        if (manager.Find(url, version) is { } entry)
        {
            entry.assetBundle?.Unload(allObjects, manager._engine);
            entry.assetBundle = null;
            manager._refs.Remove(key);
        }
    }

    public static void UnloadAll()
    {
        var manager = Current;
        var log = manager._engine.Log;
        foreach (var key in manager._refs.Keys)
        {
            log.Log(">>> key = " + key);
            if (manager._refs.TryGetValue(key, out var entry))
            {
                log.Log(">>> Unload");
                entry.assetBundle?.Unload(true, manager._engine);
                entry.assetBundle = null;
                log.Log("Unload <<<");
            }
        }
        manager._refs.Clear();
    }

    /// <summary>
    /// The entry under the key of this location and version, counted only when it was loaded for
    /// exactly this location and version: "a1" with 23 and "a12" with 3 share the key "a123" but
    /// must never be served each other's bundle.
    /// </summary>
    AssetBundleRef? Find(string url, int version) =>
        _refs.TryGetValue(KeyOf(url, version), out var entry) && entry.url == url && entry.version == version ? entry : null;

    IEnumerator Download(string url, int version, BundleDownload result)
    {
        var key = KeyOf(url, version);
        if (Find(url, version) is not null)
        {
            yield return null;
            yield break;
        }

        // A second load of the same bundle while the first is still on its way waits for that one.
        if (!_inFlight.TryGetValue((url, version), out var download))
        {
            DownloadsStarted++;
            var fetcher = Fetcher;
            download = Task.Run(async () => BundleReader.Read(await fetcher.FetchAsync(url).ConfigureAwait(false), url));
            _inFlight[(url, version)] = download;
        }
        try
        {
            if (WaitOnFrameThread)
            {
                ((IAsyncResult)download).AsyncWaitHandle.WaitOne();
            }
            yield return new WaitUntil(() => download.IsCompleted);

            if (download.Status != TaskStatus.RanToCompletion)
            {
                result.Error = ErrorText(download.Exception);
                _engine.Log.LogError("WWW download:" + result.Error);
                yield break;
            }
            if (Find(url, version) is null)
            {
                // A colliding key from another location or version is replaced, never shared.
                _refs[key] = new AssetBundleRef(url, version) { assetBundle = download.Result };
            }
        }
        finally
        {
            // Released in every case: the bytes went into the bundle, nothing else is kept.
            _inFlight.Remove((url, version));
        }
    }

    static string ErrorText(AggregateException? e)
    {
        var inner = e?.InnerExceptions.Count == 1 ? e.InnerException : e;
        return inner?.Message ?? "the download was cancelled";
    }
}
