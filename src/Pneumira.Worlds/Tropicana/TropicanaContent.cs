using Pneumira.Platform;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Tropicana;

/// <summary>The tropical beach: F major with marimba and plucks, a palm for its picture.</summary>
public sealed class TropicanaContent : WorldContent
{
    public override string Key => "tropicana";

    public override string SceneName => "Main_scene_beach";

    public override string DisplayName => "Tropical beach";

    internal override EffectStyle Effects { get; } = new("beach", 65, [0, 2, 4, 5, 7, 9, 11], [1, 0.3, 0.15], 3.93, 0.7, 53);

    // Surf breaking with the breath: a broad wash of foam up to a few kHz over a soft low body.
    internal override AmbienceStyle Bed { get; } = new(2600, 0.8, 90, 0.25, [], 0, 0, 0, 0, 1, 0, 0, 1, 59);

    internal override MusicComposer Composer() => new BeachComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#F6D58E"), Color.FromHex("#1FAFD2"), TropicanaIcons.PalmIsland);

    public override WorldScene BuildScene(Engine e) => TropicanaScene.Build(e, this);
}
