using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tropicana;

/// <summary>
/// The bay: a round lagoon open to the sea in the south, held by a curved sand beach that rises
/// to the island's hills in the north, east and west. The ground is two meshes on one grid, so
/// they meet without a seam: the beach (sand) and, above it, the island, whose material blends
/// from dry scrub to lush green by "_Blend".
/// </summary>
static class TropicanaTerrain
{
    public const float Size = 260f;

    /// <summary>The middle of the bay; its water stands at 0 and the shore runs round it at <see cref="ShoreRadius"/>.</summary>
    public static readonly Vector2 Bay = new(0, -14);
    public const float ShoreRadius = 22f;

    /// <summary>Where the beach's sand gives way to the island's ground, as a distance from the bay's middle.</summary>
    public const float IslandRadius = 33f;

    public static float Height(float x, float z)
    {
        var r = Vector2.Distance(new Vector2(x, z), Bay);
        // The bay opens to the sea in the south; beyond the headlands it is sea all the way.
        var open = ValueNoise.Smoothstep(-30, -44, z - MathF.Abs(x) * 0.35f);
        var land = ValueNoise.Smoothstep(ShoreRadius - 3, ShoreRadius + 7, r) * (1f - open);
        var beach = -1.4f + land * 2.2f + 0.5f * ValueNoise.Smoothstep(ShoreRadius + 4, IslandRadius, r) * (1f - open);
        var hills = ValueNoise.Smoothstep(IslandRadius - 2, 75, r) * (1f - open) * (3f + 16f * ValueNoise.Fractal(x * 0.03f + 3, z * 0.03f - 5));
        var grain = (ValueNoise.Fractal(x * 0.25f, z * 0.25f) - 0.5f) * 0.15f;
        return beach + hills + grain;
    }

    public static Vector3 On(float x, float z, float lift = 0f) => new(x, Height(x, z) + lift, z);

    /// <summary>Dry sand or land at (x, z), <paramref name="margin"/> above the water.</summary>
    public static bool Dry(float x, float z, float margin = 0.25f) => Height(x, z) > margin;

    /// <summary>On the island's ground rather than the beach.</summary>
    public static bool Inland(float x, float z) => Vector2.Distance(new Vector2(x, z), Bay) > IslandRadius + 1 && Dry(x, z, 0.8f);

    // Fine cells round the bay, wide ones out in the fog.
    static readonly TerrainGrid Grid = new(Size, Cells: 80, WarpLinear: 0.5f, WarpCubic: 1.6f);

    /// <summary>The beach's and the island's renderers.</summary>
    public static (MeshRenderer Beach, MeshRenderer Island) BuildGround(Engine e, SceneObject parent, TropicanaMaterials materials)
    {
        var grid = Grid.Lay("Bay ground", Height, (x, z) => new Vector2(x, z) * 0.08f, y =>
        {
            // Wet sand darker by the water, the far hills a touch bluer in the haze.
            var wet = 1f - ValueNoise.Smoothstep(-0.2f, 0.6f, y) * 0.2f;
            var far = ValueNoise.Smoothstep(6, 18, y) * 0.1f;
            return new Color(wet - far, wet - far * 0.5f, wet * 0.97f + far * 0.3f);
        });
        var v = grid.Vertices;
        var uv = grid.UV!;
        var colors = grid.Colors!;
        var tris = grid.Triangles;
        var beach = new List<int>();
        var island = new List<int>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            var c = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            var target = Vector2.Distance(new Vector2(c.X, c.Z), Bay) > IslandRadius && c.Y > 0.8f ? island : beach;
            target.AddRange([tris[t], tris[t + 1], tris[t + 2]]);
        }
        return (Part(e, parent, "Beach sand", v, uv, colors, [.. beach], materials.Sand),
            Part(e, parent, "Island ground", v, uv, colors, [.. island], materials.IslandGround));
    }

    static MeshRenderer Part(Engine e, SceneObject parent, string name, Vector3[] v, Vector2[] uv, Color[] colors, int[] tris, Material material)
    {
        var mesh = new Mesh(name) { Vertices = v, UV = uv, Colors = colors, Triangles = tris };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var o = e.CreateObject(name, parent);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = true;
        return r;
    }

    /// <summary>The water: one wide disc over the lagoon and out to the horizon, finer near the bay.</summary>
    public static Mesh WaterMesh()
    {
        const int sides = 48;
        float[] rings = [0, 8, 16, 24, 34, 50, 80, 140, 260, 480];
        var v = new List<Vector3>();
        var t = new List<int>();
        v.Add(Vector3.Zero);
        for (var k = 1; k < rings.Length; k++)
        {
            for (var i = 0; i < sides; i++)
            {
                var a = i * MathF.Tau / sides;
                v.Add(new Vector3(MathF.Cos(a) * rings[k], 0, MathF.Sin(a) * rings[k]));
            }
        }
        for (var i = 0; i < sides; i++)
        {
            t.AddRange([0, 1 + (i + 1) % sides, 1 + i]);
        }
        for (var k = 1; k < rings.Length - 1; k++)
        {
            var inner = 1 + (k - 1) * sides;
            var outer = 1 + k * sides;
            for (var i = 0; i < sides; i++)
            {
                var j = (i + 1) % sides;
                t.AddRange([inner + i, inner + j, outer + i, outer + i, inner + j, outer + j]);
            }
        }
        var mesh = new Mesh("Lagoon") { Vertices = [.. v], Triangles = [.. t] };
        mesh.UV = v.Select(p => new Vector2(p.X, p.Z) * 0.05f).ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
