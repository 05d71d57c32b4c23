using System.Text.RegularExpressions;

namespace Pneumira.Desktop;

/// <summary>The sensor of --sensor: a Bluetooth LE heart-rate sensor, any or at one address.</summary>
public sealed partial record SensorChoice(string? Address)
{
    /// <summary>"ble" or "ble:AA:BB:CC:DD:EE:FF"; null for anything else.</summary>
    public static SensorChoice? Parse(string text)
    {
        if (text == "ble")
        {
            return new SensorChoice((string?)null);
        }
        if (text.StartsWith("ble:", StringComparison.Ordinal) && AddressPattern().IsMatch(text[4..]))
        {
            return new SensorChoice(text[4..].ToUpperInvariant());
        }
        return null;
    }

    [GeneratedRegex("^[0-9A-Fa-f]{2}(:[0-9A-Fa-f]{2}){5}$")]
    private static partial Regex AddressPattern();
}
