using Pneumira.Platform;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Space;

/// <summary>
/// Outer space and its three scenes of their own (meteor shower, big bang, solar system birth):
/// A minor drones, one voice for all four, each scene a chain of steps from sparse to rich.
/// </summary>
public sealed class SpaceContent(string key, string sceneName, string displayName) : WorldContent
{
    static readonly EffectStyle s_effects = new("space", 57, [0, 2, 3, 5, 7, 8, 10], [1, 0.25, 0.15, 0.05], 2.76, 2.0, 71);

    // A wide, dark A minor drone (A1, E2, A2, C3) under a faint hiss, with glassy high glints
    // now and then for the shimmer of the stars; shared by the four scenes like their music.
    static readonly AmbienceStyle s_bed = new(180, 0.3, 60, 0.6, [55, 82.5, 110, 130.81], 0.13, 0.8, 1318.5, 2637, 1.0, 2.0, 0.035, 5000, 73);

    public override string Key => key;

    public override string SceneName => sceneName;

    public override string DisplayName => displayName;

    internal override EffectStyle Effects => s_effects;

    internal override AmbienceStyle Bed => s_bed;

    internal override MusicComposer Composer() => new SpaceComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#C9B8FF"), Palette.Exhale, Icons.Planet);

    public override WorldScene BuildScene(Engine e) => SpaceScene.Build(e, this);
}
