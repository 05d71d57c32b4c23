using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Meadow;

/// <summary>
/// The meadow's ground: a gentle valley with a pond, rolling slopes around it and hills further
/// out that rise into the fog. Its material blends from bare spring earth to thick grass by
/// "_Blend".
/// </summary>
static class MeadowTerrain
{
    public const float Size = 240f;

    /// <summary>The pond's middle and radius; its water stands at <see cref="WaterLevel"/>.</summary>
    public static readonly Vector2 Pond = new(9, -7);
    public const float PondRadius = 6.5f;
    public const float WaterLevel = -0.35f;

    public static float Height(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var roll = 0.9f * MathF.Sin(x * 0.11f + 0.4f) * MathF.Cos(z * 0.09f) + 0.45f * MathF.Sin(x * 0.23f - z * 0.19f);
        var hills = ValueNoise.Smoothstep(22, 75, r) * (5f + 14f * ValueNoise.Fractal(x * 0.025f + 7, z * 0.025f - 3));
        var grain = (ValueNoise.Fractal(x * 0.2f, z * 0.2f) - 0.5f) * 0.35f;
        var d = Vector2.Distance(new Vector2(x, z), Pond);
        var pond = -1.6f * (1f - ValueNoise.Smoothstep(PondRadius * 0.3f, PondRadius * 1.25f, d));
        return roll + hills + grain + pond;
    }

    public static Vector3 On(float x, float z, float lift = 0f) => new(x, Height(x, z) + lift, z);

    /// <summary>Whether (x, z) is dry land away from the pond's edge.</summary>
    public static bool Dry(float x, float z, float margin = 1f) => Vector2.Distance(new Vector2(x, z), Pond) > PondRadius + margin;

    public static MeshRenderer BuildGround(Engine e, SceneObject parent)
    {
        var ground = e.CreateObject("Meadow ground", parent);
        ground.AddComponent<MeshFilter>().Mesh = GroundMesh();
        var material = new Material(ShaderNames.Blend, "Meadow ground")
        {
            Color = new Color(0.8f, 0.8f, 0.8f),
            MainTexture = MeadowTextures.Earth,
        };
        material.SetTexture("_SecondTex", MeadowTextures.Grass);
        material.SetColor("_SecondColor", new Color(0.85f, 0.85f, 0.85f));
        material.SetFloat("_Blend", 0f);
        var r = ground.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = true;
        return r;
    }

    // Fine cells in the valley, wide ones on the far hills in the fog.
    static readonly TerrainGrid Grid = new(Size, Cells: 72, WarpLinear: 0.55f, WarpCubic: 1.8f);

    static Mesh GroundMesh() => Grid.Build("Meadow ground", Height, (x, z) => new Vector2(x, z) * 0.09f, y =>
    {
        // Hollows a touch darker, far hills a touch bluer: depth even in flat light.
        var shade = 0.86f + 0.14f * ValueNoise.Smoothstep(-1.5f, 1.2f, y);
        var far = ValueNoise.Smoothstep(6, 18, y) * 0.12f;
        return new Color(shade - far, shade - far * 0.5f, shade + far * 0.3f);
    });

    /// <summary>The pond's surface: a disc at the water level, a little wider than the hollow's rim.</summary>
    public static Mesh PondMesh() =>
        WobblyDisc.Build("Pond", 40, PondRadius * 1.05f, (0.06f, 3, 1f), (0.04f, 5, 0f), 0.2f);
}
