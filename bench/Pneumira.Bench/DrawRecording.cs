/*
 * Streams each renderer call into one binary file as records that open with a one-byte tag. Draws,
 * passes, clears and blits first turn their objects into integer ids, and Known decides whether an
 * object's defining record must go out; only then is the call's own record written, so a reader
 * meets a definition before its use. Meshes, textures, targets and materials share one id counter
 * and one table keyed by reference. BeginFrame marks the frame and retires render targets, and
 * Dispose closes the stream with an end tag.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;

namespace Pneumira.Bench;

/// <summary>
/// Writes what the scene renderer sends to raylib to a file that bench/BareReplay replays with
/// plain raylib-cs: each mesh (vertices as uploaded, indices), texture and render target when it
/// is first drawn or has changed, each material's colour, textures, blend and whether it is lit,
/// then every frame's clears, passes (projection, view, viewport), draws (mesh, material, places)
/// and copies. The format is this file's and BareReplay's own (little-endian, tagged records).
/// </summary>
public sealed class DrawRecording : IDrawRecorder, IDisposable
{
    public const int FormatVersion = 1;

    readonly BinaryWriter _w;
    readonly Dictionary<object, (int Id, int Version)> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Frame in which each target was last used. Its keys are also in _ids, which BeginFrame relies
    /// on when it looks up the id of a target to drop.
    /// </summary>
    readonly Dictionary<RenderTexture, int> _targetsSeen = new(ReferenceEqualityComparer.Instance);
    readonly List<RenderTexture> _let = new();
    /// <summary>
    /// Ids count up from 0 and are not handed out twice, which leaves -1 free to mean no object.
    /// </summary>
    int _nextId;

    public DrawRecording(string path, int width, int height)
    {
        _w = new BinaryWriter(new BufferedStream(File.Create(path), 1 << 20));
        // A u8 literal goes out as four bare bytes; writing it as a string would put a length in
        // front.
        _w.Write("PNDR"u8);
        _w.Write(FormatVersion);
        _w.Write(width);
        _w.Write(height);
    }

    public int Frames { get; private set; }

    public void BeginFrame()
    {
        _w.Write((byte)'F');
        Frames++;
        // The renderer frees a render target's GPU copy once it is released, or left unused
        // twice the pool's waiting time: so does the replay, told by an 'X'.
        _let.Clear();
        foreach (var (target, seen) in _targetsSeen)
        {
            // Frames already counts the new frame here. With a waiting time of 10, a target last
            // used in frame 5 is dropped at the start of frame 26, the first where the gap (21)
            // exceeds 20.
            if (target.IsReleased || (!target.IsInUse && Frames - seen > RenderTexturePool.UnusedFramesBeforeRelease * 2))
            {
                _let.Add(target);
            }
        }
        foreach (var target in _let)
        {
            _w.Write((byte)'X');
            _w.Write(_ids[target].Id);
            // With both entries gone, a later use of the same target counts as first sight: it
            // gets a new id and a new 'R' record.
            _ids.Remove(target);
            _targetsSeen.Remove(target);
        }
    }

    public void Clear(RenderTexture? target, int x, int y, int width, int height, CameraClearFlags flags, Color top, Color bottom)
    {
        // Resolved before the tag is written, because Target may write an 'R' record of its own,
        // which would otherwise land inside this one. The other recording methods keep the same
        // order.
        var t = Target(target);
        _w.Write((byte)'C');
        _w.Write(t);
        _w.Write(x);
        _w.Write(y);
        _w.Write(width);
        _w.Write(height);
        _w.Write((byte)flags);
        Write(top);
        Write(bottom);
    }

    public void BeginPass(RenderTexture? target, Matrix4x4 projection, Matrix4x4 view, int x, int y, int width, int height, bool partial)
    {
        var t = Target(target);
        _w.Write((byte)'P');
        _w.Write(t);
        Write(projection);
        Write(view);
        _w.Write(x);
        _w.Write(y);
        _w.Write(width);
        _w.Write(height);
        _w.Write(partial);
    }

    public void Draw(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> places)
    {
        var m = MeshId(mesh);
        var a = MaterialId(material);
        _w.Write((byte)'D');
        _w.Write(m);
        _w.Write(a);
        _w.Write(places.Length);
        // Raw memory, 16 floats or 64 bytes per matrix, so the count before it tells a reader
        // where the record ends: 3 places take 192 bytes.
        _w.Write(MemoryMarshal.AsBytes(places));
    }

    public void DrawParticles(Material material, int quads)
    {
        var a = MaterialId(material);
        _w.Write((byte)'Q');
        _w.Write(a);
        _w.Write(quads);
    }

    public void Blit(RenderTexture source, RenderTexture? destination)
    {
        var s = Target(source);
        var d = Target(destination);
        _w.Write((byte)'B');
        _w.Write(s);
        _w.Write(d);
    }

    // Each object gets an id at first sight; its record is written again whenever its version moved.
    bool Known(object o, int version, out int id)
    {
        if (_ids.TryGetValue(o, out var seen))
        {
            // A changed object keeps its id, so its new record replaces the old one: an object
            // stored as (4, 1) that is now at version 2 returns false with id 4.
            id = seen.Id;
            if (seen.Version == version)
            {
                return true;
            }
        }
        else
        {
            id = _nextId++;
        }
        // Stored before any record exists, so a caller that gets false must write the record; the
        // next call with this version returns true.
        _ids[o] = (id, version);
        return false;
    }

    int Target(RenderTexture? target)
    {
        if (target is null)
        {
            return -1;
        }
        _targetsSeen[target] = Frames;
        // The constant version means a target is described once, however often its contents are
        // redrawn.
        if (!Known(target, 0, out var id))
        {
            _w.Write((byte)'R');
            _w.Write(id);
            _w.Write(target.Width);
            _w.Write(target.Height);
        }
        return id;
    }

    int TextureId(Texture? texture)
    {
        if (texture is null)
        {
            return -1;
        }
        // A texture backed by a render target is recorded as that target, so a material names the
        // same id as the passes that drew into it.
        if (texture.RenderSource is { } rt)
        {
            return Target(rt);
        }
        if (!Known(texture, texture.Version, out var id))
        {
            _w.Write((byte)'T');
            _w.Write(id);
            _w.Write(texture.Width);
            _w.Write(texture.Height);
            _w.Write((byte)Texture.BytesPerPixel(texture.Format));
            _w.Write(texture.Pixels);
        }
        return id;
    }

    int MaterialId(Material material)
    {
        // The textures first: their records come before the material that names them.
        var main = material.MainTexture ?? material.Textures.Values.FirstOrDefault(t => t is not null);
        var other = material.Textures.Values.FirstOrDefault(t => t is not null && !ReferenceEquals(t, main));
        // Both lookups run even when the material itself is unchanged: a texture whose version
        // moved is written again, and a sampled render target has its last use refreshed.
        var first = TextureId(main);
        var second = TextureId(other);
        if (!Known(material, material.Version, out var id))
        {
            _w.Write((byte)'A');
            _w.Write(id);
            _w.Write(first);
            _w.Write(second);
            Write(material.Colors.ContainsKey("_Color") ? material.Color : Color.White);
            // Additive is tested first, so a material that is both additive and transparent gets
            // 2.
            _w.Write((byte)(material.BlendMode == MaterialBlendMode.Additive ? 2 : material.IsTransparent ? 1 : 0));
            _w.Write(material.DoubleSided);
            _w.Write(material.ShaderName is ShaderNames.Lit or ShaderNames.Blend or ShaderNames.Water);
        }
        return id;
    }

    int MeshId(Mesh mesh)
    {
        if (Known(mesh, mesh.Version, out var id))
        {
            return id;
        }
        var n = mesh.VertexCount;
        _w.Write((byte)'M');
        _w.Write(id);
        _w.Write(n);
        _w.Write(mesh.Triangles.Length);
        _w.Write(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan(0, n)));
        for (var i = 0; i < n; i++)
        {
            // A missing or short array is filled up with a default, here straight up, so the file
            // holds exactly n entries. Texture coordinates and colours below follow the same rule.
            Write(mesh.Normals is { } nn && i < nn.Length ? nn[i] : Vector3.UnitY);
        }
        for (var i = 0; i < n; i++)
        {
            var uv = mesh.UV is { } u && i < u.Length ? u[i] : Vector2.Zero;
            _w.Write(uv.X);
            _w.Write(uv.Y);
        }
        for (var i = 0; i < n; i++)
        {
            var c = mesh.Colors is { } cc && i < cc.Length ? cc[i] : Color.White;
            _w.Write(Byte(c.R));
            _w.Write(Byte(c.G));
            _w.Write(Byte(c.B));
            _w.Write(Byte(c.A));
        }
        foreach (var t in mesh.Triangles)
        {
            _w.Write((ushort)t);
        }
        return id;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 gives 128, 1.2 gives 306 and so 255, and negative
    /// values give 0.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Write(Color c)
    {
        _w.Write(c.R);
        _w.Write(c.G);
        _w.Write(c.B);
        _w.Write(c.A);
    }

    void Write(Vector3 v)
    {
        _w.Write(v.X);
        _w.Write(v.Y);
        _w.Write(v.Z);
    }

    void Write(Matrix4x4 m) => _w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));

    public void Dispose()
    {
        _w.Write((byte)'E');
        _w.Dispose();
    }
}
