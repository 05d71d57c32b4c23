namespace Pneumira;

/// <summary>
/// Which scene of a bundle a location asks for: the first key word, in this order, that occurs in
/// the location, matched exactly and with case. "space" comes last so that meteor, big-bang and
/// solar-system locations that also say "space" get their own scene. The worlds' catalogue
/// replaces the list when it holds more worlds.
/// </summary>
public static class SceneTable
{
    static volatile (string KeyWord, string Scene)[] s_entries =
    [
        ("reef", "scene"),
        ("tropicana", "Main_scene_beach"),
        ("north", "north_main_scene"),
        ("meadow", "meadow_scene"),
        ("meteor", "space_scene_meteor"),
        ("bang", "Big bang"),
        ("solar", "Solar system birth"),
        ("space", "main_space_scene"),
    ];

    public static IReadOnlyList<(string KeyWord, string Scene)> Entries => s_entries;

    /// <summary>Replaces the table, in the order the key words are to be tried.</summary>
    public static void Use(IEnumerable<(string KeyWord, string Scene)> entries) => s_entries = entries.ToArray();

    /// <summary>The scene for <paramref name="location"/>, or null when no key word occurs in it.</summary>
    public static string? SceneFor(string location)
    {
        foreach (var (keyWord, scene) in s_entries)
        {
            if (location.Contains(keyWord, StringComparison.Ordinal))
            {
                return scene;
            }
        }
        return null;
    }
}
