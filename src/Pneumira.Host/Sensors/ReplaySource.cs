using System.Globalization;

namespace Pneumira.Host.Sensors;

/// <summary>Replays a recorded pulse wave or a series of RR intervals as a sensor source.</summary>
/// <remarks>
/// <para>Recognised CSV layouts, by the first line:</para>
/// <list type="bullet">
/// <item>No header (a number on the first line), or a one-word header other than <c>rr</c>: one sensor value
/// per line at the rate given by the caller.</item>
/// <item><c>timer,&lt;name&gt;</c>: milliseconds since the start, sensor value.</item>
/// <item><c>datetime,&lt;name&gt;</c>: a timestamp <c>YYYY-MM-DD HH:MM:SS.ffffff</c>, sensor value.</item>
/// <item><c>rr</c> or <c>rr_ms</c>: one beat-to-beat interval in milliseconds per line; the pulse wave is
/// synthesized from them.</item>
/// </list>
/// <para>
/// The rate of a timed recording is taken from its first and last time over the sample count, and the samples
/// are treated as evenly spaced: logging timestamps are quantised (repeated values, uneven steps) while the
/// sensor itself samples evenly. Everything is resampled to <see cref="ISensorSource.SampleRate"/> on loading,
/// so replaying costs nothing but a copy.
/// </para>
/// </remarks>
public sealed class ReplaySource : ISensorSource
{
    const double MaxRrMs = 5000;

    readonly float[] _samples;
    readonly bool _loop;
    SampleTicker _ticker;
    long _position;

    ReplaySource(float[] samples, double recordedRate, bool isRr, bool loop)
    {
        _samples = samples;
        RecordedRate = recordedRate;
        IsBodySensor = isRr;
        _loop = loop;
    }

    /// <summary>Still replaying (always, when looping).</summary>
    public bool FingerPresent => _loop || _position < _samples.Length;

    public bool FingerMoving => false;

    /// <summary>RR intervals come from a body sensor (a chest strap); pulse waves from the camera.</summary>
    public bool IsBodySensor { get; }

    /// <summary>Sampling rate of the file in Hz; for RR intervals, <see cref="ISensorSource.SampleRate"/>.</summary>
    public double RecordedRate { get; }

    /// <summary>Length of the recording in seconds.</summary>
    public double Duration => (double)_samples.Length / ISensorSource.SampleRate;

    /// <summary>The recording, resampled to <see cref="ISensorSource.SampleRate"/>.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Loads a recording; errors name the file as given, and a file past <paramref name="limits"/> names the limit.</summary>
    /// <param name="path">The CSV file.</param>
    /// <param name="valueRate">Sampling rate in Hz of a file with a single value column.</param>
    /// <param name="loop">Start again at the end; otherwise the finger is off once the recording is over.</param>
    /// <param name="limits">Size and time span the recording may have; <see cref="ReplayLimits.Default"/> when none.</param>
    public static ReplaySource Load(string path, double valueRate = ISensorSource.SampleRate, bool loop = true, ReplayLimits? limits = null)
    {
        limits ??= ReplayLimits.Default;
        return Parse(ReadBounded(path, limits.MaxFileBytes), path, valueRate, loop, limits);
    }

    /// <summary>Parses recording text; <paramref name="fileName"/> names it in errors.</summary>
    public static ReplaySource Parse(string text, string fileName, double valueRate = ISensorSource.SampleRate, bool loop = true, ReplayLimits? limits = null)
    {
        if (!(valueRate > 0) || !double.IsFinite(valueRate))
        {
            throw new ArgumentOutOfRangeException(nameof(valueRate), valueRate, "must be a positive rate in Hz");
        }
        limits ??= ReplayLimits.Default;
        if (text.Length > limits.MaxFileBytes)
        {
            throw TooLarge(fileName, limits.MaxFileBytes);
        }
        var lines = new CsvLines(text, fileName);
        if (!lines.Next(out var first, out var firstLine))
        {
            throw new SensorFileException(fileName, 0, "no data");
        }

        var header = first.Split(',');
        for (var i = 0; i < header.Length; i++)
        {
            header[i] = header[i].Trim();
        }

        if (TryNumber(header[0], out _))
        {
            if (header.Length != 1)
            {
                throw new SensorFileException(fileName, firstLine,
                    "a file without a header must hold one value per line; name its columns (timer,... or datetime,...)");
            }
            lines.Rewind();
            return FromValues(ReadValues(lines, fileName), valueRate, loop, fileName, limits);
        }

        var kind = header[0].ToLowerInvariant();
        if (header.Length == 1)
        {
            if (kind is "rr" or "rr_ms")
            {
                return FromIntervals(ReadIntervals(lines, fileName), loop, fileName, limits);
            }
            return FromValues(ReadValues(lines, fileName), valueRate, loop, fileName, limits);
        }
        if (header.Length == 2 && kind is "timer" or "datetime")
        {
            var (times, values) = ReadTimed(lines, fileName, kind == "datetime");
            var span = times[^1] - times[0];
            if (!(span > 0))
            {
                throw new SensorFileException(fileName, 0, "the time column does not advance");
            }
            var rate = (values.Count - 1) / span;
            return FromValues(values, rate, loop, fileName, limits);
        }
        throw new SensorFileException(fileName, firstLine,
            $"unknown header '{first.Trim()}' (expected rr, rr_ms, timer,<value>, datetime,<value>, or one value per line)");
    }

