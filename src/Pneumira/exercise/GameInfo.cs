using System.Globalization;

namespace Pneumira;

/// <summary>The exercise parameters of the game-info string "minutes/start percent/completed/unused[/developer]".</summary>
public readonly record struct GameInfo(int Minutes, int StartPercent, int Completed, int Unused, bool DeveloperMode)
{
    /// <summary>The growth an exercise reports lies in 0..100, so a start outside it is limited to it.</summary>
    public const int MaxPercent = 100;

    /// <summary>
    /// Parses the string. One with fewer than four fields or a field that is not a decimal integer
    /// cannot be run as given: it gives the default exercise with developer mode off, since a
    /// garbage string from a host must not open the developer tools; <paramref name="rejected"/>
    /// tells the caller so it can log what the host gave. A length of zero minutes or fewer gives
    /// the default length (<paramref name="defaultLength"/> set); the start percent is limited to 0..100.
    /// </summary>
    public static GameInfo Parse(string text, out bool rejected, out bool defaultLength)
    {
        // The built-in default always parses.
        _ = TryParse(HRSensor.DefaultGameInfo, out var fallback);
        rejected = !TryParse(text, out var info);
        if (rejected)
        {
            defaultLength = false;
            return fallback with { DeveloperMode = false };
        }
        defaultLength = info.Minutes <= 0;
        return info with
        {
            Minutes = defaultLength ? fallback.Minutes : info.Minutes,
            StartPercent = Math.Clamp(info.StartPercent, 0, MaxPercent),
        };
    }

    /// <summary>The length in seconds; lengths past the largest integer stay at it.</summary>
    public int Seconds => (int)Math.Min(Minutes * 60L, int.MaxValue);

    static bool TryParse(string text, out GameInfo info)
    {
        info = default;
        var fields = text.Split('/');
        if (fields.Length < 4)
        {
            return false;
        }
        var values = new int[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        info = new GameInfo(values[0], values[1], values[2], values[3], values.Length >= 5 && values[4] == 1);
        return true;
    }
}
