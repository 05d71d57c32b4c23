using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.North;

/// <summary>
/// The north's ground: a wide snowfield round a frozen lake, soft drifts, and low hills further
/// out that fade into the cold haze. Hollows and far slopes are shaded blue in the vertex colours,
/// so the white reads as shape even under a flat low sun.
/// </summary>
static class NorthTerrain
{
    public const float Size = 260f;

    /// <summary>The lake's middle and radius; its ice lies at <see cref="IceLevel"/>.</summary>
    public static readonly Vector2 Lake = new(-6, -10);
    public const float LakeRadius = 11f;
    public const float IceLevel = -0.3f;

    public static float Height(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var drifts = 0.6f * MathF.Sin(x * 0.09f + 1.1f) * MathF.Cos(z * 0.075f - 0.3f) + 0.35f * MathF.Sin(x * 0.21f + z * 0.17f);
        var hills = ValueNoise.Smoothstep(26, 80, r) * (4f + 12f * ValueNoise.Fractal(x * 0.022f - 5, z * 0.022f + 9));
        var grain = (ValueNoise.Fractal(x * 0.25f, z * 0.25f) - 0.5f) * 0.18f;
        var d = Vector2.Distance(new Vector2(x, z), Lake);
        var lake = -1.3f * (1f - ValueNoise.Smoothstep(LakeRadius * 0.5f, LakeRadius * 1.2f, d));
        return drifts + hills + grain + lake;
    }

    public static Vector3 On(float x, float z, float lift = 0f) => new(x, Height(x, z) + lift, z);

    /// <summary>Whether (x, z) is land away from the lake's shore.</summary>
    public static bool Dry(float x, float z, float margin = 1f) => Vector2.Distance(new Vector2(x, z), Lake) > LakeRadius + margin;

    public static MeshRenderer BuildGround(Engine e, SceneObject parent)
    {
        var ground = e.CreateObject("Snowfield", parent);
        ground.AddComponent<MeshFilter>().Mesh = GroundMesh();
        var material = new Material(ShaderNames.Lit, "Snowfield")
        {
            Color = new Color(0.96f, 0.97f, 1f),
            MainTexture = NorthTextures.Snow,
        };
        var r = ground.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = true;
        return r;
    }

    // Fine cells near the lake, wide ones on the far hills in the haze.
    static readonly TerrainGrid Grid = new(Size, Cells: 72, WarpLinear: 0.55f, WarpCubic: 1.8f);

    static Mesh GroundMesh() => Grid.Build("Snowfield", Height, (x, z) => new Vector2(x, z) * 0.07f, y =>
    {
        var hollow = 1f - ValueNoise.Smoothstep(-1.2f, 0.8f, y);
        var far = ValueNoise.Smoothstep(5, 15, y);
        var c = Color.Lerp(NorthPalette.Snow, NorthPalette.SnowShade, hollow * 0.6f);
        return Color.Lerp(c, NorthPalette.SnowBlue, far * 0.35f);
    });

    /// <summary>The lake's ice: a disc at the ice level, a little wider than the hollow's rim.</summary>
    public static Mesh LakeMesh() =>
        WobblyDisc.Build("Frozen lake", 48, LakeRadius * 1.05f, (0.07f, 3, 2f), (0.04f, 7, 0f), 0.08f);
}
