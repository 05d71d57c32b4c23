using System.Globalization;

namespace Pneumira;

/// <summary>The exercise parameters of the game-info string "minutes/start percent/completed/unused[/developer]".</summary>
public readonly record struct GameInfo(int Minutes, int StartPercent, int Completed, int Unused, bool DeveloperMode)
{
    /// <summary>
    /// Parses the string. One with fewer than four fields or a field that is not a decimal integer
    /// cannot be run as given; it is replaced by the default string, and <paramref name="rejected"/>
    /// tells the caller so it can log what the host gave.
    /// </summary>
    public static GameInfo Parse(string text, out bool rejected)
    {
        if (TryParse(text, out var info))
        {
            rejected = false;
            return info;
        }
        rejected = true;
        TryParse(HRSensor.DefaultGameInfo, out info);
        return info;
    }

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