    /// <summary>
    /// The file's text, read no further than the limit: the length a file reports says nothing for
    /// a pipe or a device, so the characters are counted as they arrive.
    /// </summary>
    static string ReadBounded(string path, long maxBytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                throw TooLarge(path, maxBytes, stream.Length);
            }
            using var reader = new StreamReader(stream);
            var text = new System.Text.StringBuilder();
            var buffer = new char[64 * 1024];
            int n;
            while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (text.Length + n > maxBytes)
                {
                    throw TooLarge(path, maxBytes);
                }
                text.Append(buffer, 0, n);
            }
            return text.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SensorFileException(path, 0, $"cannot read: {e.Message}");
        }
    }

    static SensorFileException TooLarge(string fileName, long maxBytes, long? length = null) =>
        new(fileName, 0, length is { } l
            ? $"the file is {l} bytes, more than the {ReplayLimits.Bytes(maxBytes)} a recording may have"
            : $"the file is more than the {ReplayLimits.Bytes(maxBytes)} a recording may have");

    /// <summary>Refuses a recording that spans more time than the limit or too little to hold a pulse.</summary>
    static void CheckSpan(double seconds, string fileName, ReplayLimits limits)
    {
        if (seconds > limits.MaxSeconds)
        {
            throw new SensorFileException(fileName, 0,
                $"the recording spans {ReplayLimits.Seconds(seconds)}, more than the {ReplayLimits.Seconds(limits.MaxSeconds)} a recording may span");
        }
        if (seconds < limits.MinSeconds)
        {
            throw new SensorFileException(fileName, 0,
                $"the recording spans {ReplayLimits.Seconds(seconds)}, less than the {ReplayLimits.Seconds(limits.MinSeconds)} needed to find a pulse");
        }
    }

    public void Advance(double seconds, IPulseSink sink)
    {
        var count = _ticker.Advance(seconds);
        for (var i = 0; i < count; i++)
        {
            if (_position >= _samples.Length && _loop)
            {
                _position = 0;
                sink.Discontinuity();
            }
            if (_position < _samples.Length)
            {
                sink.Put(_samples[_position++], true, false);
            }
            else
            {
                sink.Put(0f, false, false);
            }
        }
    }

    static ReplaySource FromValues(List<float> values, double rate, bool loop, string fileName, ReplayLimits limits)
    {
        if (values.Count < 2)
        {
            throw new SensorFileException(fileName, 0, "fewer than two samples");
        }
        CheckSpan((values.Count - 1) / rate, fileName, limits);
        return new ReplaySource(Resample(values, rate), rate, false, loop);
    }

    static ReplaySource FromIntervals(List<double> intervalsMs, bool loop, string fileName, ReplayLimits limits)
    {
        if (intervalsMs.Count < 2)
        {
            throw new SensorFileException(fileName, 0, "fewer than two intervals");
        }
        CheckSpan(intervalsMs.Sum() / 1000.0, fileName, limits);
        return new ReplaySource(Synthesize(intervalsMs), ISensorSource.SampleRate, true, loop);
    }

    internal static float[] Resample(List<float> values, double rate)
    {
        var step = rate / ISensorSource.SampleRate;
        var count = (int)Math.Floor((values.Count - 1) / step) + 1;
        var result = new float[count];
        for (var j = 0; j < count; j++)
        {
            var x = j * step;
            var i = (int)x;
            if (i >= values.Count - 1)
            {
                result[j] = values[^1];
                continue;
            }
            var f = x - i;
            result[j] = (float)(values[i] + (values[i + 1] - values[i]) * f);
        }
        return result;
    }

    static float[] Synthesize(List<double> intervalsMs)
    {
        const double lead = 0.5;
        var total = lead;
        foreach (var rr in intervalsMs)
        {
            total += rr / 1000.0;
        }
        var count = (int)(total * ISensorSource.SampleRate);
        var samples = new float[count];
        var wave = new BeatWaveform();
        var random = new SimRandom(0x5EED);
        var nextBeat = lead - BeatWaveform.PeakDelay;
        var beat = 0;
        for (var j = 0; j < count; j++)
        {
            var t = (double)j / ISensorSource.SampleRate;
            while (beat < intervalsMs.Count && t >= nextBeat)
            {
                var rr = intervalsMs[beat++] / 1000.0;
                wave.AddBeat(nextBeat, rr, 1.0);
                nextBeat += rr;
            }
            samples[j] = (float)(500.0 + 120.0 * wave.Sample(t) + 2.0 * random.NextGaussian());
        }
        return samples;
    }

    static List<float> ReadValues(CsvLines lines, string fileName)
    {
        var values = new List<float>();
        while (lines.Next(out var line, out var number))
        {
            values.Add((float)Number(line, fileName, number, "sensor value"));
        }
        return values;
    }

    static List<double> ReadIntervals(CsvLines lines, string fileName)
    {
        var intervals = new List<double>();
        while (lines.Next(out var line, out var number))
        {
            var rr = Number(line, fileName, number, "RR interval in ms");
            if (!(rr > 0) || rr > MaxRrMs)
            {
                throw new SensorFileException(fileName, number, $"RR interval {line.Trim()} ms is outside 0..{MaxRrMs}");
            }
            intervals.Add(rr);
        }
        return intervals;
    }

    static (List<double> Times, List<float> Values) ReadTimed(CsvLines lines, string fileName, bool isDateTime)
    {
        var times = new List<double>();
        var values = new List<float>();
        DateTime origin = default;
        while (lines.Next(out var line, out var number))
        {
            var comma = line.IndexOf(',');
            if (comma < 0 || line.IndexOf(',', comma + 1) >= 0)
            {
                throw new SensorFileException(fileName, number, "expected two columns: time,value");
            }
            var timeText = line[..comma].Trim();
            double seconds;
            if (isDateTime)
            {
                if (!DateTime.TryParseExact(timeText, DateTimeFormats, CultureInfo.InvariantCulture,
                        DateTimeStyles.None, out var stamp))
                {
                    throw new SensorFileException(fileName, number, $"timestamp '{timeText}' is not YYYY-MM-DD HH:MM:SS.ffffff");
                }
                if (times.Count == 0)
                {
                    origin = stamp;
                }
                seconds = (stamp - origin).TotalSeconds;
            }
            else
            {
                seconds = Number(timeText, fileName, number, "timer in ms") / 1000.0;
            }
            if (times.Count > 0 && seconds < times[^1])
            {
                throw new SensorFileException(fileName, number, "time goes backwards");
            }
            times.Add(seconds);
            values.Add((float)Number(line[(comma + 1)..], fileName, number, "sensor value"));
        }
        if (values.Count < 2)
        {
            throw new SensorFileException(fileName, 0, "fewer than two samples");
        }
        return (times, values);
    }

    static readonly string[] DateTimeFormats =
    [
        "yyyy-MM-dd HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-ddTHH:mm:ss.FFFFFFF",
        "yyyy-MM-ddTHH:mm:ss",
    ];

    static double Number(string text, string fileName, int line, string what)
    {
        var t = text.Trim();
        if (!TryNumber(t, out var value))
        {
            throw new SensorFileException(fileName, line, $"'{t}' is not a number ({what})");
        }
        return value;
    }

    static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>The non-blank lines of a text with their one-based numbers.</summary>
    sealed class CsvLines(string text, string fileName)
    {
        // Split once: the file is small (its size is bounded) and a rewind just starts again.
        readonly string[] _lines = text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        int _number;

        public string FileName => fileName;

        public bool Next(out string line, out int number)
        {
            while (_number < _lines.Length)
            {
                var raw = _lines[_number];
                _number++;
                if (raw.Trim().Length > 0)
                {
                    line = raw;
                    number = _number;
                    return true;
                }
            }
            line = "";
            number = _number;
            return false;
        }

        public void Rewind() => _number = 0;
    }
}
