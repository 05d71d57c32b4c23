using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// One reward shown in its place in a world: where it stands (its height above the ground there),
/// its move's clip length, how the camera moves to it, its icon's colour and shape, and how it is
/// made from the world's materials.
/// </summary>
public sealed record PlacedReward<TMaterials>(string Name, Vector3 Spot, float ClipSeconds, Func<Vector3, OverviewShot> Move, Color Tint, Func<Vector2, float> Icon, Action<Engine, SceneObject, TMaterials> Build)
{
    /// <summary>The reward's object under <paramref name="root"/>, <see cref="Spot"/>.Y above <paramref name="ground"/>.</summary>
    public SceneObject Place(Engine e, SceneObject root, TMaterials materials, float ground)
    {
        var o = e.CreateObject(Name, root);
        o.Transform.Position = new Vector3(Spot.X, ground + Spot.Y, Spot.Z);
        Build(e, o, materials);
        return o;
    }

    /// <summary>Reward <paramref name="i"/>'s slot: its object, its camera move round <paramref name="moveSpot"/>, its reveal sound and its icons.</summary>
    public void Fill(EarnablesController.EarnableData data, int i, SceneObject prefab, Vector3 moveSpot, WorldContent content, RewardIconSet icons)
    {
        data.prefab = prefab;
        data.animation = RewardMove.Controller(i, ClipSeconds, Move(moveSpot));
        data.loadAudio = () => SoundLibrary.Shared.Once(content, "reward_" + i);
        data.iconActive = icons.Get(i, Tint, Icon, unlocked: true);
        data.iconDisabled = icons.Get(i, Tint, Icon, unlocked: false);
    }
}
