namespace Pneumira.Host.Sensors.Ble;

/// <summary>
/// One Heart Rate Measurement notification (characteristic 0x2A37 of the Heart Rate service):
/// the rate, the sensor-contact state, the energy expended and any RR intervals.
/// </summary>
/// <remarks>
/// Layout: a flags byte (bit 0 rate format 16-bit, bits 1–2 sensor contact status, bit 3 energy
/// expended present, bit 4 RR intervals present), the rate (8 or 16 bits), the energy in kJ (16
/// bits), then RR intervals of 16 bits each in units of 1/1024 s, all little-endian.
/// </remarks>
public sealed record HeartRateMeasurement(
    int BeatsPerMinute,
    bool ContactSupported,
    bool ContactDetected,
    int? EnergyExpendedKj,
    IReadOnlyList<double> RrSeconds)
{
    /// <summary>The longest value an attribute may hold; a longer payload is not a measurement.</summary>
    public const int MaxPayload = 512;

    /// <summary>Contact is lost only when the sensor says it can tell and sees none.</summary>
    public bool ContactLost => ContactSupported && !ContactDetected;

    /// <summary>Reads a payload, or says in <paramref name="problem"/> why it is not a measurement.</summary>
    public static HeartRateMeasurement? Parse(ReadOnlySpan<byte> payload, out string? problem)
    {
        problem = null;
        if (payload.Length == 0)
        {
            problem = "empty payload";
            return null;
        }
        if (payload.Length > MaxPayload)
        {
            problem = $"payload of {payload.Length} bytes is longer than an attribute ({MaxPayload})";
            return null;
        }
        var flags = payload[0];
        var wide = (flags & 0x01) != 0;
        var contactSupported = (flags & 0x04) != 0;
        var contactDetected = contactSupported && (flags & 0x02) != 0;
        var hasEnergy = (flags & 0x08) != 0;
        var hasRr = (flags & 0x10) != 0;
        var fixedLength = 1 + (wide ? 2 : 1) + (hasEnergy ? 2 : 0);
        if (payload.Length < fixedLength)
        {
            problem = $"truncated: {payload.Length} bytes where the flags 0x{flags:X2} need {fixedLength}";
            return null;
        }
        var rest = payload.Length - fixedLength;
        if (!hasRr && rest > 0)
        {
            problem = $"over-long: {rest} bytes after the fields the flags 0x{flags:X2} announce";
            return null;
        }
        if (hasRr && (rest == 0 || rest % 2 != 0))
        {
            problem = rest == 0 ? "RR intervals announced but none given" : "truncated RR interval (odd byte count)";
            return null;
        }
        var at = 1;
        var rate = wide ? payload[at] | payload[at + 1] << 8 : payload[at];
        at += wide ? 2 : 1;
        int? energy = null;
        if (hasEnergy)
        {
            energy = payload[at] | payload[at + 1] << 8;
            at += 2;
        }
        var rr = new double[hasRr ? rest / 2 : 0];
        for (var i = 0; i < rr.Length; i++, at += 2)
        {
            rr[i] = (payload[at] | payload[at + 1] << 8) / 1024.0;
        }
        return new HeartRateMeasurement(rate, contactSupported, contactDetected, energy, rr);
    }
}
