using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Draws a mesh deformed by its blend shapes. Weights run 0..100 (100: the whole offset of the
/// shape). The deformed mesh is computed on the CPU into a cached copy only when a weight or the
/// shared mesh changed since the last computation, so an unchanged coral is not uploaded again.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    Mesh? _sharedMesh;
    int _sharedVersion = -1;
    float[] _weights = [];
    bool _dirty = true;
    Mesh? _baked;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value))
            {
                return;
            }
            _sharedMesh = value;
            _baked = null;
            _sharedVersion = -1;
            var old = _weights;
            _weights = new float[value?.BlendShapeCount ?? 0];
            Array.Copy(old, _weights, Math.Min(old.Length, _weights.Length));
            _dirty = true;
        }
    }

    /// <summary>Weights at or below this (of 100) leave the shape as authored to the eye.</summary>
    public const float RestWeight = 1f;

    /// <summary>
    /// Whether every weight is within <see cref="RestWeight"/> of 0, so the shared mesh itself can
    /// be drawn in place of the blended copy (and batched with every other renderer at rest on
    /// it): a coral that has finished growing stops at a last weight just above 0.
    /// </summary>
    public bool IsAtRest
    {
        get
        {
            if (_sharedMesh is null || _weights.Length != _sharedMesh.BlendShapeCount)
            {
                return false;
            }
            foreach (var w in _weights)
            {
                if (MathF.Abs(w) > RestWeight)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>How many times the deformed mesh has been computed.</summary>
    public int BlendCount { get; private set; }

    public override Mesh? LocalMesh => _baked ?? _sharedMesh;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_weights.Length} blend shapes, not shape {index}.");
        }
        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            _dirty = true;
        }
    }

    public float GetBlendShapeWeight(int index) =>
        (uint)index < (uint)_weights.Length ? _weights[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public override Mesh? PrepareMesh()
    {
        var src = _sharedMesh;
        if (src is null)
        {
            return null;
        }
        if (src.BlendShapeCount == 0)
        {
            return src;
        }
        if (_weights.Length != src.BlendShapeCount)
        {
            Array.Resize(ref _weights, src.BlendShapeCount);
            _dirty = true;
        }
        if (!_dirty && _sharedVersion == src.Version && _baked is not null)
        {
            return _baked;
        }
        Bake(src);
        return _baked;
    }

    /// <summary>Writes the deformed shape into <see cref="LocalMesh"/> now (also when nothing changed).</summary>
    public Mesh? BakeNow()
    {
        _dirty = true;
        return PrepareMesh();
    }

    void Bake(Mesh src)
    {
        var n = src.VertexCount;
        if (_baked is null || _baked.VertexCount != n || _sharedVersion != src.Version)
        {
            _baked = new Mesh(src.Name + " (blended)")
            {
                Vertices = new Vector3[n],
                Normals = src.Normals is null ? null : new Vector3[n],
                Colors = src.Colors,
                UV = src.UV,
                Triangles = src.Triangles,
            };
        }
        var v = _baked.Vertices;
        var nn = _baked.Normals;
        src.Vertices.AsSpan().CopyTo(v);
        if (nn is not null && src.Normals is { } sn)
        {
            sn.AsSpan().CopyTo(nn);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var s = 0; s < src.BlendShapeCount; s++)
        {
            var w = _weights[s] * 0.01f;
            if (w == 0f)
            {
                continue;
            }
            var shape = src.BlendShapes[s];
            var dv = shape.DeltaVertices;
            for (var i = 0; i < n; i++)
            {
                v[i] += dv[i] * w;
            }
            if (nn is not null && shape.DeltaNormals is { } dn)
            {
                for (var i = 0; i < n; i++)
                {
                    nn[i] += dn[i] * w;
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        if (nn is not null)
        {
            for (var i = 0; i < n; i++)
            {
                var l = nn[i].LengthSquared();
                if (l > 1e-20f)
                {
                    nn[i] /= MathF.Sqrt(l);
                }
            }
        }
        _baked.Bounds = n > 0 ? Bounds.MinMax(min, max) : default;
        _baked.MarkModified();
        _sharedVersion = src.Version;
        _dirty = false;
        BlendCount++;
    }
}
