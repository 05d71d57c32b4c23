/*
 * Talks to BlueZ over one D-Bus connection, which ConnectAsync opens and Dispose closes.
 * GetObjectsAsync reads the object tree into a snapshot, and the static lookups answer from that
 * snapshot alone, so a caller has to fetch a new one to see later changes. The paths they return
 * feed the calls that start discovery, connect a device and start notifications. Those calls go
 * through Simple and Call, which limit the wait and turn D-Bus errors into BleException, except
 * for one reply per call that is accepted as success.
 */
using Tmds.DBus.Protocol;

namespace Pneumira.Host.Sensors.Ble;

/// <summary>
/// The few BlueZ calls a heart-rate sensor needs, over the system bus (or the bus at a given
/// address, as the tests use): the object tree, discovery, connecting a device, and the
/// notifications of one characteristic. Every failure the user can act on is a
/// <see cref="BleException"/> with one line.
/// </summary>
public sealed class BlueZClient : IDisposable
{
    public const string Service = "org.bluez";
    public const string AdapterInterface = "org.bluez.Adapter1";
    public const string DeviceInterface = "org.bluez.Device1";
    public const string GattServiceInterface = "org.bluez.GattService1";
    public const string GattCharacteristicInterface = "org.bluez.GattCharacteristic1";
    /// <summary>
    /// The 16-bit identifiers 0x180D and, below, 0x2A37 in their full 128-bit form, so that they
    /// can be compared as text with the UUID properties in the object tree.
    /// </summary>
    public const string HeartRateServiceUuid = "0000180d-0000-1000-8000-00805f9b34fb";
    public const string MeasurementUuid = "00002a37-0000-1000-8000-00805f9b34fb";

    /// <summary>
    /// Limits each wait for the connection or a reply, not the work behind it: after 10 seconds
    /// WaitAsync gives up, while the operation itself may still complete.
    /// </summary>
    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    readonly DBusConnection _connection;

    /// <summary>
    /// Private, so that a client exists only around a connection ConnectAsync has opened; from then
    /// on the client owns it.
    /// </summary>
    BlueZClient(DBusConnection connection) => _connection = connection;

    /// <summary>Tree of objects: path → interface → property → value.</summary>
    public sealed class Objects : Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>>
    {
        public Objects() : base(StringComparer.Ordinal)
        {
        }
    }

    /// <summary>Connects to the bus at <paramref name="address"/>, by default the system bus.</summary>
    public static async Task<BlueZClient> ConnectAsync(string? address = null, CancellationToken cancel = default)
    {
        // Only null selects the system bus. That address can itself be null when the platform
        // knows none, which the next check turns into a readable error.
        address ??= DBusAddress.System;
        if (string.IsNullOrEmpty(address))
        {
            throw new BleException("Bluetooth: no system bus address is known, so BlueZ cannot be reached.");
        }
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(CallTimeout, cancel).ConfigureAwait(false);
            return new BlueZClient(connection);
        }
        catch (Exception e) when (e is DBusConnectionException or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            // No client owns the connection yet, so it is released here before the failure is
            // reported.
            connection.Dispose();
            throw new BleException($"Bluetooth: the system bus cannot be reached ({e.Message}).", e);
        }
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>Completes when the bus connection closes (BlueZ or the bus went away).</summary>
    public Task Disconnected => _connection.DisconnectedAsync();

    /// <summary>
    /// Uses the Call overload with a reader, so every D-Bus error reply reaches the caller as a
    /// BleException.
    /// </summary>
    public Task<Objects> GetObjectsAsync(CancellationToken cancel = default) =>
        Call(Message("/", "org.freedesktop.DBus.ObjectManager", "GetManagedObjects"), static (Message m, object? _) => ReadObjects(m), cancel);

