using System.Diagnostics;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>
/// What the machine offers the tests that need more than the process: a display for the window,
/// a PulseAudio server with the test sink for real sound, and whether this is a CI run (CI=true),
/// where scripts/test provides both and their absence is a failure, not a skip.
/// </summary>
public static class TestEnvironment
{
    static readonly Lazy<string?> SoundReason = new(FindSoundServer);

    public static bool OnCi =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
        || Environment.GetEnvironmentVariable("CI") == "1";

    /// <summary>Null when an X display is reachable; otherwise why not.</summary>
    public static string? MissingDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display (DISPLAY is not set)";
        }
        // A local display ":N" has its socket; a name pointing at a stopped server is no display.
        if (display.StartsWith(':') && int.TryParse(display[1..].Split('.')[0], out var n) && !File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            return $"no display (DISPLAY={display} has no server socket)";
        }
        return null;
    }

    /// <summary>Null when the test PulseAudio server and its null sink answer; otherwise why not.</summary>
    public static string? MissingSoundServer() => SoundReason.Value;

    /// <summary>The sink whose monitor the sound tests record.</summary>
    public static string SoundSink => Environment.GetEnvironmentVariable("PNEUMIRA_PULSE_SINK") ?? "";

    static string? FindSoundServer()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) || string.IsNullOrEmpty(SoundSink))
        {
            return "no sound server (PULSE_SERVER and PNEUMIRA_PULSE_SINK are not set)";
        }
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return "no sound server (pactl info did not answer within 5 s)";
            }
            return p.ExitCode == 0 ? null : $"no sound server (pactl info exited with {p.ExitCode})";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"no sound server (pactl could not run: {e.Message})";
        }
    }
}
