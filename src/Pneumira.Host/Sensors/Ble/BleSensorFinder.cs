namespace Pneumira.Host.Sensors.Ble;

/// <summary>Finds the heart-rate sensor to use: a given address, or the first device that offers the Heart Rate service.</summary>
public static class BleSensorFinder
{
    static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// The device, looking among those BlueZ knows first and discovering for up to
    /// <paramref name="scan"/> when it is not there; a <see cref="BleException"/> when none is found.
    /// </summary>
    public static async Task<BleDevice> FindAsync(BlueZClient client, string? address, TimeSpan scan, CancellationToken cancel)
    {
        var objects = await client.GetObjectsAsync(cancel).ConfigureAwait(false);
        var (adapter, _) = BlueZClient.Adapter(objects);
        if (Pick(BlueZClient.Devices(objects, adapter), address) is { } known)
        {
            return known;
        }
        await client.StartDiscoveryAsync(adapter, cancel).ConfigureAwait(false);
        try
        {
            var until = DateTime.UtcNow + scan;
            while (DateTime.UtcNow < until)
            {
                await Task.Delay(Poll, cancel).ConfigureAwait(false);
                objects = await client.GetObjectsAsync(cancel).ConfigureAwait(false);
                if (Pick(BlueZClient.Devices(objects, adapter), address) is { } found)
                {
                    return found;
                }
            }
        }
        finally
        {
            await client.StopDiscoveryAsync(adapter, CancellationToken.None).ConfigureAwait(false);
        }
        throw new BleException(address is null
            ? $"Bluetooth: no heart-rate sensor found in {scan.TotalSeconds:0} s; put the strap on (a dry strap does not wake) and try again."
            : $"Bluetooth: no device {address} found in {scan.TotalSeconds:0} s; is it on and in range?");
    }

    /// <summary>
    /// Connects <paramref name="device"/> and waits until its Heart Rate Measurement characteristic
    /// is known; a device whose services show no Heart Rate service is refused.
    /// </summary>
    public static async Task<string> MeasurementAsync(BlueZClient client, BleDevice device, TimeSpan wait, CancellationToken cancel)
    {
        await client.ConnectDeviceAsync(device.Path, cancel).ConfigureAwait(false);
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            var objects = await client.GetObjectsAsync(cancel).ConfigureAwait(false);
            if (BlueZClient.MeasurementCharacteristic(objects, device.Path) is { } path)
            {
                return path;
            }
            if (BlueZClient.ServicesKnown(objects, device.Path) || DateTime.UtcNow >= until)
            {
                throw new BleException($"Bluetooth: {device.Name} ({device.Address}) has no heart-rate service (0x180D); choose a heart-rate sensor.");
            }
            await Task.Delay(Poll, cancel).ConfigureAwait(false);
        }
    }

    static BleDevice? Pick(IReadOnlyList<BleDevice> devices, string? address) => address is null
        ? devices.FirstOrDefault(d => d.HasHeartRate)
        : devices.FirstOrDefault(d => string.Equals(d.Address, address, StringComparison.OrdinalIgnoreCase));
}
