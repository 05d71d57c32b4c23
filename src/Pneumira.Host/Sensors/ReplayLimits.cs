using System.Globalization;

namespace Pneumira.Host.Sensors;

/// <summary>
/// What a recording may be before it is refused. A recording comes from outside the program, and
/// everything is resampled into memory on loading, so both the file and the time it spans are
/// bounded: a tiny file whose timer jumps by years would otherwise ask for gigabytes of samples.
/// </summary>
public sealed record ReplayLimits
{
    public static readonly ReplayLimits Default = new();

    /// <summary>The file itself. The longest recordings we replay (hours of 100 Hz samples) are a few tens of MB.</summary>
    public long MaxFileBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The time the recording spans: 12 h, far past the longest exercise, at 17 MB of samples.</summary>
    public double MaxSeconds { get; init; } = 12 * 3600;

    /// <summary>
    /// A recording shorter than this cannot hold a pulse long enough to calibrate: the beat rate
    /// needs a few seconds to settle, and the finger step wants 3 s of it.
    /// </summary>
    public double MinSeconds { get; init; } = 10;

    /// <summary>A size as people read it: whole megabytes, or bytes.</summary>
    public static string Bytes(long bytes) => bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    /// <summary>A time span as people read it: whole hours with their seconds, or seconds.</summary>
    public static string Seconds(double seconds) => seconds >= 3600 && seconds % 3600 == 0
        ? $"{seconds / 3600:0} h ({seconds.ToString("0", CultureInfo.InvariantCulture)} s)"
        : seconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";
}
