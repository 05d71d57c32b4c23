using System.Diagnostics;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Finds the system's sans-serif TTF once per process (fontconfig first, then the usual path).
/// fontconfig's answer is kept in the content cache while the file it names exists: asking means
/// starting a process, which loads the runtime's process, pipe and socket code and its threads
/// into the game for good.
/// </summary>
public static class FontLocator
{
    public const string KnownSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    internal const string CacheName = "fontconfig-sans";

    static readonly Lazy<string?> s_sans = new(Locate);

    /// <summary>Path of a sans-serif TrueType font, or null when the machine has none we can load.</summary>
    public static string? FindSansTtf() => s_sans.Value;

    static string? Locate()
    {
        var matched = Matched(ContentCache.Shared);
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

    /// <summary>fontconfig's sans font: as kept in <paramref name="cache"/> when that file still exists, else asked (and kept).</summary>
    internal static string? Matched(ContentCache? cache)
    {
        if (cache is null)
        {
            return AskFontconfig();
        }
        var kept = cache.GetOrBuild(CacheName, () => System.Text.Encoding.UTF8.GetBytes(AskFontconfig() ?? ""),
            stored => stored.Length > 0 && IsTrueType(System.Text.Encoding.UTF8.GetString(stored)));
        return kept.Length > 0 ? System.Text.Encoding.UTF8.GetString(kept) : null;
    }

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
