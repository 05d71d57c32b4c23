/*
 * Builds the meadow's meshes in two ways: thin sheets such as grass, petals, wings and the rainbow
 * are written as vertex, colour and triangle lists, while solid things are primitives that get a
 * colour, then a matrix, and are merged by MeshBuilder.Combine. The builders keep nothing between
 * calls, so a caller that wants to share a mesh must hold on to it, as MeadowLife does with its
 * grass, flowers and trees. Where a builder draws from SeededRandom, its seed fixes the shape, and
 * adding or reordering a draw changes every later one. Plants, posts and towers stand on y = 0, so
 * they can be placed at the terrain's height.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Meadow;

/// <summary>
/// The meadow's low-poly meshes, built by code and vertex-coloured so one material draws many of
/// them: grass, four kinds of flowers, trees and saplings, creatures, the windmill, the rainbow.
/// </summary>
static class MeadowMeshes
{
    /// <summary>
    /// System.Numerics applies these matrices from left to right: scale, turn, then move. Moving
    /// first would also scale the offset and swing it around the origin. The angles are radians.
    /// </summary>
    static Matrix4x4 At(Vector3 p, float yaw = 0, float scale = 1) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// Takes a scale per axis. It is applied before the rotations, so it stretches the part along
    /// its own axes.
    /// </summary>
    static Matrix4x4 At(Vector3 p, Vector3 scale, float yaw = 0, float pitch = 0) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// Gives every vertex the same colour by ignoring the position and normal that Paint passes in.
    /// </summary>
    static Mesh Tint(Mesh m, Color c) => MeshBuilder.Paint(m, (_, _) => c);

    /// <summary>A patch of grass: thin bent blades, dark at the root and light at the tip.</summary>
    public static Mesh GrassPatch(int seed, float radius, int blades, float height)
    {
        var rnd = new SeededRandom(seed);
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        for (var b = 0; b < blades; b++)
        {
            var a = rnd.Range(0, MathF.Tau);
            // The square root spreads the blades evenly over the disc, because area grows with the
            // square of the radius. A draw of 0.25 gives half the radius, and the inner half does
            // hold a quarter of the area. Without it the blades would crowd the middle.
            var d = MathF.Sqrt(rnd.Value()) * radius;
            var root = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            var yaw = rnd.Range(0, MathF.Tau);
            var side = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw)) * 0.035f;
            // At right angles to side, so the blade bends over its flat face and not along its
            // edge. The lean does not depend on the height, so short blades bend more sharply.
            var lean = new Vector3(MathF.Sin(yaw), 0, -MathF.Cos(yaw)) * rnd.Range(0.1f, 0.35f);
            var h = height * rnd.Range(0.6f, 1.2f);
            // At 55% of the height the blade has only 40% of its lean, which makes it curve; equal
            // shares would leave it straight.
            var mid = root + new Vector3(0, h * 0.55f, 0) + lean * 0.4f;
            var tip = root + new Vector3(0, h, 0) + lean;
            // Taken before the five vertices are added, so the triangle indices below start at
            // this blade's first vertex.
            var i = v.Count;
            v.AddRange([root - side, root + side, mid - side * 0.6f, mid + side * 0.6f, tip]);
            var dark = Color.Lerp(MeadowPalette.GrassDeep, MeadowPalette.Grass, rnd.Value() * 0.5f);
            var light = Color.Lerp(MeadowPalette.Grass, MeadowPalette.GrassTip, rnd.Value());
            c.AddRange([dark, dark, Color.Lerp(dark, light, 0.6f), Color.Lerp(dark, light, 0.6f), light]);
            // Vertices i and i + 1 are the root, i + 2 and i + 3 the middle, i + 4 the tip: two
            // triangles for the lower part and one for the point. The indices depend on the order
            // in which the vertices were added.
            t.AddRange([i, i + 2, i + 1, i + 1, i + 2, i + 3, i + 2, i + 4, i + 3]);
        }
        var mesh = new Mesh("Grass patch " + seed) { Vertices = [.. v], Colors = [.. c], Triangles = [.. t] };
        // All normals point up, so the blades are lit like the ground below them. Normals taken
        // from the faces would make each blade's brightness depend on its yaw.
        mesh.Normals = v.Select(_ => Vector3.UnitY).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The order matters outside this class: MeadowLife builds two clumps per value in this order,
    /// finds them by kind * 2 + i % 2 and names them from a parallel array. The number also goes
    /// into the clump's seed. Reordering or inserting a value would give flowers wrong names and
    /// new shapes.
    /// </summary>
    public enum Flower { ForgetMeNot, ClarySage, Poppy, Daisy }

    /// <summary>A clump of one kind of flower on green stems; seen small, the same clump with its first three flowers only.</summary>
    public static Mesh FlowerClump(Flower kind, int seed, int count)
    {
        var clump = Clump(kind, seed, count);
        if (count > 3)
        {
            // The same seed repeats the same draws, so these three flowers match the first three
            // of the full clump in place and shape. That holds only as long as no draw in Clump
            // depends on count.
            clump.Far = Clump(kind, seed, 3);
        }
        return clump;
    }

    static Mesh Clump(Flower kind, int seed, int count)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        // One unit high, so scaling y by h below makes the stem exactly h long and puts its end at
        // top. Stem and leaf are built once and reused for each flower.
        var stem = Tint(MeshBuilder.Cylinder(0.018f, 0.012f, 1f, 4, caps: false), MeadowPalette.Leaf);
        var leaf = Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.5f, 4, 2)), MeadowPalette.LeafLight);
        for (var i = 0; i < count; i++)
        {
            var a = rnd.Range(0, MathF.Tau);
            // The first flower stands in the middle, so a clump has no hole there. It skips this
            // draw, but its angle is still drawn.
            var d = i == 0 ? 0 : rnd.Range(0.08f, 0.35f);
            var foot = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            var h = kind switch { Flower.ClarySage => rnd.Range(0.55f, 0.85f), Flower.Poppy => rnd.Range(0.45f, 0.7f), Flower.ForgetMeNot => rnd.Range(0.18f, 0.3f), _ => rnd.Range(0.22f, 0.4f) };
            parts.Add((stem, At(foot, new Vector3(1, h, 1))));
            parts.Add((leaf, At(foot + new Vector3(0.05f, h * 0.25f, 0), new Vector3(0.16f, 0.03f, 0.07f), rnd.Range(0, 6))));
            var top = foot + new Vector3(0, h, 0);
            var yaw = rnd.Range(0, MathF.Tau);
            switch (kind)
            {
                case Flower.ClarySage:
                    // A spike of small violet whorls, paler towards the tip.
                    for (var k = 0; k < 5; k++)
                    {
                        // From k = 0 to 4 the radius shrinks from 0.045 to 0.025 and the whorl
                        // climbs from 0.2 below the stem's end to 0.04 above it. The colour goes
                        // at most 4/6 of the way to the pale tone.
                        var whorl = Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.045f - k * 0.005f, 4, 2)), Color.Lerp(MeadowPalette.Sage, Color.FromHex("#E4D8F6"), k / 6f));
                        parts.Add((whorl, At(top + new Vector3(0, -0.2f + k * 0.06f, 0), new Vector3(1.2f, 0.9f, 1.2f), yaw)));
                    }
                    break;
                case Flower.Poppy:
                    parts.Add((Petals(MeadowPalette.Poppy, Color.FromHex("#B82A1E"), 4, 0.09f, 0.5f), At(top, yaw)));
                    parts.Add((Tint(MeshBuilder.Sphere(0.025f, 5, 3), Color.FromHex("#2A2A2A")), At(top + new Vector3(0, 0.02f, 0))));
                    break;
                case Flower.ForgetMeNot:
                    for (var k = 0; k < 3; k++)
                    {
                        // Three small blossoms around the stem's end, 2.1 rad or about 120 degrees
                        // apart. Adding k to the yaw turns each one differently.
                        var o = new Vector3(MathF.Cos(k * 2.1f), 0, MathF.Sin(k * 2.1f)) * 0.04f;
                        parts.Add((Petals(MeadowPalette.ForgetMeNot, Color.FromHex("#A9CCF7"), 5, 0.035f, 0.1f), At(top + o, yaw + k)));
                        parts.Add((Tint(MeshBuilder.Sphere(0.008f, 4, 2), MeadowPalette.Yolk), At(top + o + new Vector3(0, 0.005f, 0))));
                    }
                    break;
                // The daisy is the fallback here and in the height switch above, so a new kind
                // without its own cases would come out as a daisy.
                default:
                    parts.Add((Petals(MeadowPalette.Daisy, Color.FromHex("#E9E3F2"), 10, 0.07f, 0.05f), At(top, yaw)));
                    parts.Add((Tint(MeshBuilder.Sphere(0.025f, 6, 3), MeadowPalette.Yolk), At(top + new Vector3(0, 0.008f, 0), new Vector3(1, 0.5f, 1))));
                    break;
            }
        }
        return MeshBuilder.Combine(parts, kind + " clump " + seed);
    }

    /// <summary>A ring of petals around the flower's middle, tilted up by <paramref name="cup"/> (0 flat).</summary>
    static Mesh Petals(Color colour, Color inner, int n, float length, float cup)
    {
        // Vertex 0 is the middle shared by all petals. Only it has the inner colour, so each petal
        // blends from that to its own colour at the rim.
        var v = new List<Vector3> { Vector3.Zero };
        var c = new List<Color> { inner };
        var t = new List<int>();
        for (var k = 0; k < n; k++)
        {
            var a = k * MathF.Tau / n;
            // Half a petal's angle, at 80% of its share of the circle. With n = 4 that is 36
            // degrees, so a petal spans 72 of its 90 degrees and leaves an 18 degree gap.
            var w = MathF.PI / n * 0.8f;
            var i = v.Count;
            v.Add(new Vector3(MathF.Cos(a - w), cup, MathF.Sin(a - w)) * length);
            // The petal's middle point reaches further out and higher than its corners. For the
            // poppy (length 0.09, cup 0.5) the corners are 0.045 high and this point about 0.067.
            v.Add(new Vector3(MathF.Cos(a), cup * 1.3f, MathF.Sin(a)) * length * 1.15f);
            v.Add(new Vector3(MathF.Cos(a + w), cup, MathF.Sin(a + w)) * length);
            c.AddRange([colour, colour, colour]);
            t.AddRange([0, i + 1, i, 0, i + 2, i + 1]);
        }
        var mesh = new Mesh("Petals") { Vertices = [.. v], Colors = [.. c], Triangles = [.. t] };
        mesh.Normals = v.Select(_ => Vector3.UnitY).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A broadleaf tree: a trunk with a few branches and a crown of faceted leaf clumps; blossom dots it pink.</summary>
    public static Mesh Tree(int seed, float height, bool blossom)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Tint(MeshBuilder.Cylinder(0.22f, 0.12f, height * 0.6f, 7), MeadowPalette.Bark), Matrix4x4.Identity),
        };
        for (var b = 0; b < 3; b++)
        {
            // Branches are 2.1 rad apart with up to 1 rad of jitter, so two of them stay about 1.1
            // rad apart at the closest.
            var a = b * 2.1f + rnd.Range(0, 1);
            var branch = Tint(MeshBuilder.Cylinder(0.08f, 0.04f, height * 0.3f, 5, caps: false), MeadowPalette.Bark);
            // Tilt first, then turn, then lift: the turn sends each tilted branch out in its own
            // direction around the trunk.
            parts.Add((branch, Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(0, height * 0.45f, 0)));
        }
        for (var k = 0; k < 7; k++)
        {
            var a = rnd.Range(0, MathF.Tau);
            // The first clump sits over the trunk and is the largest, filling the crown's core;
            // the other six gather around it. For a tree 5.5 high, the core has a radius of 1.65
            // and the others lie about 0.6 to 1.3 from the axis.
            var d = k == 0 ? 0 : rnd.Range(0.6f, 1.3f) * height * 0.18f;
            var r = height * (k == 0 ? 0.3f : rnd.Range(0.17f, 0.24f));
            var p = new Vector3(MathF.Cos(a) * d, height * (0.68f + rnd.Range(-0.08f, 0.12f)), MathF.Sin(a) * d);
            var green = Color.Lerp(MeadowPalette.Leaf, MeadowPalette.LeafLight, rnd.Value() * 0.7f);
            var clump = MeshBuilder.FlatShaded(MeshBuilder.Sphere(r, 7, 5));
            // Shifts the noise for each clump. The positions painted below are local to the clump,
            // so without this the clumps would repeat one blossom pattern. As k stays below 7, no
            // two seeds share a value.
            var crownSeed = seed * 7 + k;
            MeshBuilder.Paint(clump, (pos, n) =>
            {
                var lit = Color.Lerp(green, MeadowPalette.GrassTip, MathF.Max(0, n.Y) * 0.25f);
                // The noise takes two coordinates, so height is mixed into the second; otherwise
                // blossom would run in vertical streaks.
                var spot = ValueNoise.Value(pos.X * 9 + crownSeed, pos.Z * 9 + pos.Y * 7);
                return blossom && spot > 0.55f ? Color.Lerp(lit, MeadowPalette.Blossom, 0.85f) : lit;
            });
            parts.Add((clump, Matrix4x4.CreateScale(1, 0.85f, 1) * Matrix4x4.CreateTranslation(p)));
        }
        return MeshBuilder.Combine(parts, "Tree " + seed);
    }

    /// <summary>A thin stake with a few leaves: the tree before it grows.</summary>
    public static Mesh Sapling()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Tint(MeshBuilder.Cylinder(0.03f, 0.02f, 0.8f, 4), MeadowPalette.Bark), Matrix4x4.Identity),
            (Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.18f, 5, 3)), MeadowPalette.LeafLight), Matrix4x4.CreateTranslation(0, 0.8f, 0)),
            (Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.12f, 5, 3)), MeadowPalette.Leaf), Matrix4x4.CreateTranslation(0.1f, 0.6f, 0.05f)),
        };
        return MeshBuilder.Combine(parts, "Sapling");
    }

    /// <summary>A low shrub of faceted green, for the bare hill's shape.</summary>
    public static Mesh Shrub(int seed)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var k = 0; k < 4; k++)
        {
            var clump = Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(rnd.Range(0.4f, 0.7f), 6, 4)), Color.Lerp(MeadowPalette.GrassDeep, MeadowPalette.Leaf, rnd.Value()));
            // Clumps are flattened to 70% and centred at 0.3, so their undersides lie between
            // about 0.02 above the ground and 0.19 below it. This keeps the shrub seated on a
            // slope.
            parts.Add((clump, Matrix4x4.CreateScale(1, 0.7f, 1) * Matrix4x4.CreateTranslation(rnd.Range(-0.6f, 0.6f), 0.3f, rnd.Range(-0.6f, 0.6f))));
        }
        return MeshBuilder.Combine(parts, "Shrub " + seed);
    }

    /// <summary>Grey field stones, faceted.</summary>
    public static Mesh Stone(int seed)
    {
        var m = MeshBuilder.Sphere(1f, 7, 5);
        var v = m.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            // The factor depends only on the position and the seed, so vertices that share a point
            // move together and the surface does not tear. Noise from 0 to 1 gives radii from 0.8
            // to 1.2.
            v[i] *= 0.8f + 0.4f * ValueNoise.Value(v[i].X * 2 + seed, v[i].Z * 2 + v[i].Y * 3);
        }
        m.Vertices = v;
        // The sphere's normals no longer fit once its points have moved.
        m.RecalculateNormals();
        return Tint(MeshBuilder.FlatShaded(m), MeadowPalette.Stone);
    }

    /// <summary>A butterfly: two pairs of wings in a shallow V; the school turns it along its flight.</summary>
    public static Mesh Butterfly(Color wing, Color tip)
    {
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        // One pass per side: s mirrors x, so both halves come from the same numbers.
        for (var s = -1; s <= 1; s += 2)
        {
            var i = v.Count;
            v.AddRange([new(0, 0, 0.15f), new(s * 0.5f, 0.3f, 0.35f), new(s * 0.55f, 0.25f, -0.1f), new(0, 0, -0.25f), new(s * 0.35f, 0.15f, -0.45f)]);
            c.AddRange([wing, tip, tip, wing, tip]);
            // Mirroring flips the winding, so the left side lists its triangles in reverse.
            // Otherwise RecalculateNormals would point the two wings' normals to opposite faces.
            t.AddRange(s > 0 ? [i, i + 1, i + 2, i, i + 2, i + 3, i + 3, i + 2, i + 4] : [i, i + 2, i + 1, i, i + 3, i + 2, i + 3, i + 4, i + 2]);
        }
        var body = Tint(MeshBuilder.Cylinder(0.04f, 0.03f, 0.5f, 4), Color.FromHex("#3A3026"));
        var wings = new Mesh("Wings") { Vertices = [.. v], Colors = [.. c], Triangles = [.. t] };
        wings.RecalculateNormals();
        // The body cylinder stands on y = 0. The quarter turn lays it along +z, and moving it back
        // by half its 0.5 length centres it between the wings.
        return MeshBuilder.Combine([(wings, Matrix4x4.Identity), (body, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.25f))], "Butterfly");
    }

    /// <summary>A bird gliding: a slim body and swept wings.</summary>
    public static Mesh Bird(Color body, Color wing)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.5f, 6, 4)), body), Matrix4x4.CreateScale(0.35f, 0.3f, 1f)),
        };
        // Both wings are one sheet of two triangles that meet along the body's axis. The tips are
        // 0.25 higher and lie further back than the leading point, which gives the sweep.
        var v = new Vector3[] { new(0, 0, 0.2f), new(1.3f, 0.25f, -0.3f), new(0, 0, -0.25f), new(-1.3f, 0.25f, -0.3f) };
        var w = new Mesh("Wing") { Vertices = v, Triangles = [0, 1, 2, 0, 2, 3], Colors = [wing, wing, wing, wing] };
        w.RecalculateNormals();
        parts.Add((w, Matrix4x4.Identity));
        return MeshBuilder.Combine(parts, "Bird");
    }

    /// <summary>A four-legged animal from faceted parts: body, neck and head, legs, ears and tail; sizes in metres.</summary>
    public static Mesh Quadruped(string name, Color coat, Color belly, float length, float height, float neck, float ears, float tail, bool antlers = false)
    {
        // With r = 0.5 the sphere is 1 across, so the scales below are the parts' full sizes: a
        // body scaled by length in z is exactly length long.
        Mesh Part(float r, Color col) => Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(r, 7, 5)), col);
        // The body's position follows from this. At height 1 the leg value is 0.55 and the belly's
        // underside is at 0.48, while the leg cylinders reach up to 0.65, so their tops are hidden
        // inside the body.
        var leg = height * 0.55f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Part(0.5f, coat), Matrix4x4.CreateScale(length * 0.3f, height * 0.36f, length) * Matrix4x4.CreateTranslation(0, leg + height * 0.15f, 0)),
            (Part(0.5f, belly), Matrix4x4.CreateScale(length * 0.26f, height * 0.24f, length * 0.8f) * Matrix4x4.CreateTranslation(0, leg + height * 0.05f, 0)),
            (Part(0.5f, coat), Matrix4x4.CreateScale(height * 0.2f, neck, height * 0.2f) * Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0, leg + height * 0.3f + neck * 0.35f, length * 0.45f)),
            (Part(0.5f, coat), Matrix4x4.CreateScale(height * 0.2f, height * 0.2f, height * 0.38f) * Matrix4x4.CreateTranslation(0, leg + height * 0.3f + neck * 0.7f, length * 0.52f + height * 0.12f)),
        };
        for (var k = 0; k < 4; k++)
        {
            // The lowest bit of k picks the side and k < 2 picks the front pair: k = 0 is front at
            // -x, k = 3 is back at +x. The head is at +z.
            var x = (k % 2 == 0 ? -1 : 1) * length * 0.09f;
            var z = (k < 2 ? 1 : -1) * length * 0.33f;
            parts.Add((Tint(MeshBuilder.Cylinder(height * 0.05f, height * 0.035f, leg + height * 0.1f, 5), coat), Matrix4x4.CreateTranslation(x, 0, z)));
        }
        // The head's centre raised by height * 0.1, half the head's thickness. It repeats the
        // head's height terms, so both must change together to keep ears and antlers attached.
        var headTop = new Vector3(0, leg + height * 0.4f + neck * 0.7f, length * 0.5f);
        for (var s = -1; s <= 1; s += 2)
        {
            parts.Add((Part(0.5f, coat), Matrix4x4.CreateScale(height * 0.06f, ears, height * 0.035f) * Matrix4x4.CreateRotationZ(s * 0.35f) * Matrix4x4.CreateTranslation(headTop + new Vector3(s * height * 0.08f, ears * 0.4f, 0))));
            if (antlers)
            {
                parts.Add((Tint(MeshBuilder.Cylinder(0.02f, 0.01f, height * 0.4f, 4), MeadowPalette.Bark), Matrix4x4.CreateRotationZ(s * 0.5f) * Matrix4x4.CreateTranslation(headTop + new Vector3(s * 0.04f, 0.02f, -0.03f))));
            }
        }
        // Tails up to and including 0.3 take the belly's colour, longer ones the coat's. The
        // centre is only 0.3 of the tail's length behind the body, so the front end sinks into it.
        parts.Add((Part(0.5f, tail > 0.3f ? coat : belly), Matrix4x4.CreateScale(tail * 0.35f, tail * 0.35f, tail) * Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0, leg + height * 0.2f, -length * 0.5f - tail * 0.3f)));
        return MeshBuilder.Combine(parts, name);
    }

    /// <summary>A round hare, sitting, with long ears.</summary>
    public static Mesh Hare()
    {
        Mesh Part(Color col) => Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.5f, 7, 5)), col);
        var coat = Color.FromHex("#9C7A55");
        var pale = Color.FromHex("#E2D3BC");
        // The body is 0.3 high and centred at 0.17, so it starts 0.02 above the ground. The ears
        // differ slightly in tilt and place, so they are not mirror images.
        return MeshBuilder.Combine(
        [
            (Part(coat), Matrix4x4.CreateScale(0.32f, 0.3f, 0.45f) * Matrix4x4.CreateTranslation(0, 0.17f, 0)),
            (Part(coat), Matrix4x4.CreateScale(0.2f, 0.2f, 0.24f) * Matrix4x4.CreateTranslation(0, 0.36f, 0.2f)),
            (Part(coat), Matrix4x4.CreateScale(0.05f, 0.26f, 0.03f) * Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(-0.04f, 0.55f, 0.16f)),
            (Part(coat), Matrix4x4.CreateScale(0.05f, 0.26f, 0.03f) * Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0.04f, 0.55f, 0.15f)),
            (Part(pale), Matrix4x4.CreateScale(0.1f, 0.1f, 0.1f) * Matrix4x4.CreateTranslation(0, 0.2f, -0.24f)),
            (Part(pale), Matrix4x4.CreateScale(0.2f, 0.2f, 0.3f) * Matrix4x4.CreateTranslation(0, 0.12f, 0.06f)),
        ], "Hare");
    }

    /// <summary>A stork's nest of twigs on a pole, with the stork standing in it.</summary>
    public static Mesh StorkNest()
    {
        var twigs = Color.FromHex("#8B7150");
        var white = Color.FromHex("#F4F2EC");
        Mesh Part(Color col) => Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.5f, 7, 5)), col);
        // The heights all build on the 6 m pole. The nest fills 6 to 6.45, and the legs start at
        // 6.35 inside it and end at 6.85, the body's centre. A different pole height means moving
        // every other part by the same amount.
        return MeshBuilder.Combine(
        [
            (Tint(MeshBuilder.Cylinder(0.12f, 0.1f, 6f, 6), Color.FromHex("#7A6A58")), Matrix4x4.Identity),
            (Tint(MeshBuilder.FlatShaded(MeshBuilder.Cylinder(0.9f, 1.1f, 0.45f, 9)), twigs), Matrix4x4.CreateTranslation(0, 6f, 0)),
            (Part(white), Matrix4x4.CreateScale(0.4f, 0.4f, 0.7f) * Matrix4x4.CreateTranslation(0, 6.85f, 0)),
            (Part(Color.FromHex("#2B2B2B")), Matrix4x4.CreateScale(0.42f, 0.2f, 0.5f) * Matrix4x4.CreateTranslation(0, 6.8f, -0.2f)),
            (Tint(MeshBuilder.Cylinder(0.05f, 0.04f, 0.6f, 5), white), Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateTranslation(0, 6.9f, 0.25f)),
            (Part(white), Matrix4x4.CreateScale(0.16f, 0.16f, 0.2f) * Matrix4x4.CreateTranslation(0, 7.45f, 0.5f)),
            (Tint(MeshBuilder.Cone(0.04f, 0.35f, 5), Color.FromHex("#E0572E")), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 7.43f, 0.58f)),
            (Tint(MeshBuilder.Cylinder(0.025f, 0.02f, 0.5f, 4), Color.FromHex("#E0572E")), Matrix4x4.CreateTranslation(0.08f, 6.35f, 0)),
            (Tint(MeshBuilder.Cylinder(0.025f, 0.02f, 0.5f, 4), Color.FromHex("#E0572E")), Matrix4x4.CreateTranslation(-0.08f, 6.35f, 0)),
        ], "Stork nest");
    }

    /// <summary>The windmill's round stone tower with its cap; the sails are their own mesh.</summary>
    public static Mesh WindmillTower()
    {
        // The door and window are set by hand to the sloping wall. At y = 4.5 the radius is 2.2 -
        // 0.7 * 4.5 / 8, about 1.81, so the window at z = 1.82 sits half in the wall. Moving it up
        // needs a smaller z.
        return MeshBuilder.Combine(
        [
            (Tint(MeshBuilder.FlatShaded(MeshBuilder.Cylinder(2.2f, 1.5f, 8f, 10)), Color.FromHex("#EDE4D3")), Matrix4x4.Identity),
            (Tint(MeshBuilder.FlatShaded(MeshBuilder.Cone(1.9f, 2.2f, 10)), Color.FromHex("#9E4B3B")), Matrix4x4.CreateTranslation(0, 8f, 0)),
            (Tint(MeshBuilder.Box(new Vector3(0.9f, 1.6f, 0.2f)), Color.FromHex("#6E5640")), Matrix4x4.CreateTranslation(0, 0.8f, 2.1f)),
            (Tint(MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.2f)), Color.FromHex("#5A7FA0")), Matrix4x4.CreateTranslation(0, 4.5f, 1.82f)),
        ], "Windmill tower");
    }

    /// <summary>Four lattice sails about the local z axis (the hub at the origin).</summary>
    public static Mesh WindmillSails()
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Tint(MeshBuilder.Sphere(0.3f, 6, 4), Color.FromHex("#6E5640")), Matrix4x4.Identity) };
        for (var k = 0; k < 4; k++)
        {
            // Here the turn comes after the move, unlike in At, so each sail is placed upright
            // above the hub and then swung around it. The spar begins at 0.15, inside the hub's
            // 0.3 radius.
            var turn = Matrix4x4.CreateRotationZ(k * MathF.PI / 2);
            parts.Add((Tint(MeshBuilder.Box(new Vector3(0.15f, 5.5f, 0.12f)), Color.FromHex("#6E5640")), Matrix4x4.CreateTranslation(0, 2.9f, 0) * turn));
            parts.Add((Tint(MeshBuilder.Box(new Vector3(1.1f, 4.4f, 0.05f)), Color.FromHex("#F3EDE2")), Matrix4x4.CreateTranslation(0.6f, 3.3f, 0.05f) * turn));
        }
        return MeshBuilder.Combine(parts, "Windmill sails");
    }

    /// <summary>A rainbow: seven coloured bands on a half ring in the XY plane, radius 1 to the inner band.</summary>
    public static Mesh Rainbow()
    {
        Color[] bands = [Color.FromHex("#E8545A"), Color.FromHex("#F29A4A"), Color.FromHex("#F4D35E"), Color.FromHex("#7CC576"), Color.FromHex("#5AB4E6"), Color.FromHex("#6C7FD8"), Color.FromHex("#A27CD6")];
        const int steps = 48;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        for (var b = 0; b < bands.Length; b++)
        {
            // The first colour is outermost: b = 0 spans 1.18 to 1.21 and b = 6 spans 1.00 to
            // 1.03. Bands touch but have their own vertices, so their colours do not blend.
            var r0 = 1f + (bands.Length - 1 - b) * 0.03f;
            var r1 = r0 + 0.03f;
            var i0 = v.Count;
            for (var s = 0; s <= steps; s++)
            {
                var a = MathF.PI * s / steps;
                var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                // Fades the first and last six steps, so the ends dissolve: s = 0 gives alpha 0, s
                // = 3 gives 0.25, and from s = 6 to 42 it is the full 0.5.
                var fade = MathF.Min(1f, MathF.Min(s, steps - s) / 6f);
                var col = new Color(bands[b].R, bands[b].G, bands[b].B, 0.5f * fade);
                v.Add(d * r0);
                v.Add(d * r1);
                c.Add(col);
                c.Add(col);
                // The last pair of points has no next pair to join to; a quad there would use
                // indices of the following band or run past the end.
                if (s < steps)
                {
                    var i = i0 + s * 2;
                    t.AddRange([i, i + 1, i + 2, i + 1, i + 3, i + 2]);
                }
            }
        }
        var mesh = new Mesh("Rainbow") { Vertices = [.. v], Colors = [.. c], Triangles = [.. t] };
        mesh.Normals = v.Select(_ => Vector3.UnitZ).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A wooden post with a glass lantern on top (the light sits just above it).</summary>
    public static Mesh LanternPost()
    {
        // The parts stack without gaps: the post ends at 1.6, the glass fills 1.6 to 1.9 and the
        // roof starts at 1.9. Changing one height means moving the parts above it.
        return MeshBuilder.Combine(
        [
            (Tint(MeshBuilder.Cylinder(0.07f, 0.06f, 1.6f, 5), MeadowPalette.Bark), Matrix4x4.Identity),
            (Tint(MeshBuilder.Box(new Vector3(0.26f, 0.3f, 0.26f)), Color.FromHex("#FFE2A8")), Matrix4x4.CreateTranslation(0, 1.75f, 0)),
            (Tint(MeshBuilder.Cone(0.22f, 0.18f, 4), Color.FromHex("#3B3A36")), Matrix4x4.CreateTranslation(0, 1.9f, 0)),
        ], "Lantern post");
    }
}
