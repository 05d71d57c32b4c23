using System.Globalization;

namespace Pneumira.Host.Sensors;

/// <summary>Reads scenario files that steer a simulated person over time.</summary>
/// <remarks>
/// <para>One step per line, five fields separated by spaces or tabs:</para>
/// <code>
/// # time  arousal  finger  moving  breathing
/// 0       0.5      on      no      guide
/// 90      -        off     -       -
/// 100     -        on      -       -
/// 120     0.9      -       -       free
/// 150     -        -       -       12
/// </code>
/// <list type="bullet">
/// <item><c>time</c>: seconds from the start (decimal point, at least 0, not before the previous line).</item>
/// <item><c>arousal</c>: 0..1, the level the person is set to at that time; it then eases while they breathe slowly.</item>
/// <item><c>finger</c>: <c>on</c> or <c>off</c>.</item>
/// <item><c>moving</c>: <c>yes</c> or <c>no</c>; movement lasts until a later line says <c>no</c>.</item>
/// <item><c>breathing</c>: <c>guide</c> (the guide's 10-second cycle), <c>free</c> (spontaneous), or breaths a minute (paced).</item>
/// </list>
/// <para>A <c>-</c> keeps the field as it is. <c>#</c> starts a comment; blank lines are skipped. Until the first
/// line applies, the person has the defaults: finger on and still, breathing with the guide, moderate arousal.</para>
/// </remarks>
public static class ScenarioParser
{
    const string Keep = "-";

    /// <summary>Reads and parses the file at <paramref name="path"/>; errors name the file as given.</summary>
    public static Scenario ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SensorFileException(path, 0, $"cannot read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses scenario text; <paramref name="fileName"/> names it in errors and becomes the scenario's name.</summary>
    public static Scenario Parse(string text, string fileName)
    {
        var steps = new List<ScenarioStep>();
        var lineNumber = 0;
        double previousTime = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } raw)
        {
            lineNumber++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length != 5)
            {
                throw new SensorFileException(fileName, lineNumber,
                    $"expected 5 fields (time arousal finger moving breathing), found {fields.Length}");
            }
            var step = ParseStep(fields, fileName, lineNumber);
            if (step.Time < previousTime)
            {
                throw new SensorFileException(fileName, lineNumber,
                    $"time {fields[0]} is before the previous line's {previousTime.ToString(CultureInfo.InvariantCulture)}");
            }
            previousTime = step.Time;
            steps.Add(step);
        }
        if (steps.Count == 0)
        {
            throw new SensorFileException(fileName, 0, "no steps");
        }
        return new Scenario(fileName, steps);
    }

    static ScenarioStep ParseStep(string[] f, string file, int line)
    {
        if (!TryNumber(f[0], out var time) || time < 0)
        {
            throw new SensorFileException(file, line, $"time '{f[0]}' is not a number of seconds at least 0");
        }

        double? arousal = null;
        if (f[1] != Keep)
        {
            if (!TryNumber(f[1], out var a) || a < 0 || a > 1)
            {
                throw new SensorFileException(file, line, $"arousal '{f[1]}' is not a number from 0 to 1 or -");
            }
            arousal = a;
        }

        bool? finger = f[2] switch
        {
            Keep => null,
            "on" => true,
            "off" => false,
            _ => throw new SensorFileException(file, line, $"finger '{f[2]}' is not on, off or -"),
        };

        bool? moving = f[3] switch
        {
            Keep => null,
            "yes" => true,
            "no" => false,
            _ => throw new SensorFileException(file, line, $"moving '{f[3]}' is not yes, no or -"),
        };

        BreathingKind? breathing = null;
        double paced = 0;
        switch (f[4])
        {
            case Keep:
                break;
            case "guide":
                breathing = BreathingKind.Guide;
                break;
            case "free":
                breathing = BreathingKind.Free;
                break;
            default:
                if (!TryNumber(f[4], out paced) || paced <= 0 || paced > 60)
                {
                    throw new SensorFileException(file, line,
                        $"breathing '{f[4]}' is not guide, free, breaths a minute (above 0, at most 60) or -");
                }
                breathing = BreathingKind.Paced;
                break;
        }

        return new ScenarioStep(time, arousal, finger, moving, breathing, paced);
    }

    static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value);
}
