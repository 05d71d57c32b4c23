/*
 * Turns an emitter's live particles into camera-facing quads held in a single GPU mesh. Build
 * sizes the mesh through Ensure, writes positions and colours into its CPU arrays, uploads the
 * used part and sets the triangle count that a draw reads through Gpu. Ensure alone fills texture
 * coordinates, normals and indices, which don't depend on the particles. Each Build overwrites the
 * quads of the one before, so a camera's draw must come before the next Build.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The quads of one emitter's particles in one dynamic GPU mesh, rebuilt for each camera so that
/// they face it; the index pattern is written once per capacity. Grows (a new mesh) only when
/// the emitter's live count passes the capacity.
/// </summary>
sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>
    /// Four vertices make a quad; particles past this limit are left out.
    /// </summary>
    const int MaxQuads = Mesh.MaxVertices / 4;

    RlMesh _mesh;
    int _capacity;

    public int Quads { get; private set; }

    public ref RlMesh Gpu => ref _mesh;

    public void Build(ParticleEmitter emitter, Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = emitter.Particles;
        var count = Math.Min(particles.Length, MaxQuads);
        Ensure(count);
        // Fetched after Ensure, which may have freed the old arrays.
        var v = (Vector3*)_mesh.Vertices;
        var c = _mesh.Colors;
        var vertical = emitter.Billboard == ParticleBillboard.Vertical;
        var aspect = emitter.Aspect;
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var fade = emitter.FadeAt(p);
            // A faded-out particle takes no slot, so the visible quads stay packed from the start.
            if (fade <= 0.002f)
            {
                continue;
            }
            Vector3 right;
            Vector3 up;
            if (vertical)
            {
                up = Vector3.UnitY;
                var toCam = cameraPosition - p.Position;
                toCam.Y = 0;
                // With the height removed, an offset of (0, 0, 5) gives right = (1, 0, 0). A
                // camera straight above leaves no length to normalize, hence the fallback.
                right = toCam.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCam)) : cameraRight;
            }
            else
            {
                right = cameraRight;
                up = cameraUp;
            }
            var hw = right * (p.Size * 0.5f);
            var hh = up * (p.Size * aspect * 0.5f);
            var o = written * 4;
            v[o] = p.Position - hw - hh;
            v[o + 1] = p.Position + hw - hh;
            v[o + 2] = p.Position + hw + hh;
            v[o + 3] = p.Position - hw + hh;
            var r = Byte(p.Color.R);
            var g = Byte(p.Color.G);
            var b = Byte(p.Color.B);
            var a = Byte(p.Color.A * fade);
            for (var k = 0; k < 4; k++)
            {
                var ci = (o + k) * 4;
                c[ci] = r;
                c[ci + 1] = g;
                c[ci + 2] = b;
                c[ci + 3] = a;
            }
            written++;
        }
        Quads = written;
        if (written > 0)
        {
            // Positions take 12 bytes a vertex and colours 4, so ten quads send 480 and 160 bytes.
            Rl.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, written * 4 * 12, 0);
            Rl.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, written * 4 * 4, 0);
        }
        // Quads from a fuller build may remain in the buffers; this count keeps them from being
        // drawn.
        _mesh.TriangleCount = written * 2;
    }

    void Ensure(int count)
    {
        if (count <= _capacity && _capacity > 0)
        {
            return;
        }
        if (_capacity > 0)
        {
            Rl.UnloadMesh(_mesh);
        }
        // A first count of 10 gives 64, then 65 gives 128, then 300 gives 300.
        _capacity = Math.Min(MaxQuads, Math.Max(64, Math.Max(count, _capacity * 2)));
        _mesh = new RlMesh(_capacity * 4, _capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var uv = (Vector2*)_mesh.TexCoords;
        var n = (Vector3*)_mesh.Normals;
        var idx = _mesh.Indices;
        for (var q = 0; q < _capacity; q++)
        {
            var o = q * 4;
            uv[o] = new Vector2(0, 0);
            uv[o + 1] = new Vector2(1, 0);
            uv[o + 2] = new Vector2(1, 1);
            uv[o + 3] = new Vector2(0, 1);
            for (var k = 0; k < 4; k++)
            {
                n[o + k] = Vector3.UnitY;
            }
            var t = q * 6;
            // Quad 1 gets 4, 6, 5 and 4, 7, 6: two triangles sharing a diagonal.
            idx[t] = (ushort)o;
            idx[t + 1] = (ushort)(o + 2);
            idx[t + 2] = (ushort)(o + 1);
            idx[t + 3] = (ushort)o;
            idx[t + 4] = (ushort)(o + 3);
            idx[t + 5] = (ushort)(o + 2);
        }
        // Comes after the fills, because Build later refreshes only positions and colours.
        Rl.UploadMesh(ref _mesh, true);
    }

    /// <summary>
    /// Rounds to nearest: 0.5 gives 128, and 1.2 is held at 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (_capacity > 0)
        {
            Rl.UnloadMesh(_mesh);
            // Makes a second Dispose do nothing.
            _capacity = 0;
        }
    }
}
