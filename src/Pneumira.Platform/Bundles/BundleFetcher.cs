namespace Pneumira.Platform;

/// <summary>
/// The usual fetcher: an http or https address is downloaded, anything else is read as a file.
/// Other address schemes are refused.
/// </summary>
public sealed class BundleFetcher : IBundleFetcher
{
    readonly FileBundleFetcher _file;
    readonly Lazy<HttpBundleFetcher> _http;

    public BundleFetcher(TimeSpan? timeout = null, long maxBytes = 256L * 1024 * 1024)
    {
        _file = new FileBundleFetcher(maxBytes);
        _http = new Lazy<HttpBundleFetcher>(() => new HttpBundleFetcher(timeout, maxBytes));
    }

    public static bool IsHttp(string location) =>
        location.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || location.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    public Task<byte[]> FetchAsync(string location, CancellationToken cancellation = default)
    {
        if (string.IsNullOrEmpty(location))
        {
            return Task.FromException<byte[]>(new IOException("no bundle location"));
        }
        if (IsHttp(location))
        {
            return _http.Value.FetchAsync(location, cancellation);
        }
        var colon = location.IndexOf(':');
        // "C:\..." style paths have a one-letter scheme; anything longer that is not file: is an address we do not fetch.
        if (colon > 1 && !location.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(location, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            return Task.FromException<byte[]>(new IOException($"unsupported address scheme \"{uri.Scheme}\""));
        }
        return _file.FetchAsync(location, cancellation);
    }
}
