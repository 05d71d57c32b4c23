namespace Pneumira.Host.Sensors.Ble;

/// <summary>A device BlueZ knows: its object path, name, address, signal strength and whether it offers the Heart Rate service.</summary>
public sealed record BleDevice(string Path, string Name, string Address, int? Rssi, bool HasHeartRate);
