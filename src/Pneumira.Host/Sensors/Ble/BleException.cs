namespace Pneumira.Host.Sensors.Ble;

/// <summary>A Bluetooth sensor that cannot be used, with the one line that tells the user why.</summary>
public sealed class BleException(string message, Exception? inner = null) : Exception(message, inner);
