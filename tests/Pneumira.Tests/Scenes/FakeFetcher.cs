using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>Bundles by location, served from memory; counts the fetches. A location it lacks fails as a missing file does.</summary>
public sealed class FakeFetcher : IBundleFetcher
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public List<string> Fetched { get; } = new();

    /// <summary>When set, every fetch waits for it (to hold a download open across frames).</summary>
    public TaskCompletionSource? Gate { get; set; }

    public async Task<byte[]> FetchAsync(string location, CancellationToken cancellation = default)
    {
        lock (Fetched)
        {
            Fetched.Add(location);
        }
        if (Gate is { } gate)
        {
            await gate.Task.ConfigureAwait(false);
        }
        return Files.TryGetValue(location, out var bytes) ? bytes : throw new FileNotFoundException($"Could not find file '{location}'.");
    }

    /// <summary>A well-formed bundle listing the given scenes, with one small asset.</summary>
    public static byte[] Bundle(string world, params string[] scenes) =>
        BundleWriter.Write(world, 1, scenes, new Dictionary<string, byte[]> { ["scene.json"] = "{\"world\":\"x\"}"u8.ToArray() });
}