    /// <summary>The first adapter, which must be powered.</summary>
    public static (string Path, string Name) Adapter(Objects objects)
    {
        // Sorting by path makes the choice repeatable, since a dictionary promises no order. It is
        // text order: hci0 comes before hci1, but hci10 comes before hci2.
        foreach (var (path, interfaces) in objects.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            if (interfaces.TryGetValue(AdapterInterface, out var props))
            {
                var name = path[(path.LastIndexOf('/') + 1)..];
                // Only an explicit false is refused; a missing or non-boolean Powered is accepted.
                // The first adapter decides alone, so when it is off the search does not go on to
                // a second one.
                if (props.TryGetValue("Powered", out var powered) && powered.Type == VariantValueType.Bool && !powered.GetBool())
                {
                    throw new BleException($"Bluetooth: the adapter {name} is off; switch it on (for example: bluetoothctl power on).");
                }
                return (path, name);
            }
        }
        throw new BleException("Bluetooth: no Bluetooth adapter found.");
    }

    /// <summary>Every device BlueZ knows under <paramref name="adapterPath"/>.</summary>
    public static IReadOnlyList<BleDevice> Devices(Objects objects, string adapterPath)
    {
        var list = new List<BleDevice>();
        foreach (var (path, interfaces) in objects.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            // The added slash keeps the match to true descendants: without it, the adapter path
            // /org/bluez/hci1 would also claim devices under /org/bluez/hci10.
            if (!path.StartsWith(adapterPath + "/", StringComparison.Ordinal) || !interfaces.TryGetValue(DeviceInterface, out var props))
            {
                continue;
            }
            // Without an Address property the last path segment stands in, so the address is never
            // null and can serve as the last choice for the name.
            var address = Text(props, "Address") ?? path[(path.LastIndexOf('/') + 1)..];
            var name = Text(props, "Alias") ?? Text(props, "Name") ?? address;
            // The type is checked before the value is read, and a device without a signal reading
            // gets null rather than 0, which would look like a real strength.
            int? rssi = props.TryGetValue("RSSI", out var r) && r.Type == VariantValueType.Int16 ? r.GetInt16() : null;
            // A device counts as a heart-rate sensor if its UUIDs list names the service or if a
            // matching service object already sits below it in the tree.
            var advertised = props.TryGetValue("UUIDs", out var u) && u.Type == VariantValueType.Array
                && u.GetArray<string>().Any(s => string.Equals(s, HeartRateServiceUuid, StringComparison.OrdinalIgnoreCase));
            list.Add(new BleDevice(path, name, address, rssi, advertised || HeartRateService(objects, path) is not null));
        }
        return list;
    }

