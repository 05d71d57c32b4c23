using System.Globalization;
using System.Text;
using Pneumira.Host.Sensors;

namespace Pneumira.Host.Tests.Signal;

/// <summary>The sensor settings' two finger thresholds on the desktop host, set as the panel sets them.</summary>
public sealed class FingerDetectorTests
{
    static DesktopHost Host(ISensorSource source) =>
        new(new DesktopHostOptions { World = "reef", Minutes = 5 }, source, store: null);

    /// <summary>A pulse of <paramref name="swing"/> counts on a level of 500 at 72 beats a minute, 100 samples a second; with a burst of pressure from 40 s to 43 s.</summary>
    static ReplaySource Wave(double swing, double burst = 0)
    {
        var text = new StringBuilder();
        for (var i = 0; i < 100 * 60; i++)
        {
            var t = i / 100.0;
            var beat = t * 1.2 % 1;
            var pulse = beat < 0.3 ? Math.Sin(Math.PI * beat / 0.3) : 0.15 * Math.Sin(Math.PI * (beat - 0.3) / 0.7);
            var press = t is >= 40 and < 43 ? burst * Math.Sin(2 * Math.PI * 0.7 * t) : 0;
            text.Append((500 + swing * pulse + press).ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        }
        return ReplaySource.Parse(text.ToString(), "wave.csv", loop: false);
    }

    /// <summary>Seconds of the run, from 5 s on, on which the host reported a finger.</summary>
    static double FingerSeconds(DesktopHost host, double seconds)
    {
        var on = 0.0;
        for (var t = 0.0; t < seconds; t += 0.1)
        {
            host.Advance(0.1);
            if (t >= 5 && host.Call<bool>(HostOperations.IsFingerDetect))
            {
                on += 0.1;
            }
        }
        return on;
    }

    public static TheoryData<string, float, bool> Detections => new()
    {
        // source, detect threshold, finger reported
        { "calm person", 0.5f, true },
        { "calm person", 1f, false },
        { "calm person", 0f, true },
        { "strong pulse", 1f, true },
        { "weak pulse", 0.5f, false },
        { "weak pulse", 0.25f, true },
        { "flat line", 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Detections))]
    public void The_detect_threshold_decides_the_finger_from_the_waves_swing(string kind, float threshold, bool finger)
    {
        ISensorSource source = kind switch
        {
            "calm person" => new SimulatedPerson(),
            "strong pulse" => Wave(swing: 600),
            // Under a 1 % share of the light: below the default's 1.5 %.
            "weak pulse" => Wave(swing: 15),
            _ => Wave(swing: 0),
        };
        var host = Host(source);
        host.Call(HostOperations.SetFingerDetectThreshold, threshold);
        Assert.Equal(threshold, host.Call<float>(HostOperations.GetFingerDetectThreshold));

        var on = FingerSeconds(host, 40);

        // All or nothing after the first seconds: a threshold does not make a finger flicker.
        Assert.Equal(finger ? 35.0 : 0.0, on, 0.5);
        Assert.Equal(finger, host.Detector.FingerPresent);
        if (!finger)
        {
            Assert.Equal(0, host.Call<int>(HostOperations.GetBeatRate));
        }
    }

    [Fact]
    public void A_recording_with_the_finger_off_for_a_while_is_reported_off_then_on_again()
    {
        // The recording's counts fall to 0 between about 15 s and 27 s; before it the pulse fades.
        var path = Path.Combine(AppContext.BaseDirectory, "Sensors", "Recordings", "finger-mstimer.csv");
        var host = Host(ReplaySource.Load(path, loop: false));
        var trace = new List<bool>();
        for (var t = 0; t < 600; t++)
        {
            host.Advance(0.1);
            trace.Add(host.Call<bool>(HostOperations.IsFingerDetect));
        }
        Assert.True(trace.Skip(190).Take(60).All(f => !f), "a finger is reported in the gap");
        Assert.True(trace.Skip(350).All(f => f), "the finger is not found again after the gap");
    }

    [Fact]
    public void The_moving_threshold_sets_how_large_a_swing_counts_as_movement()
    {
        bool MovesInBurst(float movingThreshold)
        {
            var host = Host(Wave(swing: 100, burst: 300));
            host.Call(HostOperations.SetFingerMovingThreshold, movingThreshold);
            var moved = false;
            for (var t = 0.0; t < 45; t += 0.1)
            {
                host.Advance(0.1);
                if (t < 39 && host.Call<bool>(HostOperations.IsFingerMoving))
                {
                    Assert.Fail($"movement reported at {t:0.0} s before the burst (threshold {movingThreshold})");
                }
                moved |= t >= 40 && host.Call<bool>(HostOperations.IsFingerMoving);
            }
            return moved;
        }

        // A swing of three beat heights: movement for a strict threshold, not for a lenient one.
        Assert.True(MovesInBurst(0.1f));
        Assert.False(MovesInBurst(0.6f));
    }
}
