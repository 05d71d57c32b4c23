using Pneumira.Platform;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.North;

/// <summary>The North: E Dorian with airy pads.</summary>
public sealed class NorthContent : WorldContent
{
    public override string Key => "north";

    public override string SceneName => "north_main_scene";

    public override string DisplayName => "The North";

    internal override EffectStyle Effects { get; } = new("north", 64, [0, 2, 3, 5, 7, 9, 10], [1, 0.35, 0.25, 0.1], 4.2, 1.8, 37);

    // Wind over snow, cold and deep, and now and then the low creak of the lake's ice settling:
    // slow grains that slide down in pitch.
    internal override AmbienceStyle Bed { get; } = new(700, 0.6, 90, 0.6, [65.4], 0.03, 0.3, 150, 380, 0.55, 0.5, 0.6, 1100, 41);

    internal override MusicComposer Composer() => new NorthComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#C9B8FF"), Palette.Exhale, Icons.Planet);

    public override WorldScene BuildScene(Engine e) => NorthScene.Build(e, this);

    public override void Prepare()
    {
        base.Prepare();
        // The halo sky is painted pixel by pixel: on a worker, while the loader shows.
        Task.Run(() => HaloSky.Material());
    }
}
