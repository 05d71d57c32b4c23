namespace Pneumira;

/// <summary>
/// The per-frame sensor snapshot every other component reads: finger, beat rate, heart rate and
/// stress. Stress is smoothed and shaped here so that everyone sees the same value.
/// </summary>
public sealed class SensorInformation : Platform.Behaviour
{
    public bool _active;
    public int hr;
    public int beatRate;
    public float stress;
    public bool hasSignal;
    // The last level shaped, with its exponent and its shape.
    int _shapedLevel;
    float _shapedExponent;
    float _shaped;

    public void StartSensor()
    {
        Log.Log("[PNEUMIRA] SensorInfo Start");
        HRSensor.Get()!.StartSensor();
        _active = true;
        UpdateSnapshot();
    }

    public void StopSensor()
    {
        HRSensor.Get()?.Stop();
        _active = false;
    }

    protected override void Update()
    {
        if (_active)
        {
            UpdateSnapshot();
        }
    }

    void UpdateSnapshot()
    {
        var sensor = HRSensor.Get()!;
        hasSignal = sensor.hasFinger();
        beatRate = sensor.GetBeatRate();
        hr = HeartRateOf(beatRate);
        var c = sensor.GetStress();
        if (c <= 0)
        {
            return;
        }
        // The level changes only at the host's beats: its shape is worked out again then.
        var exponent = HRSensor.stressCoeff;
        if (c != _shapedLevel || BitConverter.SingleToInt32Bits(exponent) != BitConverter.SingleToInt32Bits(_shapedExponent))
        {
            _shaped = TargetStress(c, exponent);
            _shapedLevel = c;
            _shapedExponent = exponent;
        }
        stress = Smooth(stress, _shaped, Time.SmoothDeltaTime);
    }

    /// <summary>Beats per minute from hundredths, halves to the even neighbour; 0 for no reading.</summary>
    public static int HeartRateOf(int beatRate) =>
        beatRate <= 0 ? 0 : (int)Math.Round(beatRate / 100.0, MidpointRounding.ToEven);

    /// <summary>The host's level 0..10000 shaped by the exponent.</summary>
    public static float TargetStress(int level, float exponent) => MathF.Pow(level / 10000f, exponent);

    /// <summary>
    /// Moves toward the target by at most 0.2 per second. A frame of no time (a paused or first
    /// frame) leaves the value as it is instead of dividing by zero.
    /// </summary>
    public static float Smooth(float current, float target, float frameSeconds)
    {
        if (frameSeconds <= 0)
        {
            return current;
        }
        return current + frameSeconds * Math.Clamp((target - current) / frameSeconds, -0.2f, 0.2f);
    }
}
