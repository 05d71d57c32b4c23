namespace Pneumira.Platform;

/// <summary>
/// Gets the bytes of a bundle from its location. Runs off the frame thread; a failure is an
/// exception whose message is the error text the game reports.
/// </summary>
public interface IBundleFetcher
{
    Task<byte[]> FetchAsync(string location, CancellationToken cancellation = default);
}
