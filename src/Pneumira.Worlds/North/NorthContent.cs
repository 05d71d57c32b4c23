using Pneumira.Platform;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.North;

/// <summary>The North: E Dorian with airy pads. Its scene is still to come.</summary>
public sealed class NorthContent : WorldContent
{
    public override string Key => "north";

    public override string SceneName => "north_main_scene";

    public override string DisplayName => "The North";

    public override bool Built => false;

    internal override EffectStyle Effects { get; } = new("north", 64, [0, 2, 3, 5, 7, 9, 10], [1, 0.35, 0.25, 0.1], 4.2, 1.8, 37);

    // A colder, deeper wind.
    internal override AmbienceStyle Bed { get; } = new(700, 0.6, 90, 0.6, [65.4], 0.03, 0, 0, 0, 1, 0, 0, 1, 41);

    internal override MusicComposer Composer() => new NorthComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#C9B8FF"), Palette.Exhale, Icons.Planet);

    public override WorldScene BuildScene(Engine e) => throw new NotSupportedException("The North's scene is not built yet.");
}
