/*
 * Takes one object snapshot to choose the adapter, runs discovery on it for the whole duration,
 * then builds the list from a second snapshot read while discovery is still running.
 */
namespace Pneumira.Host.Sensors.Ble;

/// <summary>Looks for devices for a while and lists every one the adapter saw.</summary>
public static class BleScanner
{
    public static async Task<IReadOnlyList<BleDevice>> ScanAsync(string? bus, TimeSpan duration, CancellationToken cancel = default)
    {
        using var client = await BlueZClient.ConnectAsync(bus, cancel).ConfigureAwait(false);
        var objects = await client.GetObjectsAsync(cancel).ConfigureAwait(false);
        var (adapter, _) = BlueZClient.Adapter(objects);
        await client.StartDiscoveryAsync(adapter, cancel).ConfigureAwait(false);
        try
        {
            await Task.Delay(duration, cancel).ConfigureAwait(false);
            objects = await client.GetObjectsAsync(cancel).ConfigureAwait(false);
        }
        finally
        {
            // The caller's token may already be cancelled here, and passing it would make this
            // wait throw at once.
            await client.StopDiscoveryAsync(adapter, CancellationToken.None).ConfigureAwait(false);
        }
        return BlueZClient.Devices(objects, adapter);
    }
}
