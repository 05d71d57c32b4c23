using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

internal static class ReefRewards
{
    public static void Build(Engine e, SceneObject root, ReefMaterials materials)
    {
    }
}
