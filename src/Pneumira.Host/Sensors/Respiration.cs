namespace Pneumira.Host.Sensors;

/// <summary>Lung volume 0..1 over a breath, for the breathing guide's cycle and for even breathing.</summary>
static class Respiration
{
    /// <summary>Length of the guide's cycle: inhale 3 s, hold 1 s, exhale 5 s, hold 1 s.</summary>
    public const double GuideCycle = 10.0;

    public const double GuideRatePerMinute = 60.0 / GuideCycle;

    /// <summary>Volume at <paramref name="cycleTime"/> seconds into the guide's cycle.</summary>
    public static double GuideVolume(double cycleTime)
    {
        var c = cycleTime % GuideCycle;
        if (c < 0)
        {
            c += GuideCycle;
        }
        if (c < 3.0)
        {
            return 0.5 - 0.5 * Math.Cos(Math.PI * c / 3.0);
        }
        if (c < 4.0)
        {
            return 1.0;
        }
        if (c < 9.0)
        {
            return 0.5 + 0.5 * Math.Cos(Math.PI * (c - 4.0) / 5.0);
        }
        return 0.0;
    }

    /// <summary>Volume at a phase 0..1 of an even breath.</summary>
    public static double EvenVolume(double phase) => 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * phase);
}
