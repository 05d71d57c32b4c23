using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The sea floor: a low mound in the middle (the reef's heart), soft dunes and a sand channel,
/// and ridges far out that rise into the fog and close the view. Its material blends from bare
/// rippled sand to sand covered in sea grass and rose algae by "_Blend".
/// </summary>
static class ReefTerrain
{
    public const float Size = 170f;

    /// <summary>Floor height at (x, z).</summary>
    public static float Height(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var mound = 1.3f * MathF.Exp(-(r * r) / 90f);
        var dunes = 0.35f * MathF.Sin(x * 0.21f + 0.6f) * MathF.Cos(z * 0.17f) + 0.18f * MathF.Sin(x * 0.5f + z * 0.43f);
        var channel = -0.5f * MathF.Exp(-MathF.Pow((x - 0.25f * z - 4f) / 3.5f, 2)) * ValueNoise.Smoothstep(6, 14, r);
        var ridges = ValueNoise.Smoothstep(30, 70, r) * (5f + 9f * ValueNoise.Fractal(x * 0.04f + 3, z * 0.04f - 2));
        var grain = (ValueNoise.Fractal(x * 0.3f, z * 0.3f) - 0.5f) * 0.5f;
        return mound + dunes + channel + ridges + grain;
    }

    public static Vector3 On(float x, float z, float lift = 0f) => new(x, Height(x, z) + lift, z);

    public static SceneObject BuildFloor(Engine e, SceneObject parent)
    {
        var floor = e.CreateObject("Reef", parent);
        var mesh = FloorMesh();
        floor.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(ShaderNames.Blend, "Sea floor")
        {
            Color = new Color(0.5f, 0.5f, 0.52f),
            MainTexture = ReefTextures.Sand,
        };
        material.SetTexture("_SecondTex", ReefTextures.Lush);
        material.SetColor("_SecondColor", new Color(0.5f, 0.52f, 0.5f));
        material.SetFloat("_Blend", 0.2f);
        material.SetFloat("_CausticStrength", 0.2f);
        material.SetColor("_CausticColor", new Color(0.75f, 0.95f, 1f));
        floor.AddComponent<MeshRenderer>().SharedMaterial = material;
        return floor;
    }

    // Cells of about 1.9 m under the reef and up to 4 m out on the ridges in the fog: a third fewer
    // triangles than an even grid as fine in the middle.
    static readonly TerrainGrid Grid = new(Size, Cells: 64, WarpLinear: 0.7f, WarpCubic: 1.2f);

    static Mesh FloorMesh() => Grid.Build("Sea floor", Height,
        // Texture by position, so the sand keeps one scale where the cells widen.
        (x, z) => new Vector2(x / Size + 0.5f, z / Size + 0.5f) * 14f,
        y =>
        {
            // Troughs and far slopes a little darker, so the dunes read even in flat light.
            var shade = 0.82f + 0.18f * ValueNoise.Smoothstep(-0.6f, 0.8f, y) - 0.25f * ValueNoise.Smoothstep(4, 12, y);
            return new Color(shade, shade, shade * 1.02f);
        });

    /// <summary>Outcrops of boulders, all in one mesh (one draw).</summary>
    public static void BuildRocks(Engine e, SceneObject parent, IEnumerable<(Vector3 Centre, float Size, int Count)> outcrops)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var rnd = new SeededRandom(41);
        var seed = 0;
        foreach (var (centre, size, count) in outcrops)
        {
            for (var i = 0; i < count; i++)
            {
                var a = rnd.Range(0, MathF.Tau);
                var d = i == 0 ? 0 : rnd.Range(0.5f, 1.3f) * size;
                var s = size * (i == 0 ? 1f : rnd.Range(0.4f, 0.75f));
                var x = centre.X + MathF.Cos(a) * d;
                var z = centre.Z + MathF.Sin(a) * d;
                var scale = new Vector3(s * rnd.Range(0.9f, 1.3f), s * rnd.Range(0.5f, 0.9f), s * rnd.Range(0.9f, 1.3f));
                parts.Add((ReefMeshes.Rock(seed++, Vector3.One), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(rnd.Range(0, 6)) * Matrix4x4.CreateTranslation(On(x, z, scale.Y * 0.25f + centre.Y))));
            }
        }
        var rocks = e.CreateObject("Rocks", parent);
        rocks.AddComponent<MeshFilter>().Mesh = MeshBuilder.Combine(parts, "Rocks");
        var material = new Material(ShaderNames.Lit, "Rock") { Color = new Color(0.62f, 0.62f, 0.66f) };
        material.SetFloat("_CausticStrength", 0.3f);
        material.SetColor("_CausticColor", new Color(0.7f, 0.95f, 1f));
        rocks.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
