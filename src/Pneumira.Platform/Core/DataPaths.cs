namespace Pneumira.Platform;

/// <summary>Where the user's data lives: preferences, logs, the progress database, bundles.</summary>
public static class DataPaths
{
    public const string HomeVariable = "PNEUMIRA_HOME";

    /// <summary>
    /// The folder given on the command line, else $PNEUMIRA_HOME, else $XDG_CONFIG_HOME/pneumira,
    /// else ~/.config/pneumira. The folder is created when missing.
    /// </summary>
    public static string Resolve(string? dataDirOption = null)
    {
        var dir = dataDirOption;
        if (string.IsNullOrWhiteSpace(dir))
        {
            dir = Environment.GetEnvironmentVariable(HomeVariable);
        }
        if (string.IsNullOrWhiteSpace(dir))
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrWhiteSpace(config))
            {
                config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            }
            dir = Path.Combine(config, "pneumira");
        }
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
