using System.Numerics;
using System.Runtime.InteropServices;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Unmanaged arrays in the layout raylib's vertex buffers take (positions, normals, texture
/// coordinates, 8-bit colours), grown to the largest mesh asked for and reused.
/// </summary>
sealed unsafe class MeshStaging : IDisposable
{
    int _vertices;

    public Vector3* Vertices { get; private set; }

    public Vector3* Normals { get; private set; }

    public Vector2* TexCoords { get; private set; }

    public byte* Colors { get; private set; }

    /// <summary>Room for at least this many vertices; the contents are not kept.</summary>
    public MeshStaging Reserve(int vertices)
    {
        if (vertices > _vertices)
        {
            Free(Vertices);
            Free(Normals);
            Free(TexCoords);
            Free(Colors);
            _vertices = vertices;
            Vertices = (Vector3*)NativeMemory.Alloc((nuint)vertices, (nuint)sizeof(Vector3));
            Normals = (Vector3*)NativeMemory.Alloc((nuint)vertices, (nuint)sizeof(Vector3));
            TexCoords = (Vector2*)NativeMemory.Alloc((nuint)vertices, (nuint)sizeof(Vector2));
            Colors = (byte*)NativeMemory.Alloc((nuint)vertices, 4);
        }
        return this;
    }

    public void Dispose()
    {
        Free(Vertices);
        Free(Normals);
        Free(TexCoords);
        Free(Colors);
        Vertices = Normals = null;
        TexCoords = null;
        Colors = null;
        _vertices = 0;
    }

    static void Free(void* p) => NativeMemory.Free(p);
}
