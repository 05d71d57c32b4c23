using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Space;

/// <summary>
/// The space scenes' meshes. Stars, galaxies and dust discs are many tiny octahedra merged into
/// one mesh each, so a field of thousands of stars is a single draw with no per-star work a frame.
/// </summary>
static class SpaceMeshes
{
    /// <summary>
    /// Stars on a shell between <paramref name="rMin"/> and <paramref name="rMax"/>, sized with
    /// distance so they look alike; a star <paramref name="keep"/> turns down (by place and size) is left out.
    /// </summary>
    public static Mesh Starfield(int seed, int count, float rMin, float rMax, float size, Color[] tints, Func<Vector3, float, bool>? keep = null)
    {
        var rng = new Random(seed);
        var points = new List<(Vector3, float, Color)>(count);
        for (var i = 0; i < count; i++)
        {
            var d = RandomDirection(rng);
            var r = rMin + (rMax - rMin) * (float)rng.NextDouble();
            // Most stars faint, a few bright: brightness falls with a power of the draw.
            var b = 0.35f + 0.65f * MathF.Pow((float)rng.NextDouble(), 3f);
            var t = tints[rng.Next(tints.Length)];
            var starSize = size * r / 500f * (0.6f + b);
            if (keep is null || keep(d * r, starSize))
            {
                points.Add((d * r, starSize, new Color(t.R * b, t.G * b, t.B * b, 1f)));
            }
        }
        return Points("Starfield " + seed, points);
    }

