namespace Pneumira.Platform;

/// <summary>
/// What a bundle may hold before it is refused. A bundle comes from outside the program (a file
/// or a download), so every size is checked against the bytes actually read, not only the sizes
/// the zip declares.
/// </summary>
public sealed record BundleLimits
{
    public static readonly BundleLimits Default = new();

    /// <summary>The bundle file itself (compressed).</summary>
    public long MaxBundleBytes { get; init; } = 256L * 1024 * 1024;

    public int MaxEntries { get; init; } = 1024;

    public long MaxEntryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>All entries together, uncompressed.</summary>
    public long MaxTotalBytes { get; init; } = 256L * 1024 * 1024;

    public long MaxManifestBytes { get; init; } = 1024 * 1024;

    /// <summary>Uncompressed to compressed size of one entry; beyond it the entry is taken for a zip bomb.</summary>
    public double MaxCompressionRatio { get; init; } = 200;

    /// <summary>Entries smaller than this are not held to the ratio (tiny repetitive files compress very well).</summary>
    public long RatioCheckFromBytes { get; init; } = 1024 * 1024;
}
