/*
 * Streams a bundle's body into memory and returns it as one array; a refused status or size
 * surfaces as an HttpRequestException carrying the reason. The constructor makes one client, which
 * every fetch shares until Dispose.
 */
using System.Net.Http;

namespace Pneumira.Platform;

/// <summary>
/// Downloads a bundle over http or https, with a time limit for the whole download and a size
/// limit checked against the declared length and against the bytes as they arrive.
/// </summary>
public sealed class HttpBundleFetcher : IBundleFetcher, IDisposable
{
    readonly HttpClient _client;
    readonly long _maxBytes;

    public HttpBundleFetcher(TimeSpan? timeout = null, long maxBytes = 256L * 1024 * 1024)
    {
        _maxBytes = maxBytes;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        _client = new HttpClient(handler) { Timeout = timeout ?? TimeSpan.FromSeconds(30) };
    }

    public async Task<byte[]> FetchAsync(string location, CancellationToken cancellation = default)
    {
        // Returns once the headers are in, so an oversized declared length is refused before the
        // body is buffered.
        using var response = await _client.GetAsync(location, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        // The length is null when the server declares none, as with chunked transfer; then only
        // the check in the loop limits the size.
        if (response.Content.Headers.ContentLength is { } declared && declared > _maxBytes)
        {
            throw new HttpRequestException($"the bundle is {declared} bytes, more than {_maxBytes}");
        }
        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never exceeds the limit: with a limit of 100
            // and 90 held, 10 more pass and 11 throw.
            if (buffer.Length + n > _maxBytes)
            {
                throw new HttpRequestException($"the bundle is more than {_maxBytes} bytes");
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public void Dispose() => _client.Dispose();
}
