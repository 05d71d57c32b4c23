using Pneumira.Platform;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Meadow;

/// <summary>The meadow: G major with warm strings and plucks, a flower for its picture.</summary>
public sealed class MeadowContent : WorldContent
{
    public override string Key => "meadow";

    public override string SceneName => "meadow_scene";

    public override string DisplayName => "Meadow";

    internal override EffectStyle Effects { get; } = new("meadow", 67, [0, 2, 4, 5, 7, 9, 11], [1, 0.4, 0.2, 0.1], 3.0, 1.1, 23);

    // A light wind over grass, and birds far off.
    internal override AmbienceStyle Bed { get; } = new(1600, 0.35, 120, 0.3, [], 0, 0.35, 2200, 3200, 0.8, 0.09, 0.25, 4000, 29);

    internal override MusicComposer Composer() => new MeadowComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#B8E986"), Palette.Calm, MeadowIcons.Flower);

    public override WorldScene BuildScene(Engine e) => MeadowScene.Build(e, this);
}
