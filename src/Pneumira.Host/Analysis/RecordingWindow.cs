using System.Text.Json.Serialization;

namespace Pneumira.Host.Analysis;

/// <summary>One stretch of a recording with its beat rate (0 when it held no usable interval).</summary>
public sealed record RecordingWindow(
    [property: JsonPropertyName("start_s")] double StartSeconds,
    [property: JsonPropertyName("end_s")] double EndSeconds,
    [property: JsonPropertyName("bpm")] double Bpm,
    [property: JsonPropertyName("intervals")] int Intervals,
    [property: JsonPropertyName("stress_level")] int StressLevel);
