using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Analysis;

/// <summary>What the pipeline found in a recording: beats, intervals, quality, rate, HRV and stress.</summary>
public sealed record RecordingReport
{
    [JsonPropertyName("file")]
    public string File { get; init; } = "";

    [JsonPropertyName("duration_s")]
    public double DurationSeconds { get; init; }

    [JsonPropertyName("recorded_hz")]
    public double RecordedRate { get; init; }

    /// <summary>Beats of usable quality.</summary>
    [JsonPropertyName("beats")]
    public int Beats { get; init; }

    /// <summary>Candidate beats the detector found, good or not.</summary>
    [JsonPropertyName("candidates")]
    public int Candidates { get; init; }

    [JsonPropertyName("accepted")]
    public int Accepted { get; init; }

    [JsonPropertyName("corrected")]
    public int Corrected { get; init; }

    [JsonPropertyName("rejected")]
    public int Rejected { get; init; }

    /// <summary>Share 0..1 of the recording covered by usable intervals.</summary>
    [JsonPropertyName("quality")]
    public double Quality { get; init; }

    /// <summary>Mean beat rate over the usable intervals; 0 when there were none.</summary>
    [JsonPropertyName("bpm")]
    public double Bpm { get; init; }

    [JsonPropertyName("sdnn_ms")]
    public double SdnnMs { get; init; }

    [JsonPropertyName("rmssd_ms")]
    public double RmssdMs { get; init; }

    /// <summary>Share 0..1 of successive differences above 50 ms.</summary>
    [JsonPropertyName("pnn50")]
    public double Pnn50 { get; init; }

    /// <summary>Baevsky's stress index and the host's level, sampled each second while there was a reading: median, least, most.</summary>
    [JsonPropertyName("stress_index")]
    public double StressIndex { get; init; }

    [JsonPropertyName("stress_level")]
    public int StressLevel { get; init; }

    [JsonPropertyName("stress_level_min")]
    public int StressLevelMin { get; init; }

    [JsonPropertyName("stress_level_max")]
    public int StressLevelMax { get; init; }

    /// <summary>Share 0..1 of the seconds that had a stress reading.</summary>
    [JsonPropertyName("stress_reading")]
    public double StressReading { get; init; }

    [JsonPropertyName("window_s")]
    public double WindowSeconds { get; init; }

    [JsonPropertyName("windows")]
    public IReadOnlyList<RecordingWindow> Windows { get; init; } = [];

    /// <summary>Times of the beats of usable quality, in seconds from the start (not printed).</summary>
    [JsonIgnore]
    public IReadOnlyList<double> BeatTimes { get; init; } = [];

    /// <summary>The intervals the pipeline used, in order (not printed).</summary>
    [JsonIgnore]
    public IReadOnlyList<RrInterval> Intervals { get; init; } = [];

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = false };

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(c, $"file          {File}");
        b.AppendLine(c, $"duration      {DurationSeconds:F1} s (recorded at {RecordedRate:F1} Hz)");
        b.AppendLine(c, $"beats         {Beats} of usable quality ({Candidates} candidates)");
        b.AppendLine(c, $"intervals     {Accepted} accepted, {Corrected} corrected, {Rejected} rejected");
        b.AppendLine(c, $"quality       {Quality * 100:F1} % of the recording usable");
        b.AppendLine(c, $"beat rate     {Bpm:F2} bpm");
        b.AppendLine(c, $"SDNN          {SdnnMs:F1} ms");
        b.AppendLine(c, $"RMSSD         {RmssdMs:F1} ms");
        b.AppendLine(c, $"pNN50         {Pnn50 * 100:F1} %");
        b.AppendLine(c, $"stress        index {StressIndex:F0}, level {StressLevel} (from {StressLevelMin} to {StressLevelMax}), a reading in {StressReading * 100:F0} % of the seconds");
        b.AppendLine(c, $"per {WindowSeconds:F0} s      start    end    bpm  intervals  stress level");
        foreach (var w in Windows)
        {
            b.AppendLine(c, $"            {w.StartSeconds,7:F0} {w.EndSeconds,6:F0} {w.Bpm,6:F1} {w.Intervals,10} {w.StressLevel,13}");
        }
        return b.ToString().TrimEnd();
    }
}
