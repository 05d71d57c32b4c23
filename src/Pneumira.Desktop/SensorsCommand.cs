/*
 * Scans for Bluetooth LE devices for a chosen time and prints them as a text table. Build wires
 * the option, its range check and the action; the action blocks on the scan, then sends the table
 * to the output writer and messages to the error writer. The exit code is 1 when nothing was found
 * or the scan threw a BleException, otherwise 0.
 */
using System.CommandLine;
using System.Globalization;
using Pneumira.Host.Sensors.Ble;

namespace Pneumira.Desktop;

/// <summary>"pneumira sensors": the Bluetooth LE devices in range, and which of them measure heart rate.</summary>
public static class SensorsCommand
{
    /// <summary>The bus BlueZ is on, for a test's own BlueZ; the system bus otherwise.</summary>
    public const string BusVariable = "PNEUMIRA_BLUEZ_BUS";

    public static Command Build(TextWriter output, TextWriter error)
    {
        var seconds = new Option<int>("--seconds") { Description = "How long to look, in seconds (1 to 60).", DefaultValueFactory = _ => 5 };
        seconds.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<int>();
            if (value is < 1 or > 60)
            {
                r.AddError($"--seconds: {value} is out of range; give 1 to 60.");
            }
        });
        var command = new Command("sensors", "Look for Bluetooth LE heart-rate sensors and list what is in range.") { seconds };
        command.SetAction(parse =>
        {
            try
            {
                var devices = BleScanner.ScanAsync(Bus, TimeSpan.FromSeconds(parse.GetValue(seconds))).GetAwaiter().GetResult();
                if (devices.Count == 0)
                {
                    error.WriteLine($"pneumira: Bluetooth: no device found in {parse.GetValue(seconds)} s.");
                    return 1;
                }
                output.Write(Table(devices));
                // Only a hint: the scan itself worked and the table is already written, so the
                // exit code stays 0.
                if (!devices.Any(d => d.HasHeartRate))
                {
                    error.WriteLine("pneumira: Bluetooth: none of them offers heart rate; put your strap on and look again.");
                }
                return 0;
            }
            catch (BleException e)
            {
                error.WriteLine($"pneumira: {e.Message}");
                return 1;
            }
        });
        return command;
    }

    /// <summary>
    /// An empty variable counts as unset. SensorSourceFactory reads this too, so listing and
    /// playing use the same bus.
    /// </summary>
    public static string? Bus => Environment.GetEnvironmentVariable(BusVariable) is { Length: > 0 } bus ? bus : null;

    static string Table(IReadOnlyList<BleDevice> devices)
    {
        // Heart-rate devices come first, then the stronger signal: -50 dBm before -80. A device
        // without a reading sorts last in its group and shows "-".
        var rows = devices
            .OrderByDescending(d => d.HasHeartRate).ThenByDescending(d => d.Rssi ?? int.MinValue)
            .Select(d => new[] { d.Name, d.Address, d.Rssi is { } r ? r.ToString(CultureInfo.InvariantCulture) + " dBm" : "-", d.HasHeartRate ? "yes" : "no" })
            .Prepend(["Name", "Address", "Signal", "Heart rate"])
            .ToList();
        // The header row is already in, so a column is never narrower than its title.
        var widths = Enumerable.Range(0, 4).Select(i => rows.Max(r => r[i].Length)).ToArray();
        return string.Concat(rows.Select(r => string.Join("  ", r.Select((c, i) => i == 2 ? c.PadLeft(widths[i]) : c.PadRight(widths[i]))).TrimEnd() + "\n"));
    }
}
