using Pneumira.Host.Sensors.Ble;

namespace Pneumira.Host.Tests.Ble;

public sealed class HeartRateMeasurementTests
{
    // flags, payload after the flags, rate, contact supported, detected, energy, RR in 1/1024 s
    public static TheoryData<string, int, bool, bool, int?, int[]> Measurements => new()
    {
        { "00 48", 72, false, false, null, [] },                                  // 8-bit rate, nothing else
        { "01 2C01", 300, false, false, null, [] },                               // 16-bit rate
        { "06 3C", 60, true, true, null, [] },                                    // contact supported and detected
        { "04 3C", 60, true, false, null, [] },                                   // supported, not detected: contact lost
        { "02 3C", 60, false, false, null, [] },                                  // "detected" without "supported" means nothing
        { "08 50 3412", 80, false, false, 0x1234, [] },                           // energy expended
        { "10 46 0004", 70, false, false, null, [1024] },                         // one RR interval: 1 s
        { "19 6400 2000 CD03 9A03", 100, false, false, 32, [973, 922] },          // 16-bit rate, energy and two RR
        { "16 46 0004 0104 0204 0304 0404 0504 0604 0704 0804", 70, true, true, null, [1024, 1025, 1026, 1027, 1028, 1029, 1030, 1031, 1032] },
    };

    [Theory]
    [MemberData(nameof(Measurements))]
    public void Every_flag_is_read(string hex, int bpm, bool supported, bool detected, int? energy, int[] rr)
    {
        var m = HeartRateMeasurement.Parse(Convert.FromHexString(hex.Replace(" ", "")), out var problem);

        Assert.Null(problem);
        Assert.NotNull(m);
        Assert.Equal((bpm, supported, detected, energy), (m.BeatsPerMinute, m.ContactSupported, m.ContactDetected, m.EnergyExpendedKj));
        Assert.Equal(rr.Select(u => u / 1024.0), m.RrSeconds);
        Assert.Equal(supported && !detected, m.ContactLost);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("01 2C", "truncated")]                 // 16-bit rate cut short
    [InlineData("08 50 34", "truncated")]              // energy cut short
    [InlineData("10 46 0004 01", "odd byte")]          // half an RR interval
    [InlineData("10 46", "none given")]                // RR announced, none there
    [InlineData("00 48 0004", "over-long")]            // bytes the flags do not announce
    public void Truncated_and_over_long_payloads_are_refused_with_the_reason(string hex, string reason)
    {
        Assert.Null(HeartRateMeasurement.Parse(Convert.FromHexString(hex.Replace(" ", "")), out var problem));
        Assert.Contains(reason, problem);
        Assert.Null(HeartRateMeasurement.Parse(new byte[HeartRateMeasurement.MaxPayload + 1], out problem));
        Assert.Contains("longer than an attribute", problem);
    }
}
