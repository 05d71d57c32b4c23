using Pneumira.Platform;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Reef;

/// <summary>The coral reef: D major with glassy bells, a coral for its picture.</summary>
public sealed class ReefContent : WorldContent
{
    public override string Key => "reef";

    public override string SceneName => "scene";

    public override string DisplayName => "Coral reef";

    internal override EffectStyle Effects { get; } = new("reef", 62, [0, 2, 4, 5, 7, 9, 11], [1, 0.2, 0.08], 3.5, 1.4, 11);

    // Under water: a dark, slowly swelling bed, the deep sea's rumble, and distant bubbles that
    // rise in pitch as they go.
    internal override AmbienceStyle Bed { get; } = new(320, 0.45, 70, 0.9, [55, 82.5], 0.05, 1.1, 260, 720, 1.7, 0.05, 0.9, 1400, 17);

    internal override MusicComposer Composer() => new ReefComposer();

    public override Sprite Icon => Icons.World(Key, Color.FromHex("#FFB38A"), Color.FromHex("#F2766B"), Icons.Coral);

    public override WorldScene BuildScene(Engine e) => ReefScene.Build(e, this);

    public override void Prepare()
    {
        base.Prepare();
        // The rewards' icons are painted pixel by pixel: on a worker, while the loader shows.
        Task.Run(() =>
        {
            for (var i = 0; i < EarnablesController.Count; i++)
            {
                ReefIcons.Get(i, unlocked: true);
                ReefIcons.Get(i, unlocked: false);
            }
        });
    }
}
