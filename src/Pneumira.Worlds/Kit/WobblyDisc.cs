using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// A flat disc whose rim wobbles by two slow sine waves round it: a pond's or a lake's surface,
/// a little irregular so it does not read as drawn with compasses.
/// </summary>
public static class WobblyDisc
{
    /// <param name="name">The mesh's name.</param>
    /// <param name="sides">Segments round the rim.</param>
    /// <param name="radius">The rim's radius before the wobble.</param>
    /// <param name="first">The first wave: an amplitude (share of the radius), its count round the rim and a phase.</param>
    /// <param name="second">The second wave, likewise.</param>
    /// <param name="uvScale">Texture coordinates per unit of the plane.</param>
    public static Mesh Build(string name, int sides, float radius, (float Amplitude, int Count, float Phase) first, (float Amplitude, int Count, float Phase) second, float uvScale)
    {
        var v = new Vector3[sides + 1];
        var tris = new int[sides * 3];
        v[0] = Vector3.Zero;
        for (var i = 0; i < sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var wobble = 1f + first.Amplitude * MathF.Sin(a * first.Count + first.Phase) + second.Amplitude * MathF.Sin(a * second.Count + second.Phase);
            v[i + 1] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius * wobble;
            tris[i * 3] = 0;
            tris[i * 3 + 1] = 1 + (i + 1) % sides;
            tris[i * 3 + 2] = 1 + i;
        }
        var mesh = new Mesh(name) { Vertices = v, Triangles = tris };
        mesh.UV = v.Select(p => new Vector2(p.X, p.Z) * uvScale).ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
