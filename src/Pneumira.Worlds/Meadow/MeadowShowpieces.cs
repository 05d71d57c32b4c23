using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Meadow;

/// <summary>
/// The six showpieces that grow one by one in their own camera shot: a poppy field, a bank of
/// forget-me-nots by the pond, a slope of clary sage, the old oak rising from its sapling, a
/// ring of daisies and a small orchard in blossom. The oak grows before the orchard beside it.
/// </summary>
static class MeadowShowpieces
{
    // Kind: a flower kind, −1 for the oak, −2 for the orchard's blossom trees.
    static readonly PlantedShowpiece[] All =
    [
        new("Poppy field", new(new Vector3(-11, 0.6f, 7), 3.4f), 2, 22, 3.6f, 1.1f, 1.5f, 0.35f),
        new("Forget-me-not bank", new(new Vector3(1.5f, 0.4f, -9), 2.6f), 0, 20, 2.6f, 1.4f, 1.9f, 0.3f),
        new("Clary sage slope", new(new Vector3(-5, 0.8f, -16), 3f), 1, 18, 3f, 1.1f, 1.5f, 0.35f),
        new("Old oak", new(new Vector3(-17, 3f, -4), 5f), -1, 1, 0, 2f, 2f, 0.5f),
        new("Daisy ring", new(new Vector3(7, 0.4f, 11), 2.8f), 3, 18, 2.4f, 1.2f, 1.6f, 0.3f, Ring: true),
        new("Blossom orchard", new(new Vector3(19, 2.5f, 6), 5f), -2, 4, 4.5f, 0.9f, 1.1f, 1.2f),
    ];

    public static readonly IReadOnlyList<ShowpieceShot> Shots = All.Select(s => s.Shot).ToArray();

    const int OakIndex = 3;
    const int OrchardIndex = 5;

    public static ManualGrowingController Build(Engine e, SceneObject parent, MeadowMaterials materials, List<Vector3> taken)
    {
        var elements = Showpieces.Plant(e, parent, All, seed: 31, (x, z) => MeadowTerrain.On(x, z), taken,
            (SceneObject group, PlantedShowpiece s, int k, Vector3 p, float scale, ref SeededRandom rnd) =>
            {
                if (s.Kind >= 0)
                {
                    var (mesh, name) = MeadowLife.Flower(s.Kind, k);
                    MeadowLife.Grow(e, group, name, mesh, p, rnd.Range(0, 360), scale, materials.Plant, MeadowClips.Bloom, 5f, k);
                }
                else
                {
                    var mesh = s.Kind == -1 ? MeadowLife.TreeMeshes[1] : MeadowLife.TreeMeshes[2];
                    MeadowLife.Grow(e, group, s.Kind == -1 ? "Oak" : "Blossom tree " + k, mesh, p, rnd.Range(0, 360), scale, materials.Tree, MeadowClips.TreeGrows, 0f, k);
                }
            });
        return Showpieces.Growing(e, parent, elements, (OakIndex, OrchardIndex));
    }
}