    /// <summary>A flat spiral of stars in the XZ plane: <paramref name="arms"/> arms wound <paramref name="twist"/> turns, a bright core.</summary>
    public static Mesh Spiral(int seed, int count, float radius, int arms, float twist, float thickness, Color core, Color edge, float size)
    {
        var rng = new Random(seed);
        var points = new List<(Vector3, float, Color)>(count);
        for (var i = 0; i < count; i++)
        {
            var f = MathF.Pow((float)rng.NextDouble(), 0.7f);
            var r = f * radius;
            var arm = arms > 0 ? rng.Next(arms) * MathF.Tau / arms : (float)rng.NextDouble() * MathF.Tau;
            var spread = arms > 0 ? Gauss(rng) * 0.35f * (1.1f - f) + Gauss(rng) * 0.12f : 0f;
            var a = arm + f * twist * MathF.Tau + spread;
            var y = Gauss(rng) * thickness * (1.2f - f);
            var c = Color.Lerp(core, edge, Math.Clamp(f * 1.3f, 0f, 1f));
            var b = 0.5f + 0.5f * (float)rng.NextDouble();
            points.Add((new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), size * (0.5f + (float)rng.NextDouble()), new Color(c.R * b, c.G * b, c.B * b, 1f)));
        }
        return Points("Spiral " + seed, points);
    }

    /// <summary>A dust disc in the XZ plane between two radii, with empty lanes at <paramref name="gaps"/> (radii) where planets cleared their orbits.</summary>
    public static Mesh Disc(int seed, int count, float inner, float outer, float thickness, Color near, Color far, float size, float[] gaps, float gapWidth)
    {
        var rng = new Random(seed);
        var points = new List<(Vector3, float, Color)>(count);
        while (points.Count < count)
        {
            var r = inner + (outer - inner) * MathF.Sqrt((float)rng.NextDouble());
            if (gaps.Any(g => MathF.Abs(r - g) < gapWidth))
            {
                continue;
            }
            var a = (float)rng.NextDouble() * MathF.Tau;
            var f = (r - inner) / (outer - inner);
            var c = Color.Lerp(near, far, f);
            var b = 0.45f + 0.55f * (float)rng.NextDouble();
            points.Add((new Vector3(MathF.Cos(a) * r, Gauss(rng) * thickness * (0.3f + f), MathF.Sin(a) * r), size * (0.6f + (float)rng.NextDouble()), new Color(c.R * b, c.G * b, c.B * b, 1f)));
        }
        return Points("Disc " + seed, points);
    }

    /// <summary>A planet with soft bands along its local z axis (the axis it spins about).</summary>
    public static Mesh Planet(float radius, Color a, Color b, int seed, int bands = 7)
    {
        var phase = seed * 1.7f;
        var sphere = MeshBuilder.Sphere(radius, 48, 32, Color.White, "Planet " + seed);
        return MeshBuilder.Paint(sphere, (p, _) =>
        {
            var z = p.Z / radius;
            // Bands round the spin axis, with swirls along them so the turning shows.
            var swirl = 0.5f * MathF.Sin(3f * MathF.Atan2(p.Y, p.X) + z * 6f + phase);
            var t = Math.Clamp(0.5f + 0.5f * MathF.Sin(z * bands + phase + MathF.Sin(z * 17f + phase) * 0.4f + swirl), 0f, 1f);
            return Color.Lerp(a, b, t);
        });
    }

    /// <summary>A flat ring in the XZ plane, both sides drawn by the material; its colour runs from inside to outside in bands.</summary>
    /// <summary>
    /// A band of light round a planet's limb, in the x-y plane about the planet's centre, from
    /// <paramref name="fromDegrees"/> to 180 minus it. Texture u runs across the band (the additive
    /// shader brightest in its middle), v from each end (0) to the top (0.85), so the band fades
    /// out softly towards both sides and stays whole over the top.
    /// </summary>
    public static Mesh Limb(float inner, float outer, float fromDegrees, int segments)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        for (var half = 0; half < 2; half++)
        {
            var first = vertices.Count;
            for (var s = 0; s <= segments; s++)
            {
                var f = s / (float)segments;
                var degrees = fromDegrees + (90f - fromDegrees) * f;
                var a = (half == 0 ? degrees : 180f - degrees) * MathF.PI / 180f;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                vertices.Add(dir * inner);
                vertices.Add(dir * outer);
                uv.Add(new Vector2(0, 0.85f * f));
                uv.Add(new Vector2(1, 0.85f * f));
                normals.Add(-Vector3.UnitZ);
                normals.Add(-Vector3.UnitZ);
                if (s < segments)
                {
                    var i = first + 2 * s;
                    tris.AddRange([i, i + 1, i + 2, i + 1, i + 3, i + 2]);
                }
            }
        }
        var mesh = new Mesh("Limb") { Vertices = [.. vertices], UV = [.. uv], Normals = [.. normals], Triangles = [.. tris] };
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh Ring(float inner, float outer, int segments, Color inside, Color outside)
    {
        const int Rings = 6;
        var vertices = new Vector3[(segments + 1) * (Rings + 1)];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var tris = new List<int>(segments * Rings * 6);
        for (var k = 0; k <= Rings; k++)
        {
            var f = k / (float)Rings;
            var r = inner + (outer - inner) * f;
            // Darker lanes between bright bands.
            var lane = k % 2 == 0 ? 1f : 0.55f;
            var c = Color.Lerp(inside, outside, f);
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.Tau / segments;
                var i = k * (segments + 1) + s;
                vertices[i] = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                colors[i] = new Color(c.R * lane, c.G * lane, c.B * lane, 1f);
                normals[i] = Vector3.UnitY;
            }
        }
        for (var k = 0; k < Rings; k++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = k * (segments + 1) + s;
                var j = i + segments + 1;
                tris.AddRange([i, j, i + 1, i + 1, j, j + 1]);
            }
        }
        var ring = new Mesh("Ring") { Vertices = vertices, Colors = colors, Normals = normals, Triangles = [.. tris] };
        ring.RecalculateBounds();
        return ring;
    }

    static Mesh Points(string name, List<(Vector3 At, float Size, Color Color)> points)
    {
        var vertices = new Vector3[points.Count * 6];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var tris = new int[points.Count * 24];
        ReadOnlySpan<int> faces = [0, 2, 4, 2, 1, 4, 1, 3, 4, 3, 0, 4, 2, 0, 5, 1, 2, 5, 3, 1, 5, 0, 3, 5];
        for (var p = 0; p < points.Count; p++)
        {
            var (at, size, color) = points[p];
            var v = p * 6;
            vertices[v] = at + new Vector3(size, 0, 0);
            vertices[v + 1] = at - new Vector3(size, 0, 0);
            vertices[v + 2] = at + new Vector3(0, 0, size);
            vertices[v + 3] = at - new Vector3(0, 0, size);
            vertices[v + 4] = at + new Vector3(0, size, 0);
            vertices[v + 5] = at - new Vector3(0, size, 0);
            for (var k = 0; k < 6; k++)
            {
                colors[v + k] = color;
                normals[v + k] = Vector3.UnitY;
            }
            for (var k = 0; k < faces.Length; k++)
            {
                tris[p * 24 + k] = v + faces[k];
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Colors = colors, Normals = normals, Triangles = tris };
        mesh.RecalculateBounds();
        return mesh;
    }

    static Vector3 RandomDirection(Random rng)
    {
        var z = (float)rng.NextDouble() * 2 - 1;
        var a = (float)rng.NextDouble() * MathF.Tau;
        var s = MathF.Sqrt(1 - z * z);
        return new Vector3(MathF.Cos(a) * s, z, MathF.Sin(a) * s);
    }

    static float Gauss(Random rng)
    {
        var u = 1 - rng.NextDouble();
        var v = rng.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(Math.Tau * v));
    }
}
