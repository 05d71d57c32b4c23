/*
 * Builds the reef's meshes in code from spheres, tubes, cylinders and boxes, joined by
 * MeshBuilder.Combine with one matrix per part. Corals, plants and small fish have a public method
 * that goes through WithFar, which runs the private builder twice, fine and coarse, and links the
 * two. Both runs start a fresh generator from the same seed, so the far flag may change sides and
 * sections but must not add or skip a random draw. Corals end with WithGrowShape, after their
 * vertices are final. Matrices multiply left to right: scale, then rotate, then move.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The reef's procedural meshes: corals (each with a growth blend shape), plants, algae, rocks,
/// fish and the bigger creatures. Low-poly on purpose: the software renderer pays per triangle
/// and per pixel, and smooth shading keeps the shapes soft.
/// </summary>
static class ReefMeshes
{
    /// <summary>Adds the "grow" blend shape: at weight 100 the coral shrinks into a flat bud at its base.</summary>
    public static Mesh WithGrowShape(Mesh mesh)
    {
        // A blend shape stores offsets, not positions, so the vertex is subtracted from its
        // target. A vertex at (1, 2, 0) should end at (0.15, 0.06, 0), which stores (-0.85, -1.94,
        // 0). Vertices changed after this call would no longer meet in the bud, and the mesh must
        // stand on the origin, since that is the point it shrinks towards.
        var d = new Vector3[mesh.VertexCount];
        for (var i = 0; i < d.Length; i++)
        {
            var v = mesh.Vertices[i];
            d[i] = new Vector3(v.X * 0.15f, v.Y * 0.03f, v.Z * 0.15f) - v;
        }
        mesh.AddBlendShapeFrame("grow", d);
        return mesh;
    }

    /// <summary>Builds a mesh in full and coarse (see <see cref="Mesh.Far"/>) and gives the full one the coarse one.</summary>
    static Mesh WithFar(Func<bool, Mesh> build, float below = 0.2f)
    {
        // The builder must return a new mesh on each call: the two results are renamed and linked
        // separately.
        var near = build(false);
        var far = build(true);
        far.Name = near.Name + " (far)";
        near.Far = far;
        near.FarBelow = below;
        return near;
    }

    /// <summary>Colours every vertex from <paramref name="low"/> at the base to <paramref name="high"/> at the top.</summary>
    public static Mesh Gradient(Mesh mesh, Color low, Color high, float curve = 1f)
    {
        // Reads the top from the bounds, so they must be up to date; the floor of 0.01 avoids
        // dividing by zero on a flat mesh. Points below the origin take the low colour.
        var top = MathF.Max(mesh.Bounds.Max.Y, 0.01f);
        // A curve above 1 keeps the low colour further up: halfway, 1.6 gives 0.33 of the high
        // colour and 3 gives 0.125, while 0.8 gives 0.57.
        return MeshBuilder.Paint(mesh, (p, _) => Color.Lerp(low, high, MathF.Pow(Math.Clamp(p.Y / top, 0f, 1f), curve)));
    }

    // ---- corals ---------------------------------------------------------------------------

    /// <summary>Staghorn-like branches forking twice, thick at the base and pale at the tips.</summary>
    public static Mesh Branching(int seed, Color body, Color tips, float size = 1f) =>
        WithFar(far => Branching(seed, body, tips, size, far));

    // Far away the limbs get three and four sides and the twigs lose their knobs; the random
    // draws are the same, so both versions have one shape.
    static Mesh Branching(int seed, Color body, Color tips, float size, bool far)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        // Four to six trunks, spread evenly round the circle and then shifted by up to 0.4 radians
        // so that the ring doesn't look regular.
        var trunks = 4 + (int)(rnd.Value() * 3);
        for (var i = 0; i < trunks; i++)
        {
            var a = MathF.Tau * i / trunks + rnd.Range(-0.4f, 0.4f);
            var tilt = rnd.Range(0.25f, 0.6f);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * tilt, 1f, MathF.Sin(a) * tilt));
            // Depth 2 means a trunk, its limbs and their twigs.
            Branch(parts, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.08f * size, dir, rnd.Range(0.7f, 1.0f) * size, 0.09f * size, 2, far, ref rnd);
        }
        var mesh = MeshBuilder.Combine(parts, "Branching coral");
        return WithGrowShape(Gradient(mesh, body, tips, 1.6f));
    }

    /// <summary>
    /// Adds one curved tube and then calls itself for the forks at its end, until depth reaches 0.
    /// The generator is passed by reference so that all the branches draw from one sequence.
    /// </summary>
    static void Branch(List<(Mesh, Matrix4x4)> parts, Vector3 start, Vector3 dir, float length, float radius, int depth, bool far, ref SeededRandom rnd)
    {
        var bend = new Vector3(rnd.Range(-0.15f, 0.15f), 0.12f, rnd.Range(-0.15f, 0.15f));
        // The thin outer twigs are most of a coral's triangles and the least of its shape: they
        // get fewer sections and sides than the limbs they grow from.
        var sections = (depth == 0 ? 2 : 3) - (far ? 1 : 0);
        var path = new List<Vector3>();
        for (var k = 0; k <= sections; k++)
        {
            var t = k / (float)sections;
            // The bend grows with the square of t, so a branch leaves along dir and curves more
            // towards its end.
            path.Add(start + (dir * t + bend * t * t) * length);
        }
        var end = path[^1];
        // A fork starts with the radius its parent ended with, so the thickness runs on without a
        // step: at size 1 it goes 0.09, 0.054, 0.032 and ends at 0.02.
        var tipRadius = depth == 0 ? 0.02f : radius * 0.6f;
        parts.Add((MeshBuilder.Tube(path, t => radius + (tipRadius - radius) * t, (depth == 0 ? 4 : 5) - (far ? 1 : 0)), Matrix4x4.Identity));
        if (depth == 0)
        {
            if (!far)
            {
                // A bead wider than the twig closes its end with a rounded knob. It uses no random
                // draw, so leaving it out when far doesn't disturb the branches that follow.
                parts.Add((MeshBuilder.Sphere(tipRadius * 1.6f, 4, 2), Matrix4x4.CreateTranslation(end)));
            }
            return;
        }
        // A trunk forks in two without a draw, a limb in two or three. One trunk therefore makes
        // seven to nine tubes in all.
        var forks = depth == 2 ? 2 : 2 + (int)(rnd.Value() * 2);
        var newDir = Vector3.Normalize(end - path[^2]);
        for (var f = 0; f < forks; f++)
        {
            var a = rnd.Range(0, MathF.Tau);
            var side = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * rnd.Range(0.35f, 0.7f);
            // The upward share keeps forks climbing even when the sideways push is strong.
            Branch(parts, end, Vector3.Normalize(newDir + side + Vector3.UnitY * 0.3f), length * rnd.Range(0.55f, 0.75f), tipRadius, depth - 1, far, ref rnd);
        }
    }

    /// <summary>A brain coral: a low dome with meandering ridges.</summary>
    public static Mesh Brain(int seed, Color valley, Color ridge, float radius = 0.8f) =>
        WithFar(far => Brain(seed, valley, ridge, radius, far));

    static Mesh Brain(int seed, Color valley, Color ridge, float radius, bool far)
    {
        var s = far ? MeshBuilder.Sphere(1f, 10, 6) : MeshBuilder.Sphere(1f, 18, 10);
        var v = s.Vertices;
        var c = new Color[v.Length];
        // Shifts the noise by seed, so each seed gets its own pattern of ridges.
        var ox = seed * 3.7f;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Cuts the sphere off just below its middle, which leaves a dome with a nearly flat
            // underside.
            var y = MathF.Max(p.Y, -0.05f);
            var q = ValueNoise.Value(p.X * 3f + ox, p.Z * 3f + p.Y * 2f);
            // The sine of smooth noise makes winding bands between 0 and 1. The same value lifts
            // the surface by up to 6 percent and picks the colour, so the ridge colour sits on the
            // raised parts. At radius 0.8 a full ridge on the top reaches 0.8 * 1.06 * 0.7, about
            // 0.59.
            var ridgeAmount = 0.5f + 0.5f * MathF.Sin(q * 18f);
            var r = radius * (1f + ridgeAmount * 0.06f);
            v[i] = new Vector3(p.X * r, y * r * 0.7f, p.Z * r);
            c[i] = Color.Lerp(valley, ridge, ridgeAmount);
        }
        s.Vertices = v;
        s.Colors = c;
        // Normals and bounds still describe the plain sphere until they are recalculated from the
        // moved vertices.
        s.RecalculateNormals();
        s.RecalculateBounds();
        s.Name = "Brain coral";
        return WithGrowShape(s);
    }

    /// <summary>A table coral: a short stalk under a wide, wavy plate.</summary>
    public static Mesh Table(int seed, Color stalk, Color plate, float radius = 1.2f) =>
        WithFar(far => Table(seed, stalk, plate, radius, far));

    static Mesh Table(int seed, Color stalk, Color plate, float radius, bool far)
    {
        var rnd = new SeededRandom(seed);
        var height = radius * 0.6f;
        var top = MeshBuilder.Cylinder(radius * 0.35f, radius, radius * 0.16f, far ? 9 : 14);
        var tv = top.Vertices;
        for (var i = 0; i < tv.Length; i++)
        {
            var p = tv[i];
            var a = MathF.Atan2(p.Z, p.X);
            // Five waves run round the plate, and their height grows with the distance from the
            // axis, so the middle stays level on the stalk. At radius 1.1 the rim moves up or down
            // by at most 0.07.
            tv[i] = p + new Vector3(0, MathF.Sin(a * 5 + seed) * 0.06f * radius * new Vector2(p.X, p.Z).Length(), 0);
        }
        top.Vertices = tv;
        top.RecalculateNormals();
        // Paints in place, so the result isn't needed. The plate starts at 40 percent of its
        // colour in the middle and reaches it fully at the rim.
        MeshBuilder.Paint(top, (p, _) => Color.Lerp(stalk, plate, 0.4f + 0.6f * Math.Clamp(new Vector2(p.X, p.Z).Length() / radius, 0, 1)));
        var stem = MeshBuilder.Cylinder(radius * 0.12f, radius * 0.2f, height, far ? 5 : 7, stalk);
        // The plate is turned about its own axis first and then raised to the top of the stalk.
        var mesh = MeshBuilder.Combine([(stem, Matrix4x4.Identity), (top, Matrix4x4.CreateRotationY(rnd.Range(0, 6)) * Matrix4x4.CreateTranslation(0, height, 0))], "Table coral");
        return WithGrowShape(mesh);
    }

    /// <summary>A cluster of tube sponges, open at the top.</summary>
    public static Mesh TubeSponges(int seed, Color outside, Color rim, float size = 1f) =>
        WithFar(far => TubeSponges(seed, outside, rim, size, far));

    static Mesh TubeSponges(int seed, Color outside, Color rim, float size, bool far)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        var n = 3 + (int)(rnd.Value() * 3);
        for (var i = 0; i < n; i++)
        {
            var h = rnd.Range(0.6f, 1.5f) * size;
            var r = rnd.Range(0.12f, 0.2f) * size;
            // Coloured tube by tube, before tilting and joining, so each gets its rim colour at
            // its own top; a gradient over the joined mesh would leave short tubes without one.
            // The curve of 3 keeps that colour close to the opening.
            var tube = Gradient(MeshBuilder.Cylinder(r * 0.8f, r, h, far ? 5 : 9, caps: false), outside, rim, 3f);
            var a = MathF.Tau * i / n;
            // Tilting before moving turns a tube about its own foot.
            var place = Matrix4x4.CreateRotationX(rnd.Range(-0.2f, 0.2f)) * Matrix4x4.CreateRotationZ(rnd.Range(-0.2f, 0.2f))
                * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.22f * size, 0, MathF.Sin(a) * 0.22f * size);
            parts.Add((tube, place));
        }
        return WithGrowShape(MeshBuilder.Combine(parts, "Tube sponges"));
    }

    /// <summary>Bubble coral: a heap of soft round beads.</summary>
    public static Mesh Bubbles(int seed, Color low, Color high, float size = 1f) =>
        WithFar(far => Bubbles(seed, low, high, size, far));

    static Mesh Bubbles(int seed, Color low, Color high, float size, bool far)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < 9; i++)
        {
            var a = rnd.Range(0, MathF.Tau);
            var d = rnd.Range(0, 0.45f) * size;
            var r = rnd.Range(0.16f, 0.28f) * size;
            // Beads near the middle sit higher, which makes the heap: at size 1 with r = 0.2, the
            // height is 0.43 at the centre and 0.16 at the outer edge. The factor 0.8 sinks the
            // lowest beads slightly into the ground.
            parts.Add((far ? MeshBuilder.Sphere(r, 5, 3) : MeshBuilder.Sphere(r, 8, 5), Matrix4x4.CreateTranslation(MathF.Cos(a) * d, r * 0.8f + (0.45f * size - d) * 0.6f, MathF.Sin(a) * d)));
        }
        return WithGrowShape(Gradient(MeshBuilder.Combine(parts, "Bubble coral"), low, high));
    }

    /// <summary>Finger coral: upright rounded fingers.</summary>
    public static Mesh Fingers(int seed, Color low, Color high, float size = 1f) =>
        WithFar(far => Fingers(seed, low, high, size, far));

    static Mesh Fingers(int seed, Color low, Color high, float size, bool far)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < 8; i++)
        {
            var a = rnd.Range(0, MathF.Tau);
            var d = rnd.Range(0, 0.35f) * size;
            var h = rnd.Range(0.4f, 0.9f) * size;
            var r = 0.08f * size;
            // Fingers lean outwards as they rise: the distance from the middle grows to 1.3 times
            // halfway up and 1.5 times at the tip.
            var path = new List<Vector3> { new(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), new(MathF.Cos(a) * d * 1.3f, h * 0.5f, MathF.Sin(a) * d * 1.3f), new(MathF.Cos(a) * d * 1.5f, h, MathF.Sin(a) * d * 1.5f) };
            parts.Add((MeshBuilder.Tube(path, t => r * (1f - t * 0.2f), far ? 3 : 5), Matrix4x4.Identity));
            if (!far)
            {
                // The cap is a little wider than the tube's end, 0.85 against 0.8 of r, and so
                // covers its rim.
                parts.Add((MeshBuilder.Sphere(r * 0.85f, 5, 3), Matrix4x4.CreateTranslation(path[^1])));
            }
        }
        return WithGrowShape(Gradient(MeshBuilder.Combine(parts, "Finger coral"), low, high, 1.3f));
    }

    // ---- plants and algae -----------------------------------------------------------------

    /// <summary>A sea fan: a flat lattice of fine branches in the XY plane.</summary>
    public static Mesh SeaFan(int seed, Color low, Color high, float size = 1.6f) =>
        WithFar(far => SeaFan(seed, low, high, size, far));

    static Mesh SeaFan(int seed, Color low, Color high, float size, bool far)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        // Depth 4 with two forks each gives 31 tubes. There is no growth shape: ReefLife grows its
        // fans by scaling the object that holds them.
        FanBranch(parts, Vector3.Zero, Vector3.UnitY, size * 0.45f, 0.05f, 4, far ? 3 : 4, ref rnd);
        return Gradient(MeshBuilder.Combine(parts, "Sea fan"), low, high, 0.8f);
    }

    /// <summary>
    /// Adds one straight tube and two smaller fans at its end. Directions keep Z at 0, which is
    /// what holds the whole fan in one plane.
    /// </summary>
    static void FanBranch(List<(Mesh, Matrix4x4)> parts, Vector3 start, Vector3 dir, float length, float radius, int depth, int sides, ref SeededRandom rnd)
    {
        var end = start + dir * length;
        parts.Add((MeshBuilder.Tube([start, end], t => radius * (1f - t * 0.3f), sides), Matrix4x4.Identity));
        if (depth == 0)
        {
            return;
        }
        for (var s = -1; s <= 1; s += 2)
        {
            var angle = s * rnd.Range(0.25f, 0.55f);
            // Turns dir to one side and then the other within the XY plane, then pulls it upwards
            // so that outer branches don't droop. From straight up, an angle of 0.4 gives (-0.39,
            // 0.92), and after the pull about (-0.29, 0.96).
            var d = Vector3.Normalize(new Vector3(dir.X * MathF.Cos(angle) - dir.Y * MathF.Sin(angle), dir.X * MathF.Sin(angle) + dir.Y * MathF.Cos(angle), 0));
            d = Vector3.Normalize(d + Vector3.UnitY * 0.35f);
            FanBranch(parts, end, d, length * rnd.Range(0.65f, 0.85f), radius * 0.75f, depth - 1, sides, ref rnd);
        }
    }

    /// <summary>A sea whip or kelp strand clump: tall ribbons that taper to a point.</summary>
    public static Mesh Strands(int seed, Color low, Color high, float height, int count, float width = 0.07f) =>
        WithFar(far => Strands(seed, low, high, height, count, width, far));

    static Mesh Strands(int seed, Color low, Color high, float height, int count, float width, bool far)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < count; i++)
        {
            var a = rnd.Range(0, MathF.Tau);
            var d = rnd.Range(0.05f, 0.35f);
            var h = height * rnd.Range(0.65f, 1f);
            var lean = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * rnd.Range(0.1f, 0.35f);
            var path = new List<Vector3>();
            var sections = far ? 3 : 5;
            for (var k = 0; k <= sections; k++)
            {
                var t = k / (float)sections;
                // The lean grows with the square of t, so a strand rises nearly upright and tips
                // over near its end; the sine adds a slight wave along X.
                path.Add(new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d) + lean * t * t * h + new Vector3(MathF.Sin(t * 3 + a) * 0.08f, t * h, 0));
            }
            // The end keeps 15 percent of the width, about 0.01 for the default 0.07.
            var tube = MeshBuilder.Tube(path, t => width * (1f - t * 0.85f), far ? 3 : 4);
            // The scale squeezes the finished tube along Z into a ribbon, path included, so lean
            // and offset in Z shrink with it. The turn comes after, so ribbons face different
            // ways.
            parts.Add((tube, Matrix4x4.CreateScale(1f, 1f, 0.35f) * Matrix4x4.CreateRotationY(a)));
        }
        return Gradient(MeshBuilder.Combine(parts, "Strands"), low, high);
    }

    /// <summary>An anemone: a soft foot and a crown of tentacles.</summary>
    public static Mesh Anemone(int seed, Color foot, Color tentacle, float size = 1f) =>
        WithFar(far => Anemone(seed, foot, tentacle, size, far));

    static Mesh Anemone(int seed, Color foot, Color tentacle, float size, bool far)
    {
        var rnd = new SeededRandom(seed);
        // Passing the same colour twice to Gradient paints the foot evenly.
        var parts = new List<(Mesh, Matrix4x4)> { (Gradient(MeshBuilder.Cylinder(0.35f * size, 0.45f * size, 0.3f * size, far ? 6 : 10), foot, foot), Matrix4x4.Identity) };
        for (var i = 0; i < 26; i++)
        {
            var a = MathF.Tau * i / 26f + rnd.Range(-0.1f, 0.1f);
            // Even tentacles stand on an outer ring and odd ones on an inner ring, both level with
            // the top of the foot.
            var r = (i % 2 == 0 ? 0.38f : 0.22f) * size;
            var b = new Vector3(MathF.Cos(a) * r, 0.3f * size, MathF.Sin(a) * r);
            var o = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var len = rnd.Range(0.35f, 0.55f) * size;
            // The last point goes further out and less steeply up than the middle one, so the
            // tentacle bows outwards.
            var path = new List<Vector3> { b, b + (o * 0.25f + Vector3.UnitY) * len * 0.5f, b + (o * 0.6f + Vector3.UnitY * 0.8f) * len };
            // Squaring t keeps the pale colour near the tip, where it reaches 60 percent white.
            parts.Add((MeshBuilder.Tube(path, t => 0.045f * size * (1 - 0.5f * t), far ? 3 : 4, t => Color.Lerp(tentacle, Color.Lerp(tentacle, Color.White, 0.6f), t * t)), Matrix4x4.Identity));
        }
        return MeshBuilder.Combine(parts, "Anemone");
    }

    // ---- rocks ----------------------------------------------------------------------------

    /// <summary>A faceted boulder: a sphere pushed about by noise, darker underneath.</summary>
    public static Mesh Rock(int seed, Vector3 size)
    {
        var s = MeshBuilder.Sphere(1f, 10, 7);
        var v = s.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Noise is read at the unit sphere's position, before scaling, so a seed gives the
            // same lumps at whatever size.
            var n = ValueNoise.Fractal(p.X * 1.7f + seed * 5.1f, p.Z * 1.7f + p.Y * 1.3f);
            // Noise of 0 pulls the surface in to 0.75 and noise of 1 pushes it out to 1.25, then
            // size stretches each axis.
            v[i] = p * (0.75f + 0.5f * n) * size;
        }
        s.Vertices = v;
        s.RecalculateBounds();
        // Flat shading has to follow the displacement, since the facets take their direction from
        // the moved corners. The paint below reads those normals to lighten the faces that look
        // up.
        var flat = MeshBuilder.FlatShaded(s, "Rock");
        return MeshBuilder.Paint(flat, (p, n) => Color.Lerp(ReefPalette.RockDark, ReefPalette.Rock, Math.Clamp(0.45f + n.Y * 0.5f + ValueNoise.Value(p.X * 2, p.Z * 2) * 0.2f, 0, 1)));
    }

    // ---- fish and creatures ---------------------------------------------------------------

    /// <summary>A fish along +Z: a flat body with a stripe, a tail fin and a dorsal fin.</summary>
    public static Mesh Fish(Color body, Color stripe, Color fin, float height = 0.45f, float width = 0.16f) =>
        WithFar(far => Fish(body, stripe, fin, height, width, far), 0.1f);

    static Mesh Fish(Color body, Color stripe, Color fin, float height, float width, bool far)
    {
        var b = far ? MeshBuilder.Sphere(0.5f, 6, 4) : MeshBuilder.Sphere(0.5f, 10, 6);
        var v = b.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            // Z stays as it is, so a fish is one unit long before its fins and the school's scale
            // sets its real size. Height and width are half measures.
            v[i] = new Vector3(v[i].X * width * 2f, v[i].Y * height * 2f, v[i].Z);
        }
        b.Vertices = v;
        b.RecalculateNormals();
        b.RecalculateBounds();
        // The stripe covers z from -0.14 to 0.04. Elsewhere the colour pales towards the belly,
        // from none at 0.3 of the height upwards to 35 percent white near the bottom.
        MeshBuilder.Paint(b, (p, _) => MathF.Abs(p.Z + 0.05f) < 0.09f ? stripe : Color.Lerp(body, Color.Lerp(body, Color.White, 0.35f), Math.Clamp(-p.Y / height + 0.3f, 0, 1)));
        var tail = far ? MeshBuilder.Sphere(0.5f, 4, 2, fin) : MeshBuilder.Sphere(0.5f, 6, 4, fin);
        var dorsal = far ? MeshBuilder.Sphere(0.5f, 4, 2, fin) : MeshBuilder.Sphere(0.5f, 6, 3, fin);
        return MeshBuilder.Combine(
        [
            (b, Matrix4x4.Identity),
            (tail, Matrix4x4.CreateScale(0.04f, height * 1.3f, 0.28f) * Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0, 0.02f, -0.55f)),
            (dorsal, Matrix4x4.CreateScale(0.03f, height * 0.5f, 0.5f) * Matrix4x4.CreateTranslation(0, height * 0.8f, -0.08f)),
        ], "Fish");
    }

    /// <summary>A sea turtle's shell, head and four flippers (flippers as separate meshes for their flaps).</summary>
    public static Mesh TurtleBody()
    {
        // Holds only the shell and head; flippers are separate meshes, so they can move on their
        // own.
        var shell = MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.6f, 10, 6));
        // Painted while still a sphere around the origin, so the sign of Y splits the back from
        // the pale underside.
        MeshBuilder.Paint(shell, (p, n) => p.Y > 0 ? Color.Lerp(Color.FromHex("#5C7A3A"), Color.FromHex("#A88B4A"), ValueNoise.Value(p.X * 6, p.Z * 6)) : Color.FromHex("#E6D7A8"));
        var head = MeshBuilder.Sphere(0.18f, 8, 5, Color.FromHex("#8FA06A"));
        return MeshBuilder.Combine([(shell, Matrix4x4.CreateScale(1f, 0.38f, 1.25f)), (head, Matrix4x4.CreateScale(1f, 0.8f, 1.2f) * Matrix4x4.CreateTranslation(0, 0.02f, 0.82f))], "Turtle");
    }

    /// <summary>A flat flipper or wing along +X from the origin.</summary>
    public static Mesh Flipper(Color color, float length, float width)
    {
        var f = MeshBuilder.Sphere(0.5f, 8, 4, color);
        // Runs from -0.05 to 0.95 of the length. The origin is the joint, and the short piece
        // behind it stays inside the body when the flipper turns.
        return MeshBuilder.Combine([(f, Matrix4x4.CreateScale(length, 0.08f, width) * Matrix4x4.CreateTranslation(length * 0.45f, 0, 0))], "Flipper");
    }

    /// <summary>A ray: a diamond of wings with a long thin tail.</summary>
    public static Mesh Stingray()
    {
        // The sheet is 0.24 high in the middle and falls to 0 at its edges.
        var body = MeshBuilder.PlaneGrid(2.2f, 1.8f, 8, 6, (x, z) => 0.12f * (1 - MathF.Abs(x) / 1.1f) * (1 - MathF.Abs(z) / 0.9f) * 2f);
        var v = body.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Narrows each row towards nose and tail, which turns the rectangle into a diamond:
            // the half width is 1.1 at z = 0, about 0.58 at 0.45 and 0.06 at 0.9.
            var half = 1.1f * (1f - MathF.Abs(p.Z) / 0.95f);
            v[i] = new Vector3(p.X / 1.1f * MathF.Max(half, 0.05f), p.Y, p.Z);
        }
        body.Vertices = v;
        body.RecalculateNormals();
        body.RecalculateBounds();
        MeshBuilder.Paint(body, (p, _) => Color.Lerp(Color.FromHex("#3E4E62"), Color.FromHex("#7C8FA6"), ValueNoise.Value(p.X * 5, p.Z * 5)));
        // Starts at the body's rear edge, z = -0.9, and thins to nothing at the tip.
        var tail = MeshBuilder.Tube([new Vector3(0, 0.05f, -0.9f), new Vector3(0, 0.05f, -1.8f), new Vector3(0.1f, 0.08f, -2.6f)], t => 0.05f * (1 - t), 4, _ => Color.FromHex("#3E4E62"));
        return MeshBuilder.Combine([(body, Matrix4x4.Identity), (tail, Matrix4x4.Identity)], "Stingray");
    }

    /// <summary>A streamlined body along +Z (dolphin, whale), with a fluke and a dorsal fin.</summary>
    public static Mesh Cetacean(Color back, Color belly, float length, float girth, bool dorsal)
    {
        var b = MeshBuilder.Sphere(0.5f, 14, 8);
        var v = b.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // The front half keeps its full girth; behind the middle it shrinks to 0.4 at the
            // tail, where z is -0.5.
            var taper = 1f - MathF.Max(0, -p.Z) * 1.2f;
            v[i] = new Vector3(p.X * girth * taper, p.Y * girth * 0.9f * taper, p.Z * length);
        }
        b.Vertices = v;
        // The paint below chooses between belly and back by the normal's Y, so the normals must be
        // renewed first. A side facing level gets an even mix.
        b.RecalculateNormals();
        b.RecalculateBounds();
        MeshBuilder.Paint(b, (p, n) => Color.Lerp(belly, back, Math.Clamp(0.5f + n.Y * 0.9f, 0, 1)));
        var fluke = MeshBuilder.Sphere(0.5f, 8, 4, back);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (b, Matrix4x4.Identity),
            (fluke, Matrix4x4.CreateScale(girth * 1.6f, girth * 0.08f, girth * 0.5f) * Matrix4x4.CreateTranslation(0, 0, -length * 0.5f)),
            (MeshBuilder.Sphere(0.5f, 6, 4, back), Matrix4x4.CreateScale(girth * 1.4f, girth * 0.06f, girth * 0.35f) * Matrix4x4.CreateRotationZ(-0.3f) * Matrix4x4.CreateTranslation(girth * 0.4f, -girth * 0.2f, length * 0.15f)),
            (MeshBuilder.Sphere(0.5f, 6, 4, back), Matrix4x4.CreateScale(girth * 1.4f, girth * 0.06f, girth * 0.35f) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(-girth * 0.4f, -girth * 0.2f, length * 0.15f)),
        };
        if (dorsal)
        {
            // The fin is optional because dolphin and whale share this builder.
            parts.Add((MeshBuilder.Cone(girth * 0.18f, girth * 0.45f, 4, back), Matrix4x4.CreateScale(0.4f, 1f, 1.6f) * Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0, girth * 0.38f, -length * 0.05f)));
        }
        return MeshBuilder.Combine(parts, "Cetacean");
    }

    /// <summary>The treasure chest's box (lid separate).</summary>
    public static Mesh ChestBox()
    {
        var wood = Color.FromHex("#8A5A2B");
        var band = Color.FromHex("#E0B44A");
        var box = MeshBuilder.Box(new Vector3(1.4f, 0.8f, 0.9f), wood);
        // The band is 0.04 larger than the box in height and depth, so it stands out by 0.02 on
        // each side and doesn't flicker against the wood. One mesh serves both bands.
        var b1 = MeshBuilder.Box(new Vector3(0.12f, 0.84f, 0.94f), band);
        // Raising the box by half its height puts its bottom at y = 0.
        return MeshBuilder.Combine([(box, Matrix4x4.CreateTranslation(0, 0.4f, 0)), (b1, Matrix4x4.CreateTranslation(-0.45f, 0.4f, 0)), (b1, Matrix4x4.CreateTranslation(0.45f, 0.4f, 0))], "Chest");
    }

    /// <summary>The chest's lid: a half cylinder hinged at its back edge (origin at the hinge).</summary>
    public static Mesh ChestLid()
    {
        var wood = Color.FromHex("#9A6633");
        var lid = MeshBuilder.Cylinder(0.45f, 0.45f, 1.4f, 10, wood);
        var v = lid.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            // Flattening the negative Z side leaves a half cylinder, and 0.7 lowers the dome from
            // 0.45 to 0.315.
            v[i] = new Vector3(v[i].X, v[i].Y, MathF.Max(v[i].Z, 0) * 0.7f);
        }
        lid.Vertices = v;
        lid.RecalculateNormals();
        lid.RecalculateBounds();
        // The first turn lays the cylinder's length along X, the second points the dome up. The
        // move then centres the 1.4 length and shifts the depth to 0..0.9, so the back edge lies
        // on the origin and turning the object about X opens the lid.
        return MeshBuilder.Combine([(lid, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0.7f, 0, 0.45f))], "Chest lid");
    }
}
