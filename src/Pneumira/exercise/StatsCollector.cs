using System.Text;

namespace Pneumira;

/// <summary>
/// Records heart rate and stress over the exercise as the statistics string the host receives:
/// every 5 s one entry "minHr/minStress#maxHr/maxStress", and one "hr/stress" entry when the
/// heart signal is lost. Collection starts with the first heart rate and never stops.
/// </summary>
public sealed class StatsCollector : Platform.Behaviour
{
    const float WindowSeconds = 5f;

    public SensorInformation? sensorInformation;

    readonly StringBuilder _statStr = new(2048);
    float _statTime;
    bool _collecting;
    bool _wasLostSignal = true;
    int min_hr = 200;
    int max_hr;
    int min_hrv = 100;
    int max_hrv;

    public string GetStats() => _statStr.ToString();

    protected override void Update()
    {
        if (sensorInformation is null)
        {
            return;
        }
        var hr = sensorInformation.hr;
        if (hr > 0)
        {
            _collecting = true;
            _wasLostSignal = false;
        }
        else if (!_collecting)
        {
            return;
        }
        var p = StressPercent(sensorInformation.stress);
        max_hr = Math.Max(max_hr, hr);
        min_hr = Math.Min(min_hr, hr);
        max_hrv = Math.Max(max_hrv, p);
        min_hrv = Math.Min(min_hrv, p);

        if (Time.Time - _statTime > WindowSeconds)
        {
            WriteFullEntry();
        }
        if (hr <= 0 && !_wasLostSignal)
        {
            _wasLostSignal = true;
            WriteLossEntry(hr, sensorInformation.stress);
        }
    }

    /// <summary>Stress × 100 rounded up.</summary>
    public static int StressPercent(float stress) => Percent.CeilPercent(stress);

    void WriteFullEntry()
    {
        _statTime = Time.Time;
        Separator();
        _statStr.Append(min_hr).Append('/').Append(min_hrv)
            .Append('#').Append(max_hr).Append('/').Append(max_hrv);
        min_hr = 200;
        max_hr = 0;
        min_hrv = 100;
        max_hrv = 0;
    }

    void WriteLossEntry(int hr, float stress)
    {
        _statTime = Time.Time;
        Separator();
        _statStr.Append(hr).Append('/').Append(StressPercent(stress));
    }

    void Separator()
    {
        if (_statStr.Length > 0)
        {
            _statStr.Append(',');
        }
    }
}
