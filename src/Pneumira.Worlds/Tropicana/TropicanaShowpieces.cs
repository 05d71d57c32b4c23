using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tropicana;

/// <summary>
/// The six showpieces that grow one by one in their own camera shot: a coconut grove on the
/// west point, a hibiscus bank, a frangipani garden behind the beach, an orchid rockery, a ring
/// of golden allamanda, and the tall palm of the east point that leans over the water. The grove
/// grows before the tall palm, which stands above it in the shot.
/// </summary>
static class TropicanaShowpieces
{
    // Kind: a bush kind 0..3, −1 for the grove's palms, −2 for the tall palm.
    static readonly PlantedShowpiece[] All =
    [
        new("Coconut grove", new(new Vector3(-22, 4f, 2), 7f), -1, 5, 5f, 0.9f, 1.2f, 1.2f),
        new("Hibiscus bank", new(new Vector3(-8, 1f, 20), 3.5f), 0, 12, 3.2f, 1f, 1.4f, 0.35f),
        new("Frangipani garden", new(new Vector3(8, 1.2f, 22), 3.5f), 1, 10, 3.2f, 1f, 1.5f, 0.4f),
        new("Orchid rockery", new(new Vector3(21, 1.2f, 10), 3f), 2, 10, 2.6f, 0.9f, 1.3f, 0.35f),
        new("Allamanda ring", new(new Vector3(0, 1f, 26), 3f), 3, 12, 2.6f, 0.9f, 1.2f, 0.3f, Ring: true),
        new("Tall palm", new(new Vector3(24, 6f, -6), 8f), -2, 1, 0f, 1.7f, 1.7f, 0.5f),
    ];

    public static readonly IReadOnlyList<ShowpieceShot> Shots = All.Select(s => s.Shot).ToArray();

    const int GroveIndex = 0;
    const int TallPalmIndex = 5;

    public static ManualGrowingController Build(Engine e, SceneObject parent, TropicanaMaterials materials, List<Vector3> taken)
    {
        var elements = Showpieces.Plant(e, parent, All, seed: 41, (x, z) => TropicanaTerrain.On(x, z), taken,
            (SceneObject group, PlantedShowpiece s, int k, Vector3 p, float scale, ref SeededRandom rnd) =>
            {
                if (s.Kind >= 0)
                {
                    TropicanaLife.Grow(e, group, s.Name + " " + k, TropicanaLife.BushMeshes[s.Kind], p, rnd.Range(0, 360), scale, materials.Plant, TropicanaClips.Bloom, 2f, k);
                }
                else
                {
                    var mesh = TropicanaLife.PalmMeshes[s.Kind == -2 ? 2 : k % 2];
                    TropicanaLife.Grow(e, group, s.Name + " " + k, mesh, p, s.Kind == -2 ? 200 : rnd.Range(0, 360), scale, materials.Palm, TropicanaClips.PalmGrows, 1.2f, k);
                }
            });
        return Showpieces.Growing(e, parent, elements, (GroveIndex, TallPalmIndex));
    }
}
