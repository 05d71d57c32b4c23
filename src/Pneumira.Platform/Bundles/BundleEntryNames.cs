namespace Pneumira.Platform;

/// <summary>
/// The rule for names inside a bundle: relative, forward slashes only, no "." or ".." segment, no
/// empty segment, no drive letter or other colon, no control character. Whatever a bundle holds
/// can then never name a place outside it, should anything ever write its entries to disk.
/// </summary>
public static class BundleEntryNames
{
    /// <summary>Why <paramref name="name"/> is not a safe entry name, or null when it is.</summary>
    public static string? Problem(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "an entry has no name";
        }
        if (name.Contains('\\'))
        {
            return $"entry \"{name}\" has a backslash";
        }
        if (name[0] == '/')
        {
            return $"entry \"{name}\" is an absolute path";
        }
        if (name.Contains(':'))
        {
            return $"entry \"{name}\" has a drive letter or colon";
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return $"entry \"{Printable(name)}\" has a control character";
            }
        }
        var segments = name.Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            if (s == "..")
            {
                return $"entry \"{name}\" leaves the bundle (\"..\")";
            }
            if (s == ".")
            {
                return $"entry \"{name}\" has a \".\" segment";
            }
            // A trailing slash marks a folder entry; an empty segment anywhere else is not allowed.
            if (s.Length == 0 && i != segments.Length - 1)
            {
                return $"entry \"{name}\" has an empty segment";
            }
        }
        return null;
    }

    static string Printable(string name) => new(name.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
