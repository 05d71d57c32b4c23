namespace Pneumira;

public static class Percent
{
    /// <summary>
    /// value × 100 rounded up to the next integer (91.5 gives 92, 92 stays 92). The product is
    /// first rounded to four decimals so that a float such as 0.3 (0.30000001...) gives 30, not 31.
    /// </summary>
    public static int CeilPercent(float value) => (int)Math.Ceiling(Math.Round(value * 100.0, 4));
}
