using Pneumira.Platform;
using Pneumira.Worlds;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Desktop.Tests.Worlds;

/// <summary>A world that exists only in the tests: a bare scene with its own world component and
/// its own rewards scheduler, the reef's music under a sound name of its own.</summary>
sealed class PondContent : WorldContent
{
    public override string Key => "pond";

    public override string SceneName => "pond_scene";

    public override string DisplayName => "Pond";

    internal override EffectStyle Effects { get; } = new("pond", 60, [0, 2, 4, 5, 7, 9, 11], [1, 0.3], 3.0, 1.0, 5);

    internal override MusicComposer Composer() => new ReefComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#9AD1E8"), Palette.Exhale, Icons.Planet);

    public override WorldScene BuildScene(Engine e)
    {
        var world = e.CreateObject("Pond").AddComponent<World>();
        var rewards = e.CreateObject("Pond rewards").AddComponent<PondRewards>();
        return new WorldScene(world, rewards);
    }
}
