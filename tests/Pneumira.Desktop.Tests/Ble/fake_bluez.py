#!/usr/bin/python3
"""A BlueZ of our own for the Bluetooth tests: a private D-Bus daemon, the bluez5 mock on it, and
commands on standard input that add adapters, heart-rate sensors and their notifications.

Prints "bus <address>" once BlueZ answers, then "ok" (or "error <text>") after each command:
  adapter NAME [off]             an adapter, powered unless "off"
  sensor ADDRESS NAME            a device with the Heart Rate service and its measurement
  device ADDRESS NAME            a device with only a battery service
  notify ADDRESS HEX             a Heart Rate Measurement notification with that payload
  drop ADDRESS                   the device's link goes down
  deny                           every adapter refuses discovery as not permitted
  quit
"""
import os
import subprocess
import sys
import time

import dbus

HR_SERVICE = '0000180d-0000-1000-8000-00805f9b34fb'
HR_MEASUREMENT = '00002a37-0000-1000-8000-00805f9b34fb'
BATTERY = '0000180f-0000-1000-8000-00805f9b34fb'
MOCK = 'org.freedesktop.DBus.Mock'


def say(text):
    sys.stdout.write(text + '\n')
    sys.stdout.flush()


def main():
    daemon = subprocess.Popen(['dbus-daemon', '--session', '--nofork', '--print-address=1'],
                              stdout=subprocess.PIPE, stdin=subprocess.DEVNULL, text=True)
    address = daemon.stdout.readline().strip()
    env = dict(os.environ, DBUS_SYSTEM_BUS_ADDRESS=address, DBUS_SESSION_BUS_ADDRESS=address)
    mock = subprocess.Popen([sys.executable, '-m', 'dbusmock', '--system', '--template', 'bluez5'],
                            env=env, stdin=subprocess.DEVNULL, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        bus = dbus.bus.BusConnection(address)
        for _ in range(200):
            if bus.name_has_owner('org.bluez'):
                break
            time.sleep(0.05)
        else:
            say('error bluez did not start')
            return
        root = bus.get_object('org.bluez', '/')
        bluez = dbus.Interface(root, 'org.bluez.Mock')
        say('bus ' + address)
        adapters = []
        for line in sys.stdin:
            words = line.split()
            if not words:
                continue
            try:
                if words[0] == 'quit':
                    break
                run(bus, bluez, adapters, words)
                say('ok')
            except Exception as e:  # the test reads the failure
                say('error ' + str(e).replace('\n', ' '))
    finally:
        mock.terminate()
        daemon.terminate()
        mock.wait()
        daemon.wait()


def device_path(adapters, address):
    return '/org/bluez/' + adapters[0] + '/dev_' + address.replace(':', '_').upper()


def run(bus, bluez, adapters, words):
    command = words[0]
    if command == 'adapter':
        bluez.AddAdapter(words[1], 'pneumira-test')
        adapters.append(words[1])
        if len(words) > 2 and words[2] == 'off':
            adapter = dbus.Interface(bus.get_object('org.bluez', '/org/bluez/' + words[1]), MOCK)
            adapter.UpdateProperties('org.bluez.Adapter1', {'Powered': dbus.Boolean(False)})
    elif command in ('sensor', 'device'):
        address, name = words[1], ' '.join(words[2:])
        path = bluez.AddDevice(adapters[0], address, name)
        device = dbus.Interface(bus.get_object('org.bluez', path), MOCK)
        uuid = HR_SERVICE if command == 'sensor' else BATTERY
        device.UpdateProperties('org.bluez.Device1', {'UUIDs': dbus.Array([uuid], signature='s')})
        service = path + '/service000c'
        device.AddObject(service, 'org.bluez.GattService1',
                         {'UUID': uuid, 'Device': dbus.ObjectPath(path), 'Primary': dbus.Boolean(True)}, [])
        if command == 'sensor':
            device.AddObject(service + '/char000d', 'org.bluez.GattCharacteristic1',
                             {'UUID': HR_MEASUREMENT, 'Service': dbus.ObjectPath(service),
                              'Value': dbus.Array([], signature='y'), 'Notifying': dbus.Boolean(False),
                              'Flags': dbus.Array(['notify'], signature='s')},
                             [('StartNotify', '', '', "self.UpdateProperties('org.bluez.GattCharacteristic1', {'Notifying': dbus.Boolean(True)})"),
                              ('StopNotify', '', '', '')])
    elif command == 'notify':
        path = device_path(adapters, words[1]) + '/service000c/char000d'
        value = dbus.Array([dbus.Byte(b) for b in bytes.fromhex(words[2])], signature='y')
        dbus.Interface(bus.get_object('org.bluez', path), MOCK).UpdateProperties(
            'org.bluez.GattCharacteristic1', {'Value': value})
    elif command == 'drop':
        path = device_path(adapters, words[1])
        dbus.Interface(bus.get_object('org.bluez', path), MOCK).UpdateProperties(
            'org.bluez.Device1', {'Connected': dbus.Boolean(False)})
    elif command == 'deny':
        for name in adapters:
            adapter = dbus.Interface(bus.get_object('org.bluez', '/org/bluez/' + name), MOCK)
            adapter.AddMethod('org.bluez.Adapter1', 'StartDiscovery', '', '',
                              "raise dbus.exceptions.DBusException('Operation not permitted', name='org.bluez.Error.NotPermitted')")
    else:
        raise ValueError('unknown command ' + command)


if __name__ == '__main__':
    main()
