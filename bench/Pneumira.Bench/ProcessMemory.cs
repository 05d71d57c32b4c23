namespace Pneumira.Bench;

/// <summary>
/// The process's peak resident size as the kernel keeps it (VmHWM), read the way the bare
/// replay reads its own: the runtime's process classes would load assemblies and compile code
/// of their own and so weigh on the figure they measure.
/// </summary>
static class ProcessMemory
{
    public static long PeakRss()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }
}
