/*
 * Drives the Bluetooth heart-rate source from end to end: the fake BlueZ sends notifications on a
 * private bus, BleHeartRateSource receives them, and DesktopHost answers the game's operations
 * from them. xUnit builds a new instance for each test, so the fake and the log are not shared
 * between tests. Notifications arrive in real time while the tests step the host through Advance,
 * so a test first waits for the source to react and only then steps and questions the host.
 */
using System.Diagnostics;
using Pneumira.Host;
using Pneumira.Host.Sensors.Ble;

namespace Pneumira.Desktop.Tests;

/// <summary>The Bluetooth heart-rate sensor against a BlueZ of the test's own, as the desktop host uses it.</summary>
public sealed class BleSensorTests : IDisposable
{
    const string Strap = "AA:BB:CC:DD:EE:01";
    const string Band = "AA:BB:CC:DD:EE:02";

    readonly FakeBluez _bluez = FakeBluez.Start();
    readonly List<string> _log = [];

    public void Dispose() => _bluez.Dispose();

    /// <summary>A notification of one or two RR intervals (ms), contact supported and detected unless lost.</summary>
    static string Payload(int bpm, bool contact, params int[] rrMs)
    {
        // The flags byte of a standard heart-rate measurement: 0x04 says contact sensing is
        // supported, 0x02 that contact is detected, 0x10 that RR intervals follow. Bit 0 stays
        // clear, so the rate is one byte: 70 bpm with contact and intervals starts with 16 46.
        var bytes = new List<byte> { (byte)(0x04 | (contact ? 0x02 : 0) | (rrMs.Length > 0 ? 0x10 : 0)), (byte)bpm };
        foreach (var rr in rrMs)
        {
            // RR intervals travel in units of 1/1024 s, low byte first: 850 ms is 870.4 units,
            // rounded to 870 (0x0366) and sent as 66 03.
            var units = (int)Math.Round(rr * 1024 / 1000.0);
            bytes.Add((byte)units);
            bytes.Add((byte)(units >> 8));
        }
        return Convert.ToHexString(bytes.ToArray());
    }

    DesktopHost Host(BleHeartRateSource source) => new(new DesktopHostOptions(), source, store: null);

    /// <summary>Sends beats of a steady heart with a slow swing and steps the host by their time, as frames would.</summary>
    void Beats(DesktopHost host, BleHeartRateSource source, int count, bool contact = true, int start = 0)
    {
        // Each notification carries two beats, so an odd count sends one more. The index sets the
        // phase of the swing; a later call passes the next start to continue it.
        for (var i = start; i < start + count; i += 2)
        {
            // For i = 0 the intervals are 850 and 888 ms, and the host is stepped by 1.738 s.
            var a = 850 + (int)(60 * Math.Sin(i * 0.7));
            var b = 850 + (int)(60 * Math.Sin((i + 1) * 0.7));
            // Read before sending: read afterwards, the count could already include this
            // notification, and the wait would time out.
            var before = source.Received;
            _bluez.Do($"notify {Strap} {Payload(70, contact, a, b)}");
            Wait(() => source.Received > before);
            host.Advance((a + b) / 1000.0);
        }
    }

