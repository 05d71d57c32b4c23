using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Pneumira.Host.Sensors.Ble;

/// <summary>
/// A Bluetooth LE heart-rate sensor (a chest strap or arm band) as a sensor source: its RR
/// intervals enter the pipeline at the interval stage, so the game reads rate and stress as from
/// any other source. Contact lost, no data for a while, or the link down count as no finger; a
/// dropped link is tried again with a growing pause.
/// </summary>
/// <remarks>
/// The bus delivers notifications on its own thread; they are handed to the frame through one
/// queue and used when the frame clock steps the source. The pulse wave it writes is flat: a
/// strap measures beats, not a wave.
/// </remarks>
public sealed class BleHeartRateSource : ISensorSource, IDisposable
{
    /// <summary>Seconds without a measurement after which the sensor counts as off.</summary>
    public const double StaleSeconds = 4;

    /// <summary>How far the beats timed by their intervals may run from the clock before they are set to it again.</summary>
    public const double MaxDriftSeconds = 2;

    static readonly TimeSpan Scan = TimeSpan.FromSeconds(10);
    static readonly TimeSpan ServicesWait = TimeSpan.FromSeconds(10);
    static readonly TimeSpan MaxRetry = TimeSpan.FromSeconds(30);

    readonly string? _address;
    readonly string? _bus;
    readonly Action<string> _log;
    readonly TimeSpan _firstRetry;
    readonly ConcurrentQueue<HeartRateMeasurement?> _events = new();
    readonly CancellationTokenSource _stop = new();
    SampleTicker _ticker;
    long _samples;
    double _lastMeasurement = double.NegativeInfinity;
    double _beatEnd = double.NaN;
    bool _contact;
    Task? _loop;
    volatile bool _linked;
    string? _lastProblem;
    int _received;

    /// <param name="address">The sensor's address, or null for the first heart-rate sensor found.</param>
    /// <param name="bus">The bus BlueZ is on; the system bus when null.</param>
    /// <param name="log">Where the one-line news of the link goes (found, lost, refused).</param>
    /// <param name="firstRetry">The pause before the first new try after a lost link; it doubles up to 30 s.</param>
    public BleHeartRateSource(string? address, string? bus = null, Action<string>? log = null, TimeSpan? firstRetry = null)
    {
        _address = address;
        _bus = bus;
        _log = log ?? (_ => { });
        _firstRetry = firstRetry ?? TimeSpan.FromSeconds(1);
    }

    public bool FingerPresent => _linked && _contact && Time - _lastMeasurement <= StaleSeconds;

    public bool FingerMoving => false;

    public bool IsBodySensor => true;

    public bool MeasuresIntervals => true;

    /// <summary>The link is up and notifications are asked for.</summary>
    public bool Linked => _linked;

    /// <summary>The sensor in use, once found.</summary>
    public BleDevice? Device { get; private set; }

    /// <summary>Measurements that did not parse, since the start.</summary>
    public int Refused { get; private set; }

    /// <summary>Measurements received from the sensor, since the start (read on any thread).</summary>
    public int Received => _received;

    double Time => _samples / (double)ISensorSource.SampleRate;

    /// <summary>
    /// Checks, before an exercise, that the adapter is there and on and that the sensor can be
    /// found and offers the Heart Rate service; throws a <see cref="BleException"/> with the line
    /// to show otherwise.
    /// </summary>
    public static async Task<BleDevice> CheckAsync(string? address, string? bus = null, TimeSpan? scan = null, CancellationToken cancel = default)
    {
        using var client = await BlueZClient.ConnectAsync(bus, cancel).ConfigureAwait(false);
        var device = await BleSensorFinder.FindAsync(client, address, scan ?? Scan, cancel).ConfigureAwait(false);
        await BleSensorFinder.MeasurementAsync(client, device, ServicesWait, cancel).ConfigureAwait(false);
        return device;
    }

    /// <summary>Starts linking in the background; the source reads as no finger until data comes.</summary>
    public void Start() => _loop ??= Task.Run(() => RunAsync(_stop.Token));