    /// <summary>The Heart Rate Measurement characteristic of the device, or null while its services are not known.</summary>
    public static string? MeasurementCharacteristic(Objects objects, string devicePath)
    {
        // Works in two steps down the tree: the service below the device, then the characteristic
        // below that service. A null result therefore also covers a device whose known services
        // include no heart rate.
        var service = HeartRateService(objects, devicePath);
        if (service is null)
        {
            return null;
        }
        foreach (var (path, interfaces) in objects)
        {
            if (path.StartsWith(service + "/", StringComparison.Ordinal)
                && interfaces.TryGetValue(GattCharacteristicInterface, out var props)
                && string.Equals(Text(props, "UUID"), MeasurementUuid, StringComparison.OrdinalIgnoreCase))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>True once BlueZ has read the device's services (a device without the Heart Rate service then has none).</summary>
    public static bool ServicesKnown(Objects objects, string devicePath) =>
        objects.TryGetValue(devicePath, out var interfaces)
        && interfaces.TryGetValue(DeviceInterface, out var props)
        && props.TryGetValue("ServicesResolved", out var resolved) && resolved.Type == VariantValueType.Bool && resolved.GetBool()
        || objects.Keys.Any(p => p.StartsWith(devicePath + "/", StringComparison.Ordinal) && objects[p].ContainsKey(GattServiceInterface));

    /// <summary>
    /// Returns the object path of the service, not its UUID, because callers use it as the prefix
    /// for finding characteristics.
    /// </summary>
    static string? HeartRateService(Objects objects, string devicePath)
    {
        foreach (var (path, interfaces) in objects)
        {
            if (path.StartsWith(devicePath + "/", StringComparison.Ordinal)
                && interfaces.TryGetValue(GattServiceInterface, out var props)
                && string.Equals(Text(props, "UUID"), HeartRateServiceUuid, StringComparison.OrdinalIgnoreCase))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>Asks the adapter to look for heart-rate sensors (low energy only).</summary>
    public async Task StartDiscoveryAsync(string adapterPath, CancellationToken cancel = default)
    {
        // Only error replies that Translate does not recognise are swallowed here. A missing
        // service, a refused permission, an adapter that is not ready or a timeout arrives as a
        // BleException and ends the method before discovery starts.
        try
        {
            await Call(DiscoveryFilter(adapterPath), cancel).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            // An adapter that cannot filter still discovers; the device list is filtered here too.
        }
        // Sent after the filter so that discovery starts with it in place. An InProgress reply
        // means a discovery is already running, which serves the caller just as well.
        await Simple(adapterPath, AdapterInterface, "StartDiscovery", cancel, ignore: "org.bluez.Error.InProgress").ConfigureAwait(false);
    }

    /// <summary>
    /// Builds the single a{sv} argument with two entries: UUIDs, an array holding the heart-rate
    /// service, and Transport, set to "le". The writes must follow the signature, so each entry
    /// start is followed by its key and then its variant value.
    /// </summary>
    MessageBuffer DiscoveryFilter(string adapterPath)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, adapterPath, AdapterInterface, "SetDiscoveryFilter", "a{sv}", MessageFlags.None);
        var dict = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("UUIDs");
        writer.WriteVariant(VariantValue.Array(new[] { HeartRateServiceUuid }));
        writer.WriteDictionaryEntryStart();
        writer.WriteString("Transport");
        writer.WriteVariantString("le");
        writer.WriteDictionaryEnd(dict);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The null signature declares an empty body, so this suits only methods that take no
    /// arguments.
    /// </summary>
    MessageBuffer Message(string path, string @interface, string member)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, @interface, member, null, MessageFlags.None);
        return writer.CreateMessage();
    }

    /// <summary>
    /// A Failed reply counts as stopped, so stopping when no discovery is running does not raise an
    /// error in a caller's cleanup.
    /// </summary>
    public Task StopDiscoveryAsync(string adapterPath, CancellationToken cancel = default) =>
        Simple(adapterPath, AdapterInterface, "StopDiscovery", cancel, ignore: "org.bluez.Error.Failed");

    /// <summary>
    /// An existing connection counts as success, so callers need not check the state first. The
    /// reply is awaited for at most CallTimeout.
    /// </summary>
    public Task ConnectDeviceAsync(string devicePath, CancellationToken cancel = default) =>
        Simple(devicePath, DeviceInterface, "Connect", cancel, ignore: "org.bluez.Error.AlreadyConnected");

    public Task StartNotifyAsync(string characteristicPath, CancellationToken cancel = default) =>
        Simple(characteristicPath, GattCharacteristicInterface, "StartNotify", cancel, ignore: "org.bluez.Error.InProgress");

    /// <summary>
    /// Calls <paramref name="changed"/> with the changed properties of <paramref name="interface"/>
    /// on <paramref name="path"/>, on the bus's thread, until the result is disposed.
    /// </summary>
    public async Task<IDisposable> WatchAsync(string path, string @interface, Action<Dictionary<string, VariantValue>> changed)
    {
        return await _connection.WatchPropertiesChangedAsync(Service, path, @interface,
            static (Message m, object? _) =>
            {
                // The signal body holds the interface name, the changed properties and a list of
                // invalidated names. The name must be read to reach the dictionary; the
                // invalidated names are not passed on.
                var reader = m.GetBodyReader();
                reader.ReadString();
                return reader.ReadDictionaryOfStringToVariantValue();
            },
            (Notification<Dictionary<string, VariantValue>> n) =>
            {
                // A notification without a value carries no properties, so the callback is not run
                // for it.
                if (n.HasValue)
                {
                    changed(n.Value);
                }
            },
            ObserverFlags.None, false, null).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs a call without arguments and treats the error named by ignore as success. Call
    /// translates first, so ignore takes effect only for names Translate leaves alone: InProgress
    /// gets here and is dropped, whereas NotReady has already become a BleException.
    /// </summary>
    async Task Simple(string path, string @interface, string member, CancellationToken cancel, string ignore)
    {
        try
        {
            await Call(Message(path, @interface, member), cancel).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == ignore)
        {
        }
        catch (DBusErrorReplyException e)
        {
            throw new BleException($"Bluetooth: {member} on {path[(path.LastIndexOf('/') + 1)..]} failed: {e.ErrorMessage} ({e.ErrorName}).", e);
        }
    }

    /// <summary>
    /// Lets unrecognised error replies through unchanged, because Simple and StartDiscoveryAsync
    /// decide by them whether the failure matters. Cancellation also passes through as it is.
    /// </summary>
    async Task Call(MessageBuffer message, CancellationToken cancel)
    {
        try
        {
            await _connection.CallMethodAsync(message).WaitAsync(CallTimeout, cancel).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (Translate(e) is { } refusal)
        {
            throw refusal;
        }
        catch (Exception e) when (e is DBusConnectionException or TimeoutException)
        {
            throw new BleException($"Bluetooth: BlueZ did not answer ({e.Message}).", e);
        }
    }

    /// <summary>
    /// Unlike the overload without a reader, this one wraps unrecognised error replies too, as its
    /// caller has none to ignore. The specific catch must stay ahead of the general one, or the
    /// translated messages would be lost.
    /// </summary>
    async Task<T> Call<T>(MessageBuffer message, MessageValueReader<T> reader, CancellationToken cancel)
    {
        try
        {
            return await _connection.CallMethodAsync(message, reader).WaitAsync(CallTimeout, cancel).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (Translate(e) is { } refusal)
        {
            throw refusal;
        }
        catch (DBusErrorReplyException e)
        {
            throw new BleException($"Bluetooth: BlueZ refused: {e.ErrorMessage} ({e.ErrorName}).", e);
        }
        catch (Exception e) when (e is DBusConnectionException or TimeoutException)
        {
            throw new BleException($"Bluetooth: BlueZ did not answer ({e.Message}).", e);
        }
    }

    /// <summary>The refusals a user can act on, in their words.</summary>
    static BleException? Translate(DBusErrorReplyException e) => e.ErrorName switch
    {
        "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner" =>
            new BleException("Bluetooth: the Bluetooth service (BlueZ) is not running, or there is no Bluetooth on this machine.", e),
        "org.freedesktop.DBus.Error.AccessDenied" or "org.bluez.Error.NotAuthorized" or "org.bluez.Error.NotPermitted" =>
            new BleException($"Bluetooth: no permission to use Bluetooth ({e.ErrorMessage}); ask your administrator, or add your user to the bluetooth group.", e),
        "org.bluez.Error.NotReady" => new BleException("Bluetooth: the adapter is not ready (is it switched on?).", e),
        _ => null,
    };

    /// <summary>
    /// Reads the nested reply a{oa{sa{sv}}} front to back. Each value has to be consumed in full
    /// before HasNext is asked again, since the reader only moves forward.
    /// </summary>
    static Objects ReadObjects(Message message)
    {
        var reader = message.GetBodyReader();
        var objects = new Objects();
        var paths = reader.ReadDictionaryStart();
        while (reader.HasNext(paths))
        {
            var path = reader.ReadObjectPathAsString();
            var interfaces = new Dictionary<string, Dictionary<string, VariantValue>>(StringComparer.Ordinal);
            var ifaces = reader.ReadDictionaryStart();
            while (reader.HasNext(ifaces))
            {
                var name = reader.ReadString();
                interfaces[name] = reader.ReadDictionaryOfStringToVariantValue();
            }
            objects[path] = interfaces;
        }
        return objects;
    }

    /// <summary>
    /// Gives null for a missing property and for one of another type, which lets callers chain
    /// fallbacks with ?? and compare the result without a separate check.
    /// </summary>
    static string? Text(Dictionary<string, VariantValue> props, string name) =>
        props.TryGetValue(name, out var v) && v.Type == VariantValueType.String ? v.GetString() : null;
}