    /// <summary>
    /// Polls every 10 ms of wall-clock time; on a timeout the failure shows what the source logged.
    /// </summary>
    void Wait(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out; the source said: " + string.Join(" | ", _log));
            Thread.Sleep(10);
        }
    }

    [BluezFact]
    public void Discovery_lists_the_devices_in_range_and_marks_the_heart_rate_sensor()
    {
        _bluez.Do("adapter hci0");
        _bluez.Do($"sensor {Strap} Chest strap");
        _bluez.Do($"device {Band} Headphones");

        var devices = BleScanner.ScanAsync(_bluez.Bus, TimeSpan.FromSeconds(0.5)).GetAwaiter().GetResult();

        // The comparison is ordered, so the strap has to come first.
        Assert.Equal([("Chest strap", Strap, true), ("Headphones", Band, false)], devices.Select(d => (d.Name, d.Address, d.HasHeartRate)));
        Assert.All(devices, d => Assert.NotNull(d.Rssi));
        // With no address given, the check settles on the strap although the headphones are in
        // range too.
        Assert.Equal(Strap, BleHeartRateSource.CheckAsync(null, _bluez.Bus).GetAwaiter().GetResult().Address);
    }

    [BluezFact]
    public void Measurements_reach_the_game_as_heart_rate_and_stress_and_contact_and_the_link_come_and_go()
    {
        _bluez.Do("adapter hci0");
        _bluez.Do($"sensor {Strap} Chest strap");
        // The short first retry keeps the reconnect below well within the ten seconds Wait allows.
        using var source = new BleHeartRateSource(Strap, _bluez.Bus, _log.Add, firstRetry: TimeSpan.FromMilliseconds(100));
        var host = Host(source);
        source.Start();
        Wait(() => source.Linked);
        Assert.True(host.Call<bool>(Pneumira.HostOperations.IsBodySensor));

        Beats(host, source, 180);
        Assert.True(host.Call<bool>(Pneumira.HostOperations.IsFingerDetect));
        // The rate is in hundredths of a beat per minute: intervals around 850 ms give 60000 / 850
        // = 70.6, so about 7059.
        Assert.InRange(host.Call<int>(Pneumira.HostOperations.GetBeatRate), 6500, 7600);
        Assert.InRange(host.Call<int>(Pneumira.HostOperations.GetStressLevel), 1, 10000);

        // The strap loses the skin: no finger, as the game's signal loss wants it; then it is back.
        var before = source.Received;
        // Without intervals the payload is just 04 00: contact supported but not detected, while
        // the link stays up.
        _bluez.Do($"notify {Strap} {Payload(0, contact: false)}");
        Wait(() => source.Received > before);
        host.Advance(0.5);
        Assert.False(host.Call<bool>(Pneumira.HostOperations.IsFingerDetect));
        Beats(host, source, 10, start: 180);
        Assert.True(host.Call<bool>(Pneumira.HostOperations.IsFingerDetect));

        // The link drops: no finger while it is down; it comes back by itself and data flows again.
        _bluez.Do($"drop {Strap}");
        // The loss must be seen first, or the later wait for Linked could pass on the old link.
        Wait(() => !source.Linked);
        host.Advance(0.1);
        Assert.False(host.Call<bool>(Pneumira.HostOperations.IsFingerDetect));
        Wait(() => source.Linked);
        Beats(host, source, 10, start: 190);
        Assert.True(host.Call<bool>(Pneumira.HostOperations.IsFingerDetect));
        Assert.Contains(_log, l => l.Contains("was lost; trying again", StringComparison.Ordinal));
        Assert.Equal(2, _log.Count(l => l.StartsWith("Bluetooth: receiving heart rate from Chest strap", StringComparison.Ordinal)));
    }

    [BluezFact]
    public void Each_sensor_that_cannot_be_used_is_one_line()
    {
        // Each case gets a fake of its own, so an adapter switched off or a denial cannot carry
        // over into the next.
        string Refusal(string? address, params string[] setup)
        {
            using var bluez = FakeBluez.Start();
            foreach (var command in setup)
            {
                bluez.Do(command);
            }
            var e = Assert.Throws<BleException>(() => BleHeartRateSource.CheckAsync(address, bluez.Bus, TimeSpan.FromSeconds(0.5)).GetAwaiter().GetResult());
            Assert.DoesNotContain('\n', e.Message);
            return e.Message;
        }

        Assert.Contains("no Bluetooth adapter", Refusal(null));
        Assert.Contains("adapter hci0 is off", Refusal(null, "adapter hci0 off"));
        Assert.Contains("no permission", Refusal(null, "adapter hci0", "deny"));
        Assert.Contains("no heart-rate sensor found", Refusal(null, "adapter hci0", $"device {Band} Headphones"));
        Assert.Contains($"no device {Strap} found", Refusal(Strap, "adapter hci0"));
        Assert.Contains("has no heart-rate service", Refusal(Band, "adapter hci0", $"device {Band} Headphones"));
        // A bus without BlueZ on it.
        using var bare = FakeBluez.Start();
        // The socket path gets a prefix that does not exist, so connecting to the bus itself
        // fails, before BlueZ matters.
        var e = Assert.Throws<BleException>(() => BleHeartRateSource.CheckAsync(null, bare.Bus.Replace("unix:path=", "unix:path=/nonexistent", StringComparison.Ordinal)).GetAwaiter().GetResult());
        Assert.Contains("system bus cannot be reached", e.Message);
    }
}