    public void Advance(double seconds, IPulseSink sink)
    {
        while (_events.TryDequeue(out var measurement))
        {
            if (measurement is null)
            {
                // The link went down: the beat before it is no base for an interval after it.
                sink.BreakIntervals();
                _contact = false;
                _beatEnd = double.NaN;
                continue;
            }
            _lastMeasurement = Time;
            _contact = !measurement.ContactLost;
            if (!_contact)
            {
                sink.BreakIntervals();
                _beatEnd = double.NaN;
                continue;
            }
            // Beats are timed by the intervals themselves, one after another, so the series is as
            // the strap measured it whatever the radio's delays; the clock only anchors the first
            // beat and any beat the stream has drifted far from.
            var after = 0.0;
            foreach (var rr in measurement.RrSeconds)
            {
                after += rr;
            }
            foreach (var rr in measurement.RrSeconds)
            {
                after -= rr;
                var end = _beatEnd + rr;
                if (double.IsNaN(end) || Math.Abs(end - (Time - after)) > MaxDriftSeconds)
                {
                    end = Time - after;
                }
                sink.PutInterval(end, rr);
                _beatEnd = end;
            }
        }
        var count = _ticker.Advance(seconds);
        for (var i = 0; i < count; i++)
        {
            _samples++;
            sink.Put(0f, FingerPresent, false);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    async Task RunAsync(CancellationToken cancel)
    {
        var retry = _firstRetry;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                await LinkAsync(cancel).ConfigureAwait(false);
                retry = _firstRetry;
                if (!cancel.IsCancellationRequested)
                {
                    Say($"Bluetooth: the link to {Device?.Name} was lost; trying again.");
                }
            }
            catch (BleException e)
            {
                Say(e.Message);
            }
            catch (Exception e) when (e is DBusConnectionException or ObjectDisposedException)
            {
                Say($"Bluetooth: the bus connection was lost ({e.Message}); trying again.");
            }
            catch (OperationCanceledException)
            {
                break;
            }
            _linked = false;
            _events.Enqueue(null);
            try
            {
                await Task.Delay(retry, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, MaxRetry.Ticks));
        }
        _linked = false;
    }

    /// <summary>One link: find, connect, subscribe, and wait until the device or the bus goes away.</summary>
    async Task LinkAsync(CancellationToken cancel)
    {
        using var client = await BlueZClient.ConnectAsync(_bus, cancel).ConfigureAwait(false);
        var device = await BleSensorFinder.FindAsync(client, _address, Scan, cancel).ConfigureAwait(false);
        Device = device;
        var characteristic = await BleSensorFinder.MeasurementAsync(client, device, ServicesWait, cancel).ConfigureAwait(false);
        var lost = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var values = await client.WatchAsync(characteristic, BlueZClient.GattCharacteristicInterface, props =>
        {
            if (props.TryGetValue("Value", out var value) && value.Type == VariantValueType.Array)
            {
                OnValue(value.GetArray<byte>());
            }
        }).ConfigureAwait(false);
        using var state = await client.WatchAsync(device.Path, BlueZClient.DeviceInterface, props =>
        {
            if (props.TryGetValue("Connected", out var connected) && connected.Type == VariantValueType.Bool && !connected.GetBool())
            {
                lost.TrySetResult();
            }
        }).ConfigureAwait(false);
        await client.StartNotifyAsync(characteristic, cancel).ConfigureAwait(false);
        _linked = true;
        Say($"Bluetooth: receiving heart rate from {device.Name} ({device.Address}).");
        await Task.WhenAny(lost.Task, client.Disconnected, Task.Delay(Timeout.Infinite, cancel)).ConfigureAwait(false);
        _linked = false;
    }

    void OnValue(byte[] payload)
    {
        var measurement = HeartRateMeasurement.Parse(payload, out var problem);
        if (measurement is null)
        {
            Refused++;
            Say($"Bluetooth: a measurement was refused ({problem}).");
            return;
        }
        Enqueue(measurement);
    }

    /// <summary>A measurement as the bus thread hands it over (tests give them directly).</summary>
    internal void Enqueue(HeartRateMeasurement measurement)
    {
        _events.Enqueue(measurement);
        Interlocked.Increment(ref _received);
    }

    /// <summary>Marks the link up without a bus (tests).</summary>
    internal void AssumeLinked() => _linked = true;

    /// <summary>Each line once in a row, so a retry loop does not fill the log with the same refusal.</summary>
    void Say(string line)
    {
        if (line == _lastProblem)
        {
            return;
        }
        _lastProblem = line;
        _log(line);
    }
}
