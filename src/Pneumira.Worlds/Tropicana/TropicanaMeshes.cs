/*
 * Builds each beach mesh in code from MeshBuilder primitives or hand-made vertex lists, with
 * colours stored per vertex. A typical builder gathers pairs of a part and its matrix, shaping
 * parts with Tint, Blob or Frond and placing them with At, then merges them with
 * MeshBuilder.Combine. Nothing is cached, so each call makes a new mesh, and a caller that wants
 * to share one must keep it, as the turtle and dolphin rewards do. Builders that take a seed draw
 * numbers in a fixed order; adding, removing or moving a draw changes the shapes that follow it.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Tropicana;

/// <summary>
/// The beach's low-poly meshes, built by code and vertex-coloured so one material draws many of
/// them: palms and their sprouts, flowering bushes, shells, crabs, fish, rocks, the wave's foam,
/// the galleon and the rewards' creatures and buildings.
/// </summary>
static class TropicanaMeshes
{
    /// <summary>
    /// System.Numerics applies the leftmost matrix first, so a part is scaled along its own axes,
    /// rolled, pitched, yawed and only then moved. Angles are in radians: a pitch of pi/2 turns +y
    /// to +z, a negative pitch lifts +z, and a yaw of pi/2 turns +z to +x.
    /// </summary>
    static Matrix4x4 At(Vector3 p, Vector3 scale, float yaw = 0, float pitch = 0, float roll = 0) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);

    static Matrix4x4 At(Vector3 p, float scale = 1) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(p);

    static Mesh Tint(Mesh m, Color c) => MeshBuilder.Paint(m, (_, _) => c);

    /// <summary>
    /// The sphere has radius 0.5, so it is 1 across and the scale given to At is the part's full
    /// size on each axis.
    /// </summary>
    static Mesh Blob(Color c, int segments = 7, int rings = 5) => Tint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.5f, segments, rings)), c);

    /// <summary>One palm frond: a drooping leaf strip from the crown, darker at the midrib, cut into leaflets.</summary>
    static Mesh Frond(float length, float droop, Color dark, Color light)
    {
        const int segments = 7;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var s = i / (float)segments;
            var z = s * length;
            // The sine lifts the leaf near the crown and the squared term pulls the tip down. At s
            // = 1 the height is about 0.24 * length - droop, so a length of 3 with a droop of 2
            // ends about 1.28 below its root.
            var y = MathF.Sin(s * 1.3f) * length * 0.25f - s * s * droop;
            // Half the width: zero at root and tip, widest in the middle. Odd rows are cut to
            // three quarters, which makes the toothed edge.
            var w = MathF.Sin(s * MathF.PI) * length * 0.22f * (i % 2 == 0 ? 1f : 0.75f);
            // Each row adds midrib, left edge, right edge, in that order; the triangle indices
            // below rely on it. The edges sit lower than the midrib, so the leaf is ridged.
            v.AddRange([new Vector3(0, y + 0.02f, z), new Vector3(-w, y - w * 0.35f, z), new Vector3(w, y - w * 0.35f, z)]);
            var edge = Color.Lerp(dark, light, s * 0.7f + 0.2f);
            c.AddRange([dark, edge, edge]);
            if (i > 0)
            {
                // First vertex of the previous row and of this one, three vertices to a row. The
                // four triangles between them are wound alike, so the normals of both halves face
                // the same way.
                var a = (i - 1) * 3;
                var b = i * 3;
                t.AddRange([a, b, a + 1, a + 1, b, b + 1, a, a + 2, b, a + 2, b + 2, b]);
            }
        }
        var mesh = new Mesh("Frond") { Vertices = [.. v], Colors = [.. c], Triangles = [.. t] };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A coconut palm: a leaning, curved ringed trunk, a crown of fronds, a cluster of nuts.</summary>
    public static Mesh Palm(int seed, float height, float lean)
    {
        var rnd = new SeededRandom(seed);
        var path = new List<Vector3>();
        for (var i = 0; i <= 8; i++)
        {
            var s = i / 8f;
            // The sideways shift grows with the square of s, so the trunk leaves the ground
            // upright and bends more towards the top. With height 6 and lean 1 the top ends 2.1
            // out.
            path.Add(new Vector3(lean * s * s * height * 0.35f, s * height, 0));
        }
        var trunk = MeshBuilder.Tube(path, s => 0.22f - 0.09f * s, 7,
            s => (int)(s * 24) % 2 == 0 ? TropicanaPalette.Trunk : TropicanaPalette.TrunkDark, "Palm trunk");
        var top = path[^1];
        var parts = new List<(Mesh, Matrix4x4)> { (trunk, Matrix4x4.Identity) };
        var count = 9;
        for (var k = 0; k < count; k++)
        {
            // Nine fronds stand 0.70 rad apart and each strays by at most 0.2, so neighbours keep
            // at least about 0.3 rad between them.
            var yaw = k * MathF.Tau / count + rnd.Range(-0.2f, 0.2f);
            var len = height * rnd.Range(0.42f, 0.55f);
            // The pitch runs from -0.25, which raises the frond, to 0.05, which dips it slightly.
            parts.Add((Frond(len, len * rnd.Range(0.5f, 0.8f), TropicanaPalette.Frond, TropicanaPalette.FrondLight), At(top, Vector3.One, yaw, rnd.Range(-0.25f, 0.05f))));
        }
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.Tau / 4;
            // The nuts are 0.24 across and sit 0.18 from the axis, so they press into the trunk,
            // which is about 0.13 in radius here. These sizes don't grow with the palm's height.
            parts.Add((Blob(TropicanaPalette.Coconut, 6, 4), At(top + new Vector3(MathF.Cos(a) * 0.18f, -0.2f, MathF.Sin(a) * 0.18f), 0.24f)));
        }
        return MeshBuilder.Combine(parts, "Palm " + seed);
    }

    /// <summary>A palm's sprout in the sand: a nut with a fan of young leaves.</summary>
    public static Mesh Sprout()
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Blob(TropicanaPalette.Coconut, 6, 4), At(new Vector3(0, 0.08f, 0), 0.26f)) };
        for (var k = 0; k < 4; k++)
        {
            // A pitch of -0.9 tilts the leaves about 52 degrees upwards, so they fan out of the
            // nut instead of lying on the sand.
            parts.Add((Frond(0.55f, 0.1f, TropicanaPalette.Frond, TropicanaPalette.FrondLight), At(new Vector3(0, 0.12f, 0), Vector3.One, k * MathF.Tau / 4 + 0.4f, -0.9f)));
        }
        return MeshBuilder.Combine(parts, "Palm sprout");
    }

    /// <summary>A rounded bush of glossy leaves dotted with open flowers of one colour.</summary>
    public static Mesh FlowerBush(int seed, Color flower, float size, int flowers)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var k = 0; k < 5; k++)
        {
            var a = rnd.Range(0, MathF.Tau);
            // The first blob stays in the centre to fill the bush. It skips this draw, so the
            // random sequence depends on the condition too.
            var d = k == 0 ? 0 : rnd.Range(0.2f, 0.45f) * size;
            parts.Add((Blob(Color.Lerp(TropicanaPalette.Jungle, TropicanaPalette.Frond, rnd.Value())), At(new Vector3(MathF.Cos(a) * d, size * rnd.Range(0.35f, 0.55f), MathF.Sin(a) * d), new Vector3(size * rnd.Range(0.7f, 1f), size * rnd.Range(0.6f, 0.8f), size * rnd.Range(0.7f, 1f)))));
        }
        // Petal and heart are built once, and each flower reuses them with its own matrix.
        var petal = Tint(MeshBuilder.Cone(0.5f, 0.3f, 5), flower);
        var heart = Blob(TropicanaPalette.Sunny, 5, 3);
        for (var k = 0; k < flowers; k++)
        {
            var a = rnd.Range(0, MathF.Tau);
            var up = rnd.Range(0.2f, 1f);
            // Higher flowers sit closer to the axis, following the dome: up = 0.2 gives a radius
            // of 0.51 and a height of 0.49 times size, up = 1 gives 0.35 and 0.85.
            var p = new Vector3(MathF.Cos(a) * size * 0.5f * (1.1f - up * 0.4f), size * (0.4f + up * 0.45f), MathF.Sin(a) * size * 0.5f * (1.1f - up * 0.4f));
            var out_ = Vector3.Normalize(p - new Vector3(0, size * 0.35f, 0));
            // The angle between the outward direction and straight up. The clamp keeps a rounding
            // error just past 1 from making Acos return NaN.
            var pitch = MathF.Acos(Math.Clamp(out_.Y, -1, 1));
            // Pitch tips the cone's axis from +y towards +z, then yaw turns it to the flower's
            // heading, so it ends up along out_. For out_ = (1, 0, 0) both angles are pi/2.
            parts.Add((petal, At(p, new Vector3(size * 0.17f, size * 0.12f, size * 0.17f), MathF.Atan2(out_.X, out_.Z), pitch)));
            parts.Add((heart, At(p + out_ * size * 0.03f, size * 0.045f)));
        }
        return MeshBuilder.Combine(parts, "Flower bush " + seed);
    }

    /// <summary>Tall grass tufts in the sand at the top of the beach.</summary>
    public static Mesh BeachGrass(int seed)
    {
        var rnd = new SeededRandom(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        var blade = MeshBuilder.Tube([Vector3.Zero, new Vector3(0.05f, 0.35f, 0), new Vector3(0.18f, 0.6f, 0)], s => 0.025f * (1 - s), 3, s => Color.Lerp(TropicanaPalette.Jungle, TropicanaPalette.Scrub, s), "Blade");
        for (var k = 0; k < 14; k++)
        {
            // The single random scale is wrapped in a Vector3 to reach the At overload that also
            // takes a yaw. Blades end up 0.48 to 0.78 high.
            parts.Add((blade, At(new Vector3(rnd.Range(-0.2f, 0.2f), 0, rnd.Range(-0.2f, 0.2f)), new Vector3(rnd.Range(0.8f, 1.3f)), rnd.Range(0, MathF.Tau))));
        }
        return MeshBuilder.Combine(parts, "Beach grass " + seed);
    }

    /// <summary>A shell lying in the sand: a ribbed cone or a fan.</summary>
    public static Mesh Shell(int kind)
    {
        // Kind 0 is the cone; any other value gives the fan.
        if (kind == 0)
        {
            return MeshBuilder.Paint(MeshBuilder.Cone(0.5f, 1.1f, 7), (p, _) => Color.Lerp(TropicanaPalette.Shell, TropicanaPalette.ShellPink, Math.Clamp(p.Y, 0, 1)));
        }
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var k = 0; k < 6; k++)
        {
            // Six flat ribs cross at one centre, their yaw stepping by 0.32 from -0.8 to 0.8, with
            // the two colours alternating.
            parts.Add((Blob(k % 2 == 0 ? TropicanaPalette.Shell : TropicanaPalette.ShellPink, 5, 3), At(Vector3.Zero, new Vector3(0.18f, 0.08f, 0.7f), -0.8f + k * 0.32f)));
        }
        return MeshBuilder.Combine(parts, "Fan shell");
    }

    /// <summary>
    /// Moves each vertex of a sphere 1 across in or out by up to 18 percent, giving a lump the
    /// caller scales to size. The normals and facets are made after the move, so they fit the new
    /// shape.
    /// </summary>
    public static Mesh Rock(int seed)
    {
        var rnd = new SeededRandom(seed);
        var m = MeshBuilder.Sphere(0.5f, 7, 5);
        var v = m.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            v[i] *= 1f + rnd.Range(-0.18f, 0.18f);
        }
        m.Vertices = v;
        m.RecalculateNormals();
        return Tint(MeshBuilder.FlatShaded(m), TropicanaPalette.Rock);
    }

    /// <summary>A crab: a flat red shell, two claws and six legs.</summary>
    public static Mesh Crab()
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Blob(TropicanaPalette.Crab), At(new Vector3(0, 0.12f, 0), new Vector3(0.42f, 0.16f, 0.3f))) };
        var leg = Tint(MeshBuilder.Cylinder(0.02f, 0.012f, 0.22f, 4), TropicanaPalette.Crab);
        // s is the side, -1 or 1. Multiplying x by it mirrors the parts, so each pass adds one
        // claw, three legs and one eye.
        for (var s = -1; s <= 1; s += 2)
        {
            parts.Add((Blob(TropicanaPalette.Crab, 5, 3), At(new Vector3(s * 0.22f, 0.14f, 0.2f), new Vector3(0.12f, 0.08f, 0.16f))));
            for (var k = 0; k < 3; k++)
            {
                parts.Add((leg, At(new Vector3(s * 0.18f, 0.12f, -0.08f + k * 0.08f), Vector3.One, 0, 0, s * 2.2f)));
            }
            parts.Add((Blob(Color.FromHex("#222222"), 4, 3), At(new Vector3(s * 0.06f, 0.22f, 0.14f), 0.04f)));
        }
        return MeshBuilder.Combine(parts, "Crab");
    }

    /// <summary>A small reef fish: a body, a tail fin, in two colours.</summary>
    public static Mesh Fish(Color body, Color fin)
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Blob(body, 6, 4), At(Vector3.Zero, new Vector3(0.35f, 0.6f, 1f))) };
        // One flat triangle in the x = 0 plane, starting inside the body, which reaches back to z
        // = -0.5. It has a single face, so it needs a double-sided material such as
        // TropicanaMaterials.Fish to show from both sides.
        var tail = new Mesh("Tail") { Vertices = [new(0, 0, -0.4f), new(0, 0.3f, -0.75f), new(0, -0.3f, -0.75f)], Triangles = [0, 1, 2], Colors = [fin, fin, fin] };
        tail.RecalculateNormals();
        parts.Add((tail, Matrix4x4.Identity));
        return MeshBuilder.Combine(parts, "Reef fish");
    }

    /// <summary>A band of foam a wave pushes up the sand: a long thin curved strip.</summary>
    public static Mesh Foam(float length)
    {
        const int segments = 16;
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var s = i / (float)segments - 0.5f;
            var x = s * length;
            // Bends the ends back: at s = 0.5 and length 5 the strip lies 0.31 behind its middle.
            var bow = -s * s * length * 0.25f;
            // Falls from 0.7 in the middle to 0.1 at the ends, so the strip tapers but keeps some
            // width. The next line lays all of it behind the curve and 0.3 of it in front.
            var w = 0.6f * (1f - 4f * s * s) + 0.1f;
            v.AddRange([new Vector3(x, 0, bow - w), new Vector3(x, 0, bow + w * 0.3f)]);
            if (i > 0)
            {
                var a = (i - 1) * 2;
                t.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
            }
        }
        var mesh = new Mesh("Foam") { Vertices = [.. v], Triangles = [.. t] };
        mesh.Colors = v.Select(_ => TropicanaPalette.Foam).ToArray();
        mesh.Normals = v.Select(_ => Vector3.UnitY).ToArray();
        // UVs are the local x and z positions, not a 0 to 1 range, so a longer strip repeats a
        // pattern instead of stretching it.
        mesh.UV = v.Select(p => new Vector2(p.X, p.Z)).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The galleon: a dark hull with a raised stern, three masts with square sails and red pennants; bow towards +z.</summary>
    public static Mesh Galleon()
    {
        var hull = MeshBuilder.Sphere(0.5f, 10, 6);
        var v = hull.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // A hull: flat deck, rounded belly, the stern raised.
            var y = p.Y > 0 ? p.Y * 0.3f : p.Y;
            // Lifts only upper vertices behind z = -0.2, more the further back they are. For p.Y =
            // 0.3 and p.Z = -0.4, y becomes 0.09 + 0.28 = 0.37, about 0.96 after the scale below.
            y += p.Y > 0 && p.Z < -0.2f ? (-p.Z - 0.2f) * 1.4f : 0;
            v[i] = new Vector3(p.X * 3.2f, y * 2.6f, p.Z * 12f);
        }
        hull.Vertices = v;
        hull.RecalculateNormals();
        // The hull is painted by its height before At raises it by 0.6, so 0.25 is measured in the
        // hull's own space.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshBuilder.Paint(MeshBuilder.FlatShaded(hull), (p, _) => p.Y > 0.25f ? TropicanaPalette.Sunny : Color.Lerp(TropicanaPalette.WoodDark, TropicanaPalette.Wood, Math.Clamp(p.Y + 0.8f, 0, 1))), At(new Vector3(0, 0.6f, 0))),
        };
        // The mast is 1 high, so the y scale given later is its height.
        var mast = Tint(MeshBuilder.Cylinder(0.14f, 0.09f, 1f, 5), TropicanaPalette.WoodDark);
        var sail = Tint(MeshBuilder.Box(new Vector3(1f, 1f, 0.05f)), TropicanaPalette.Canvas);
        var pennant = Tint(MeshBuilder.Box(new Vector3(0.03f, 0.3f, 1f)), TropicanaPalette.Hibiscus);
        // Position and height of each mast, paired by index from bow to stern.
        float[] at = [3.2f, 0f, -3.2f];
        float[] tall = [8f, 10f, 7f];
        for (var k = 0; k < 3; k++)
        {
            parts.Add((mast, At(new Vector3(0, 1f, at[k]), new Vector3(1, tall[k], 1))));
            for (var s = 0; s < 2; s++)
            {
                // Sail centres at 0.38 and 0.68 of the mast. Each sail is 0.26 of it high, which
                // leaves a gap of 0.04: on the mast of 10, sails of 2.6 stand 0.4 apart.
                var h = tall[k] * (0.38f + s * 0.3f);
                var w = (s == 0 ? 4.6f : 3.6f) * (k == 1 ? 1f : 0.85f);
                parts.Add((sail, At(new Vector3(0, 1f + h, at[k] + 0.25f), new Vector3(w, tall[k] * 0.26f, 1f), 0, -0.08f)));
            }
            parts.Add((pennant, At(new Vector3(0, 1.2f + tall[k], at[k] - 0.5f), Vector3.One)));
        }
        // The mast mesh again as a bowsprit, 4 long, thinner and pitched 1.1 rad forward from
        // upright.
        parts.Add((mast, At(new Vector3(0, 1.4f, 6.2f), new Vector3(0.7f, 4f, 0.7f), 0, 1.1f)));
        return MeshBuilder.Combine(parts, "Galleon");
    }

    /// <summary>A sea turtle (hatchling-sized at scale 1): a domed shell, head and four flippers.</summary>
    public static Mesh Turtle()
    {
        var shell = Color.FromHex("#5B7A3A");
        var skin = Color.FromHex("#9DB07A");
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Blob(shell), At(new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.2f, 0.62f))),
            (Blob(skin, 5, 4), At(new Vector3(0, 0.12f, 0.38f), new Vector3(0.16f, 0.13f, 0.2f))),
        };
        for (var s = -1; s <= 1; s += 2)
        {
            // The yaw carries the side's sign so left and right mirror each other. Front flippers
            // sweep their tips back, and the opposite sign below turns the rear tips forward.
            parts.Add((Blob(skin, 5, 3), At(new Vector3(s * 0.3f, 0.08f, 0.15f), new Vector3(0.35f, 0.04f, 0.14f), s * 0.5f)));
            parts.Add((Blob(skin, 5, 3), At(new Vector3(s * 0.2f, 0.08f, -0.25f), new Vector3(0.18f, 0.04f, 0.1f), -s * 0.5f)));
        }
        return MeshBuilder.Combine(parts, "Sea turtle");
    }

    /// <summary>A parrot perched: red body, blue and yellow wings, a pale beak.</summary>
    public static Mesh Parrot(Color body, Color wing)
    {
        // The bird faces +z. The beak's pitch of 1.9 is a little more than a quarter turn, so it
        // points forward and slightly down.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Blob(body), At(new Vector3(0, 0.3f, 0), new Vector3(0.22f, 0.4f, 0.22f), 0, 0.2f)),
            (Blob(body, 6, 4), At(new Vector3(0, 0.56f, 0.04f), 0.18f)),
            (Tint(MeshBuilder.Cone(0.04f, 0.09f, 4), TropicanaPalette.Canvas), At(new Vector3(0, 0.55f, 0.14f), Vector3.One, 0, 1.9f)),
            (Tint(MeshBuilder.Box(new Vector3(0.05f, 0.5f, 0.1f)), wing), At(new Vector3(0, 0.05f, -0.12f), Vector3.One, 0, 0.5f)),
        };
        for (var s = -1; s <= 1; s += 2)
        {
            parts.Add((Blob(wing, 5, 3), At(new Vector3(s * 0.11f, 0.3f, -0.02f), new Vector3(0.06f, 0.3f, 0.17f), 0, 0.25f)));
        }
        return MeshBuilder.Combine(parts, "Parrot");
    }

    /// <summary>A dolphin: a long grey body, beak, dorsal fin and flukes; nose towards +z.</summary>
    public static Mesh Dolphin()
    {
        var grey = Color.FromHex("#7D8FA3");
        var belly = Color.FromHex("#D9E1E8");
        // The belly line is tested on the unpainted sphere, before scaling: -0.1 there is -0.05 on
        // the finished body. The beak's pitch of pi/2 lays its cone along +z from the nose.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshBuilder.Paint(MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.5f, 8, 6)), (p, _) => p.Y < -0.1f ? belly : grey), At(Vector3.Zero, new Vector3(0.5f, 0.5f, 2.2f))),
            (Tint(MeshBuilder.Cone(0.08f, 0.35f, 5), grey), At(new Vector3(0, -0.02f, 1.1f), Vector3.One, 0, MathF.PI / 2)),
            (Tint(MeshBuilder.Cone(0.16f, 0.4f, 4), grey), At(new Vector3(0, 0.2f, -0.1f), new Vector3(0.3f, 1f, 1f), 0, -0.4f)),
            (Tint(MeshBuilder.Box(new Vector3(0.8f, 0.04f, 0.25f)), grey), At(new Vector3(0, 0, -1.15f))),
        };
        return MeshBuilder.Combine(parts, "Dolphin");
    }

    /// <summary>A manta ray: a wide flat diamond, dark above and pale below, with a tail.</summary>
    public static Mesh Manta()
    {
        var top = Color.FromHex("#2F3A4A");
        var v = new Vector3[] { new(0, 0.12f, 0.9f), new(2f, 0, -0.2f), new(0, 0.1f, -0.7f), new(-2f, 0, -0.2f), new(0, -0.05f, 0.1f) };
        // Four triangles join the rim to vertex 4, and the last four repeat them with reversed
        // winding, so the thin body shows from above and below without a double-sided material.
        // All five vertices share one dark colour.
        var body = new Mesh("Manta wings") { Vertices = v, Triangles = [0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4, 0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0], Colors = [top, top, top, top, top] };
        body.RecalculateNormals();
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshBuilder.FlatShaded(body), Matrix4x4.Identity),
            (Tint(MeshBuilder.Cylinder(0.04f, 0.005f, 1.4f, 4), top), At(new Vector3(0, 0.05f, -0.7f), Vector3.One, 0, -MathF.PI / 2)),
        };
        return MeshBuilder.Combine(parts, "Manta ray");
    }

    /// <summary>A white lighthouse with red bands on a rock, its lamp room glowing.</summary>
    public static Mesh Lighthouse()
    {
        // The whole part of p.Y / 2.2 is the band number, and even bands are pale: a height of 5
        // gives 2.
        var tower = MeshBuilder.Paint(MeshBuilder.Cylinder(1.4f, 0.9f, 11f, 10), (p, _) => (int)(p.Y / 2.2f) % 2 == 0 ? TropicanaPalette.Canvas : TropicanaPalette.Hibiscus);
        // The pieces stack by hand: the tower stands at 1.2 and is 11 high, so the lamp room
        // starts at 12.2 and the roof at 13.6. The lighthouse reward puts its light at 13, inside
        // the lamp room, so move these together.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Rock(5), At(new Vector3(0, 0.4f, 0), new Vector3(5f, 2.2f, 5f))),
            (tower, At(new Vector3(0, 1.2f, 0))),
            (Tint(MeshBuilder.Cylinder(1.1f, 1.1f, 1.4f, 8), TropicanaPalette.Sunny), At(new Vector3(0, 12.2f, 0))),
            (Tint(MeshBuilder.Cone(1.3f, 1.3f, 8), TropicanaPalette.Hibiscus), At(new Vector3(0, 13.6f, 0))),
        };
        return MeshBuilder.Combine(parts, "Lighthouse");
    }

    /// <summary>A hammock of striped canvas slung between two posts 4 m apart.</summary>
    public static Mesh Hammock()
    {
        var path = new List<Vector3>();
        for (var i = 0; i <= 10; i++)
        {
            var s = i / 10f;
            // The line sags from 1.6 at the ends to 0.85 in the middle.
            path.Add(new Vector3(-2f + 4f * s, 1.6f - MathF.Sin(s * MathF.PI) * 0.75f, 0));
        }
        // The sine's range stops short of 0 and pi, so the radius goes from about 0.11 at the ends
        // to 0.35 in the middle and never closes to a point.
        var cloth = MeshBuilder.Tube(path, s => 0.35f * MathF.Sin(MathF.PI * (0.1f + s * 0.8f)), 6, s => (int)(s * 10) % 2 == 0 ? TropicanaPalette.Hibiscus : TropicanaPalette.Sunny, "Hammock cloth");
        var v = cloth.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            // Flattens the top of the tube into a cloth. The path[0].Y terms cancel, leaving each
            // vertex lowered by 0.8 of its height above the centre line: 0.3 above becomes 0.06,
            // and vertices below stay put. The centre line is worked out again from x, so 1.6,
            // 0.75 and the span of 4 must match the path above.
            v[i] = new Vector3(v[i].X, path[0].Y + (v[i].Y - path[0].Y) * 1f - Math.Max(0, v[i].Y - (1.6f - MathF.Sin((v[i].X + 2f) / 4f * MathF.PI) * 0.75f)) * 0.8f, v[i].Z);
        }
        cloth.Vertices = v;
        cloth.RecalculateNormals();
        var post = Tint(MeshBuilder.Cylinder(0.09f, 0.08f, 2f, 5), TropicanaPalette.Trunk);
        return MeshBuilder.Combine([(cloth, Matrix4x4.Identity), (post, At(new Vector3(-2.1f, 0, 0))), (post, At(new Vector3(2.1f, 0, 0)))], "Hammock");
    }

    /// <summary>The low sun's glow over the sea for the galleon's evening: a wide vertical gradient band.</summary>
    public static Mesh GlowBand()
    {
        // Warm at the bottom, black at the top. The Glow material adds its colour to the picture
        // and black adds nothing, so the band fades out upwards. It is 2 wide and 1 high, for the
        // caller to scale.
        var warm = new Color(1f, 0.6f, 0.25f, 1f);
        var none = new Color(0f, 0f, 0f, 1f);
        var mesh = new Mesh("Glow band")
        {
            Vertices = [new(-1, 0, 0), new(1, 0, 0), new(-1, 1, 0), new(1, 1, 0)],
            Triangles = [0, 2, 1, 1, 2, 3],
            Colors = [warm, warm, none, none],
            UV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        mesh.RecalculateBounds();
        return mesh;
    }
}
