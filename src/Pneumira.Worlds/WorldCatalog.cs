namespace Pneumira.Worlds;

/// <summary>The worlds a bundle can hold, in the order their key words are tried in a location.</summary>
public static class WorldCatalog
{
    public static readonly IReadOnlyList<WorldInfo> All =
    [
        new("reef", "scene", "Coral reef", Built: true, SoundWorld: "reef"),
        new("tropicana", "Main_scene_beach", "Tropical beach", Built: false, SoundWorld: "beach"),
        new("north", "north_main_scene", "The North", Built: false, SoundWorld: "north"),
        new("meadow", "meadow_scene", "Meadow", Built: false, SoundWorld: "meadow"),
        new("meteor", "space_scene_meteor", "Meteor shower", Built: false, SoundWorld: "space"),
        new("bang", "Big bang", "Big bang", Built: false, SoundWorld: "space"),
        new("solar", "Solar system birth", "Solar system birth", Built: false, SoundWorld: "space"),
        new("space", "main_space_scene", "Outer space", Built: false, SoundWorld: "space"),
    ];

    public static WorldInfo? Find(string key) => All.FirstOrDefault(w => w.Key == key);

    /// <summary>The first world whose key word occurs in <paramref name="location"/> (exact, case-sensitive).</summary>
    public static WorldInfo? ForLocation(string location) => All.FirstOrDefault(w => location.Contains(w.Key, StringComparison.Ordinal));
}
