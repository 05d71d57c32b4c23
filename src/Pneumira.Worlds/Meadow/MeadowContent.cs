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

    // A light wind over grass, and birds far off: short chirps (often in little trains) rising
    // from 2.6 to 4.4 kHz, loud enough to be heard over the wind, not so loud that they call.
    internal override AmbienceStyle Bed { get; } = new(1600, 0.35, 120, 0.3, [], 0, 0.6, 2600, 4400, 1.25, 0.11, 0.9, 7000, 29);

    internal override MusicComposer Composer() => new MeadowComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#B8E986"), Palette.Calm, MeadowIcons.Flower);

    public override WorldScene BuildScene(Engine e) => MeadowScene.Build(e, this);
}
