/*
 * Builds triangle meshes from numeric parameters and reworks existing meshes into new ones. The
 * shape methods follow one path: fill lists of positions and texture coordinates, pass triangles
 * through AddOutward, which settles their winding from a rough outward direction, and hand the
 * lists to Finish, which makes the Mesh. Some then overwrite normals or colours on the finished
 * mesh, so those assignments must come after Finish. Cylinder also goes through Combine to join
 * its side to its end discs. No state is kept between calls, but Paint changes the mesh it is
 * given, whereas FlatShaded and Combine leave their sources alone.
 */
using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Meshes made by code: spheres, boxes, cylinders and cones, height-field grids, tubes along a
/// path (stems, fronds), flat-shaded copies and combinations of many placed meshes into one
/// (one draw call for a static group). Every triangle winds clockwise seen from outside.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, Color? color = null, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        // Two rings is the least that gives a surface: with one, both pole tests in the triangle
        // loop would fail and no triangle would be added.
        rings = Math.Max(2, rings);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            // The loop includes s == segments, so the last column repeats the first one's
            // positions with u = 1 instead of 0. Sharing the vertices would squeeze the whole
            // texture backwards into the last segment.
            for (var s = 0; s <= segments; s++)
            {
                var phi = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                v.Add(d * radius);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var t = new List<int>();
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // The top row lies on the pole, so a and b coincide there and this triangle would
                // have no area; the test below skips its counterpart at the bottom pole. With 16
                // segments and 12 rings that leaves 2 * 16 * 11 = 352 triangles on 13 * 17 = 221
                // vertices.
                if (r > 0)
                {
                    AddOutward(t, v, a, b, c, (v[a] + v[b] + v[c]) / 3f);
                }
                if (r < rings - 1)
                {
                    AddOutward(t, v, b, d, c, (v[b] + v[d] + v[c]) / 3f);
                }
            }
        }
        // The sphere is centred on the origin, so a vertex's direction from it is the exact
        // normal, and the duplicated seam and pole vertices agree without any averaging of faces.
        // The radius must not be 0, as a zero vector has no direction.
        return Finish(name, v, t, uv, color, smooth: true, normalOf: p => Vector3.Normalize(p));
    }

    public static Mesh Box(Vector3 size, Color? color = null, string name = "Box")
    {
        var h = size * 0.5f;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        var n = new List<Vector3>();
        // Each face gets four vertices of its own, 24 in all, because a corner shared by three
        // faces could hold only one normal and the edges would look rounded.
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            // u must not be parallel to the normal or the cross product below would be zero, so
            // the Y faces take X and the others take Y.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            var i0 = v.Count;
            for (var k = 0; k < 4; k++)
            {
                // The signs (su, sw) run (-,-), (+,-), (+,+), (-,+), round the edge of the face,
                // so corners 0-1-2 and 0-2-3 cover it without overlap.
                var su = k is 1 or 2 ? 1f : -1f;
                var sw = k >= 2 ? 1f : -1f;
                // Before scaling, each component is 1 or -1, and the component-wise product with
                // the half size places the corner. For size (2, 4, 6), corner 0 of the +X face is
                // (1, -1, -1) * (1, 2, 3) = (1, -2, -3).
                v.Add((normal + u * su + w * sw) * h);
                uv.Add(new Vector2((su + 1) * 0.5f, (sw + 1) * 0.5f));
                n.Add(normal);
            }
            AddOutward(t, v, i0, i0 + 1, i0 + 2, normal);
            AddOutward(t, v, i0, i0 + 2, i0 + 3, normal);
        }
        var mesh = Finish(name, v, t, uv, color, smooth: false, normalOf: null);
        // Finish was told neither to smooth nor to compute normals, so the face normals gathered
        // above are set here.
        mesh.Normals = n.ToArray();
        return mesh;
    }

    /// <summary>A cylinder along +Y from 0 to <paramref name="height"/>; a top radius of 0 makes a cone.</summary>
    public static Mesh Cylinder(float radiusBottom, float radiusTop, float height, int segments = 12, Color? color = null, bool caps = true, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var phi = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            v.Add(d * radiusBottom);
            v.Add(d * radiusTop + new Vector3(0, height, 0));
            uv.Add(new Vector2((float)s / segments, 0));
            uv.Add(new Vector2((float)s / segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            // Vertices were added in pairs, bottom then top: even indices lie on the bottom ring,
            // odd ones on the top, and c and d are the next pair round.
            int a = s * 2, b = a + 1, c = a + 2, d = a + 3;
            var mid = (v[a] + v[d]) * 0.5f;
            // Dropping Y from the middle of the quad's diagonal leaves a direction straight out
            // from the axis. It still works for a cone, where d sits on the axis and a alone
            // supplies the direction.
            var outward = new Vector3(mid.X, 0, mid.Z);
            AddOutward(t, v, a, b, c, outward);
            AddOutward(t, v, b, d, c, outward);
        }
        var side = Finish(name, v, t, uv, color, smooth: true, normalOf: null);
        // Without caps the side is returned as it is, with colours only if one was given. The
        // capped path goes through Combine, which fills in white when there is no colour.
        if (!caps)
        {
            return side;
        }
        var parts = new List<(Mesh, Matrix4x4)> { (side, Matrix4x4.Identity) };
        // A radius of 0 needs no disc, since the side already closes to a point there.
        if (radiusBottom > 0)
        {
            parts.Add((Disc(radiusBottom, segments, -Vector3.UnitY, 0, color), Matrix4x4.Identity));
        }
        if (radiusTop > 0)
        {
            parts.Add((Disc(radiusTop, segments, Vector3.UnitY, height, color), Matrix4x4.Identity));
        }
        return Combine(parts, name);
    }

    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null, string name = "Cone") =>
        Cylinder(radius, 0, height, segments, color, caps: true, name);

    /// <summary>
    /// A fan around vertex 0, with rim vertices 1 to segments + 1, the last repeating the first.
    /// The cap has its own rim vertices so that its flat normal does not blend with the side's,
    /// which keeps the edge sharp.
    /// </summary>
    static Mesh Disc(float radius, int segments, Vector3 normal, float y, Color? color)
    {
        var v = new List<Vector3> { new(0, y, 0) };
        var uv = new List<Vector2> { new(0.5f, 0.5f) };
        var t = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var phi = MathF.Tau * s / segments;
            v.Add(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius));
            uv.Add(new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        for (var s = 1; s <= segments; s++)
        {
            AddOutward(t, v, 0, s, s + 1, normal);
        }
        var m = Finish("Disc", v, t, uv, color, smooth: false, normalOf: null);
        var n = new Vector3[m.VertexCount];
        Array.Fill(n, normal);
        m.Normals = n;
        return m;
    }

    /// <summary>
    /// A grid in the XZ plane centred on the origin, facing +Y, with heights (and colours) from the
    /// given functions of x and z. Texture coordinates run 0..1 over the grid.
    /// </summary>
    public static Mesh PlaneGrid(float sizeX, float sizeZ, int cellsX, int cellsZ, Func<float, float, float>? height = null,
        Func<float, float, float, Color>? color = null, string name = "Grid")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var c = color is null ? null : new List<Color>();
        for (var iz = 0; iz <= cellsZ; iz++)
        {
            for (var ix = 0; ix <= cellsX; ix++)
            {
                // Centres the grid: with sizeX = 10 and 4 cells, x takes the values -5, -2.5, 0,
                // 2.5 and 5. The height and colour functions receive these centred coordinates,
                // not the 0..1 ones.
                var x = (ix / (float)cellsX - 0.5f) * sizeX;
                var z = (iz / (float)cellsZ - 0.5f) * sizeZ;
                var y = height?.Invoke(x, z) ?? 0f;
                v.Add(new Vector3(x, y, z));
                uv.Add(new Vector2(ix / (float)cellsX, iz / (float)cellsZ));
                c?.Add(color!(x, y, z));
            }
        }
        var t = new List<int>();
        var row = cellsX + 1;
        for (var iz = 0; iz < cellsZ; iz++)
        {
            for (var ix = 0; ix < cellsX; ix++)
            {
                // Vertices are stored row by row along X. With 2 by 1 cells, row is 3 and the
                // second cell has a = 1, b = 2, d = 4, e = 5; both of its triangles share the
                // diagonal a-e.
                int a = iz * row + ix, b = a + 1, d = a + row, e = d + 1;
                AddOutward(t, v, a, b, e, Vector3.UnitY);
                AddOutward(t, v, a, e, d, Vector3.UnitY);
            }
        }
        var m = Finish(name, v, t, uv, null, smooth: true, normalOf: null);
        // Finish got no single colour, so the per-vertex ones are set here; without a colour
        // function the mesh's colours are left untouched.
        if (c is not null)
        {
            m.Colors = c.ToArray();
        }
        return m;
    }

    /// <summary>
    /// A tube along <paramref name="path"/> with a radius that varies along it (t 0..1 from the
    /// first point to the last) and <paramref name="sides"/> sides; closed at the end when the
    /// radius there is 0. For stems, fronds and coral branches.
    /// </summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, Func<float, float> radius, int sides = 6,
        Func<float, Color>? color = null, string name = "Tube")
    {
        if (path.Count < 2)
        {
            throw new ArgumentException("A tube needs at least two points.", nameof(path));
        }
        sides = Math.Max(3, sides);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var c = new List<Color>();
        var axisOf = new List<Vector3>();
        var prevNormal = Vector3.UnitX;
        for (var i = 0; i < path.Count; i++)
        {
            // The direction comes from the points on either side, or from the end point and its
            // one neighbour at the ends. Those two points must differ: a zero vector normalizes to
            // NaN, and prevNormal would pass it on to the rings that follow.
            var tangent = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            // Carry the frame along the path so the tube does not twist.
            var normal = prevNormal - tangent * Vector3.Dot(prevNormal, tangent);
            // The carried normal vanishes when the path runs along it. A first step along +X meets
            // the initial UnitX this way, and the fallback gives X cross Y = Z. Near-vertical
            // tangents use X instead, because their cross product with Y would be close to zero.
            if (normal.LengthSquared() < 1e-6f)
            {
                normal = MathF.Abs(tangent.Y) < 0.9f ? Vector3.Cross(tangent, Vector3.UnitY) : Vector3.Cross(tangent, Vector3.UnitX);
            }
            normal = Vector3.Normalize(normal);
            prevNormal = normal;
            var binormal = Vector3.Cross(tangent, normal);
            var t = i / (float)(path.Count - 1);
            var r = radius(t);
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                v.Add(path[i] + (normal * MathF.Cos(a) + binormal * MathF.Sin(a)) * r);
                uv.Add(new Vector2((float)s / sides, t));
                c.Add(color?.Invoke(t) ?? Color.White);
                // Each vertex remembers its ring's centre, so the triangle loop can tell which way
                // is out even where the path bends.
                axisOf.Add(path[i]);
            }
        }
        var tris = new List<int>();
        var row = sides + 1;
        for (var i = 0; i < path.Count - 1; i++)
        {
            for (var s = 0; s < sides; s++)
            {
                int a = i * row + s, b = a + 1, d = a + row, e = d + 1;
                var mid = (v[a] + v[e]) * 0.5f;
                // From the midpoint between the two ring centres to the middle of the quad. If one
                // ring has shrunk to radius 0, the other still gives a usable direction.
                var outward = mid - (axisOf[a] + axisOf[d]) * 0.5f;
                AddOutward(tris, v, a, b, e, outward);
                AddOutward(tris, v, a, e, d, outward);
            }
        }
        var m = Finish(name, v, tris, uv, null, smooth: true, normalOf: null);
        m.Colors = c.ToArray();
        return m;
    }

    /// <summary>A copy in which every triangle has its own vertices and its face's normal: the faceted low-poly look.</summary>
    public static Mesh FlatShaded(Mesh source, string? name = null)
    {
        var tris = source.Triangles;
        var v = new Vector3[tris.Length];
        var n = new Vector3[tris.Length];
        var c = source.Colors is null ? null : new Color[tris.Length];
        var uv = source.UV is null ? null : new Vector2[tris.Length];
        var t = new int[tris.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            // Uses the same edge order as AddOutward, so the normal keeps to the side that the
            // source's winding faces.
            var face = Vector3.Cross(source.Vertices[tris[i + 1]] - source.Vertices[tris[i]], source.Vertices[tris[i + 2]] - source.Vertices[tris[i]]);
            // A triangle without area has no direction to normalize, so it gets +Y rather than
            // NaN.
            face = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
            for (var k = 0; k < 3; k++)
            {
                var src = tris[i + k];
                v[i + k] = source.Vertices[src];
                n[i + k] = face;
                if (c is not null) { c[i + k] = source.Colors![src]; }
                if (uv is not null) { uv[i + k] = source.UV![src]; }
                // Vertices are no longer shared, so the indices simply count up: a 352-triangle
                // sphere goes from 221 vertices to 1056.
                t[i + k] = i + k;
            }
        }
        var m = new Mesh(name ?? source.Name) { Vertices = v, Normals = n, Colors = c, UV = uv, Triangles = t };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Paints every vertex with a colour computed from its position and normal.</summary>
    public static Mesh Paint(Mesh mesh, Func<Vector3, Vector3, Color> color)
    {
        // Replaces the colours of the mesh passed in and returns that same mesh. Painting after
        // FlatShaded gives the function facet normals; painting before gives it the source's own.
        var c = new Color[mesh.VertexCount];
        for (var i = 0; i < c.Length; i++)
        {
            c[i] = color(mesh.Vertices[i], mesh.Normals?[i] ?? Vector3.UnitY);
        }
        mesh.Colors = c;
        return mesh;
    }

    /// <summary>One mesh holding every part placed by its matrix (row-vector convention).</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> parts, string name = "Combined")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        foreach (var (mesh, m) in parts)
        {
            // Each part's indices start at 0, so they are shifted by the number of vertices
            // already added. In a capped 12-segment cylinder the side has 26 vertices, and the
            // first disc's centre becomes index 26.
            var baseIndex = v.Count;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], m));
                var normal = mesh.Normals is { } mn ? Vector3.TransformNormal(mn[i], m) : Vector3.UnitY;
                // Scale in the placement changes a normal's length, so it is brought back to 1;
                // one that has collapsed to nothing becomes +Y.
                n.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
                c.Add(mesh.Colors?[i] ?? Color.White);
                uv.Add(mesh.UV?[i] ?? Vector2.Zero);
            }
            // A mirroring placement turns the winding round; keep it clockwise from outside.
            var mirrored = m.GetDeterminant() < 0;
            for (var i = 0; i + 2 < mesh.Triangles.Length; i += 3)
            {
                t.Add(baseIndex + mesh.Triangles[i]);
                t.Add(baseIndex + mesh.Triangles[mirrored ? i + 2 : i + 1]);
                t.Add(baseIndex + mesh.Triangles[mirrored ? i + 1 : i + 2]);
            }
        }
        var result = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        result.RecalculateBounds();
        return result;
    }

    /// <summary>
    /// Adds the triangle so that (b - a) x (c - a) points to the same side as outward, swapping b
    /// and c if it does not. Only the sign of the dot product counts, so outward need not be of
    /// unit length. Callers can therefore list corners in either order; a triangle without area
    /// keeps the order given.
    /// </summary>
    static void AddOutward(List<int> t, List<Vector3> v, int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, outward) >= 0)
        {
            t.Add(a); t.Add(b); t.Add(c);
        }
        else
        {
            t.Add(a); t.Add(c); t.Add(b);
        }
    }

    /// <summary>
    /// Normals come from normalOf if given, otherwise from the triangles if smooth is set; with
    /// neither, the caller must set them, as Box and Disc do. A null colour likewise leaves Colors
    /// for the caller.
    /// </summary>
    static Mesh Finish(string name, List<Vector3> v, List<int> t, List<Vector2> uv, Color? color, bool smooth, Func<Vector3, Vector3>? normalOf)
    {
        var m = new Mesh(name) { Vertices = v.ToArray(), Triangles = t.ToArray(), UV = uv.ToArray() };
        if (normalOf is not null)
        {
            var n = new Vector3[v.Count];
            for (var i = 0; i < n.Length; i++)
            {
                n[i] = normalOf(v[i]);
            }
            m.Normals = n;
        }
        else if (smooth)
        {
            // Needs the vertices and triangles already in place, which the initializer above
            // ensures.
            m.RecalculateNormals();
        }
        if (color is { } col)
        {
            var cs = new Color[v.Count];
            Array.Fill(cs, col);
            m.Colors = cs;
        }
        m.RecalculateBounds();
        return m;
    }
}
