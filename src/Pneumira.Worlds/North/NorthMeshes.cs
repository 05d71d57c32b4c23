using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Meadow;

namespace Pneumira.Worlds.North;

/// <summary>
/// The north's low-poly meshes, built by code and vertex-coloured so one material draws many of
/// them: snowy pines and their seedlings, ice formations, the cabin, aurora ribbons and the
/// animals. Four-legged animals and birds take the meadow's shared body builders.
/// </summary>
static class NorthMeshes
{
    static Mesh Tint(Mesh m, Color c) => MeshBuilder.Paint(m, (_, _) => c);

    static Mesh Ball(float r, Color c, int segments = 7, int rings = 5) => Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(r, segments, rings)), c);

    /// <summary>A spruce: a thin trunk and stacked cones of needles, snow lying on the top of each tier.</summary>
    public static Mesh Pine(int seed, float height)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Tint(MeshBuilder.Cylinder(0.16f, 0.08f, height * 0.35f, 6), NorthPalette.Bark), Matrix4x4.Identity),
        };
        const int tiers = 5;
        for (var k = 0; k < tiers; k++)
        {
            var t = k / (float)(tiers - 1);
            var radius = height * (0.34f - 0.22f * t) * rnd.Range(0.92f, 1.08f);
            var tall = height * (0.36f - 0.1f * t);
            var y = height * (0.16f + 0.17f * k);
            var cone = MeshBuilder.FlatShaded(MeshBuilder.Cone(radius, tall, 8));
            var tierSeed = seed * 13 + k;
            MeshBuilder.Paint(cone, (p, n) =>
            {
                // Snow settles on the upward faces; the undersides stay dark green.
                var snow = ValueNoise.Smoothstep(0.35f, 0.75f, n.Y + 0.2f * ValueNoise.Value(p.X * 4 + tierSeed, p.Z * 4));
                var green = Color.Lerp(NorthPalette.PineDark, NorthPalette.Pine, 0.4f + 0.6f * MathF.Max(0, n.Y));
                return Color.Lerp(green, NorthPalette.PineSnow, snow * 0.8f);
            });
            parts.Add((cone, Matrix4x4.CreateRotationY(rnd.Range(0, MathF.Tau)) * Matrix4x4.CreateTranslation(0, y, 0)));
        }
        return MeshBuilder.Combine(parts, "Pine " + seed);
    }

    /// <summary>A seedling spruce poking out of the snow: the pine before it grows.</summary>
    public static Mesh Seedling() => MeshBuilder.Combine(
    [
        (Tint(MeshBuilder.Cylinder(0.025f, 0.02f, 0.2f, 4), NorthPalette.Bark), Matrix4x4.Identity),
        (Tint(MeshBuilder.FlatShaded(MeshBuilder.Cone(0.16f, 0.3f, 5)), NorthPalette.Pine), Matrix4x4.CreateTranslation(0, 0.12f, 0)),
        (Tint(MeshBuilder.FlatShaded(MeshBuilder.Cone(0.1f, 0.22f, 5)), NorthPalette.PineSnow), Matrix4x4.CreateTranslation(0, 0.3f, 0)),
        (Ball(0.22f, NorthPalette.Snow), Matrix4x4.CreateScale(1.4f, 0.35f, 1.4f)),
    ], "Seedling");

    /// <summary>A cluster of ice spires leaning out from a common root, clear blue at the tips.</summary>
    public static Mesh IceFormation(int seed)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        var count = 4 + seed % 3;
        for (var k = 0; k < count; k++)
        {
            var h = rnd.Range(0.8f, 2.4f) * (k == 0 ? 1.3f : 1f);
            var spire = MeshBuilder.FlatShaded(MeshBuilder.Cone(rnd.Range(0.14f, 0.3f), h, 5));
            MeshBuilder.Paint(spire, (p, n) => Color.Lerp(NorthPalette.IceDeep, NorthPalette.Ice, Math.Clamp(p.Y / h + 0.25f * MathF.Abs(n.X), 0, 1)));
            var lean = k == 0 ? 0 : rnd.Range(0.15f, 0.5f);
            var a = rnd.Range(0, MathF.Tau);
            parts.Add((spire, Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.15f, 0, MathF.Sin(a) * 0.15f)));
        }
        return MeshBuilder.Combine(parts, "Ice formation " + seed);
    }

    /// <summary>A snow drift or a snow-capped boulder, faceted.</summary>
    public static Mesh Boulder(int seed, bool capped)
    {
        var m = MeshBuilder.Sphere(1f, 8, 6);
        var v = m.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            v[i] *= 0.8f + 0.4f * ValueNoise.Value(v[i].X * 2 + seed, v[i].Z * 2 + v[i].Y * 3);
        }
        m.Vertices = v;
        m.RecalculateNormals();
        var flat = MeshBuilder.FlatShaded(m);
        return MeshBuilder.Paint(flat, (p, n) => capped && n.Y > 0.45f ? NorthPalette.Snow : capped ? NorthPalette.Rock : Color.Lerp(NorthPalette.SnowShade, NorthPalette.Snow, 0.5f + 0.5f * n.Y));
    }

    /// <summary>A log cabin with a snowy roof, a chimney and a lit window facing the lake.</summary>
    public static Mesh Cabin() => MeshBuilder.Combine(
    [
        (Tint(MeshBuilder.Box(new Vector3(4f, 2.4f, 3.2f)), NorthPalette.Wood), Matrix4x4.CreateTranslation(0, 1.2f, 0)),
        (Tint(MeshBuilder.Box(new Vector3(2.6f, 0.25f, 3.6f)), NorthPalette.Snow), Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(-1.05f, 3.05f, 0)),
        (Tint(MeshBuilder.Box(new Vector3(2.6f, 0.25f, 3.6f)), NorthPalette.Snow), Matrix4x4.CreateRotationZ(-0.6f) * Matrix4x4.CreateTranslation(1.05f, 3.05f, 0)),
        // The gables: a square beam turned on its edge, its upper half showing above the walls.
        (Tint(MeshBuilder.Box(new Vector3(2.2f, 2.2f, 3.1f)), NorthPalette.WoodDark), Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 2.2f, 0)),
        (Tint(MeshBuilder.Box(new Vector3(0.5f, 1.6f, 0.5f)), NorthPalette.Rock), Matrix4x4.CreateTranslation(1.1f, 3.6f, -0.6f)),
        (Tint(MeshBuilder.Box(new Vector3(0.9f, 0.7f, 0.1f)), NorthPalette.Window), Matrix4x4.CreateTranslation(-0.8f, 1.4f, 1.62f)),
        (Tint(MeshBuilder.Box(new Vector3(0.8f, 1.6f, 0.1f)), NorthPalette.WoodDark), Matrix4x4.CreateTranslation(0.9f, 0.8f, 1.62f)),
    ], "Cabin");

    /// <summary>
    /// One aurora curtain: a tall strip that folds along its length. Texture u runs up the curtain
    /// and v along it, which the additive shader turns into a soft glow fading at the ends and edges;
    /// the aurora's texture gives it its colours, green at the foot to violet at the top.
    /// </summary>
    public static Mesh AuroraRibbon(int seed, float length, float height, int steps = 28)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var c = new List<Color>();
        var t = new List<int>();
        for (var i = 0; i <= steps; i++)
        {
            var s = i / (float)steps;
            var x = (s - 0.5f) * length;
            var z = 3.5f * MathF.Sin(s * 5.3f + seed) + 2f * MathF.Sin(s * 11.1f + seed * 2.3f);
            var foot = height * 0.08f * MathF.Sin(s * 7f + seed);
            for (var k = 0; k <= 2; k++)
            {
                var up = k / 2f;
                v.Add(new Vector3(x, foot + up * height, z + up * 1.5f));
                uv.Add(new Vector2(up, s));
                c.Add(Color.White);
            }
            if (i < steps)
            {
                var a = i * 3;
                for (var k = 0; k < 2; k++)
                {
                    t.AddRange([a + k, a + k + 1, a + k + 3, a + k + 1, a + k + 4, a + k + 3]);
                }
            }
        }
        var mesh = new Mesh("Aurora ribbon " + seed) { Vertices = [.. v], UV = [.. uv], Colors = [.. c], Triangles = [.. t] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh Reindeer(bool young = false) => young
        ? MeadowMeshes.Quadruped("Reindeer calf", Color.Lerp(NorthPalette.Reindeer, NorthPalette.ReindeerPale, 0.3f), NorthPalette.ReindeerPale, 1f, 0.85f, 0.32f, 0.08f, 0.08f)
        : MeadowMeshes.Quadruped("Reindeer", NorthPalette.Reindeer, NorthPalette.ReindeerPale, 1.6f, 1.3f, 0.5f, 0.1f, 0.1f, antlers: true);

    public static Mesh ArcticFox() => MeadowMeshes.Quadruped("Arctic fox", NorthPalette.Fox, Color.FromHex("#DDE3EA"), 0.8f, 0.5f, 0.2f, 0.1f, 0.45f);

    public static Mesh PolarBear(bool cub) => MeadowMeshes.Quadruped(cub ? "Polar bear cub" : "Polar bear", Color.FromHex("#F3EEDD"), Color.FromHex("#E2DAC4"), cub ? 0.9f : 2.2f, cub ? 0.6f : 1.35f, cub ? 0.16f : 0.35f, 0.06f, 0.08f);

    public static Mesh Husky() => MeadowMeshes.Quadruped("Husky", Color.FromHex("#7C838F"), Color.FromHex("#F1F1F1"), 0.9f, 0.65f, 0.22f, 0.12f, 0.35f);

    public static Mesh SnowyOwl() => MeadowMeshes.Bird(NorthPalette.Owl, Color.Lerp(NorthPalette.Owl, NorthPalette.OwlFleck, 0.35f));

    /// <summary>A narwhal: a mottled grey whale's body with its long spiral tusk, pointing along +z.</summary>
    public static Mesh Narwhal() => MeshBuilder.Combine(
    [
        (Ball(0.5f, Color.FromHex("#8C97A3"), 9, 6), Matrix4x4.CreateScale(0.8f, 0.7f, 3.2f)),
        (Ball(0.5f, Color.FromHex("#D5DCE3"), 9, 6), Matrix4x4.CreateScale(0.6f, 0.35f, 2.6f) * Matrix4x4.CreateTranslation(0, -0.18f, 0)),
        (Tint(MeshBuilder.Cone(0.05f, 1.8f, 5), Color.FromHex("#F2EAD6")), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.05f, 1.55f)),
        (Tint(MeshBuilder.Box(new Vector3(1.1f, 0.06f, 0.4f)), Color.FromHex("#7A8591")), Matrix4x4.CreateTranslation(0, 0, -1.6f)),
    ], "Narwhal");

    /// <summary>A wooden sled with its runners and a rolled-up fur on it.</summary>
    public static Mesh Sled() => MeshBuilder.Combine(
    [
        (Tint(MeshBuilder.Box(new Vector3(0.9f, 0.08f, 2.2f)), NorthPalette.Wood), Matrix4x4.CreateTranslation(0, 0.35f, 0)),
        (Tint(MeshBuilder.Box(new Vector3(0.06f, 0.06f, 2.6f)), NorthPalette.WoodDark), Matrix4x4.CreateTranslation(0.4f, 0.05f, 0.1f)),
        (Tint(MeshBuilder.Box(new Vector3(0.06f, 0.06f, 2.6f)), NorthPalette.WoodDark), Matrix4x4.CreateTranslation(-0.4f, 0.05f, 0.1f)),
        (Tint(MeshBuilder.Box(new Vector3(0.9f, 0.7f, 0.08f)), NorthPalette.Wood), Matrix4x4.CreateTranslation(0, 0.7f, -1.05f)),
        (Ball(0.5f, Color.FromHex("#B5483A")), Matrix4x4.CreateScale(0.8f, 0.4f, 0.9f) * Matrix4x4.CreateTranslation(0, 0.55f, -0.3f)),
    ], "Sled");

    /// <summary>A wooden post with a lantern, the same as the meadow's.</summary>
    public static Mesh LanternPost() => MeadowMeshes.LanternPost();
}
