using System.Diagnostics;

namespace Pneumira.Platform.Raylib;

/// <summary>Finds the system's sans-serif TTF once per process (fontconfig first, then the usual path).</summary>
public static class FontLocator
{
    public const string KnownSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    static readonly Lazy<string?> s_sans = new(Locate);

    /// <summary>Path of a sans-serif TrueType font, or null when the machine has none we can load.</summary>
    public static string? FindSansTtf() => s_sans.Value;

    static string? Locate()
    {
        var matched = AskFontconfig();
        if (IsTrueType(matched))
        {
            return matched;
        }
        return IsTrueType(KnownSansPath) ? KnownSansPath : null;
    }

    static bool IsTrueType(string? path) =>
        path is not null
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the known path is the fallback.
            return null;
        }
    }
}
