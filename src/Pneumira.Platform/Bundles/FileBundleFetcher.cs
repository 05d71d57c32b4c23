namespace Pneumira.Platform;

/// <summary>Reads a bundle from a local file (a path, or a file: address), refusing one larger than the limit.</summary>
public sealed class FileBundleFetcher : IBundleFetcher
{
    readonly long _maxBytes;

    public FileBundleFetcher(long maxBytes = 256L * 1024 * 1024)
    {
        _maxBytes = maxBytes;
    }

    public async Task<byte[]> FetchAsync(string location, CancellationToken cancellation = default)
    {
        var path = location.StartsWith("file:", StringComparison.OrdinalIgnoreCase) ? new Uri(location).LocalPath : location;
        var length = new FileInfo(path).Length;
        if (length > _maxBytes)
        {
            throw new IOException($"{path} is {length} bytes, more than the {_maxBytes} a bundle may have");
        }
        return await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false);
    }
}
