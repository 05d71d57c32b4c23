using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The meshes one camera sees: renderers on its layers, inside its frustum, swapped for their
/// far version where they cover little of the view; opaque ones grouped by shader, material and
/// mesh (so repeats go into one instanced call), transparent ones far to near. The arrays grow
/// and are kept, so a running scene gathers without allocating.
/// </summary>
sealed class DrawList
{
    readonly ShaderLibrary _shaders;
    readonly RenderStats _stats;
    readonly Comparison<DrawItem> _opaqueOrder = OpaqueOrder;
    readonly Comparison<DrawItem> _transparentOrder = TransparentOrder;
    DrawItem[] _opaque = new DrawItem[256];
    DrawItem[] _transparent = new DrawItem[64];

    public DrawList(ShaderLibrary shaders, RenderStats stats)
    {
        _shaders = shaders;
        _stats = stats;
    }

    public int OpaqueCount { get; private set; }

    public int TransparentCount { get; private set; }

    public ref DrawItem Opaque(int i) => ref _opaque[i];

    public ref DrawItem Transparent(int i) => ref _transparent[i];

    public void Gather(RenderScene world, Camera camera, ViewFrustum frustum)
    {
        var opaqueCount = 0;
        var transparentCount = 0;
        var eye = frustum.Eye;
        foreach (var r in world.Renderers)
        {
            if (!camera.Sees(r.SceneObject.Layer))
            {
                continue;
            }
            var materials = r.SharedMaterials;
            if (materials.Length == 0)
            {
                continue;
            }
            // A blend-shape renderer at rest draws its shared mesh: no blending, no upload, and
            // every one at rest on the same mesh and material goes into one instanced call.
            var mesh = r is SkinnedMeshRenderer { IsAtRest: true } skin ? skin.SharedMesh : r.PrepareMesh();
            if (mesh is null || mesh.TriangleCount == 0)
            {
                continue;
            }
            var m = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transform(m);
            if (!frustum.Visible(bounds))
            {
                _stats.Culled++;
                continue;
            }
            if (mesh.Far is { } far && frustum.CoveredShare(bounds.Center, bounds.Extents.Length()) < mesh.FarBelow)
            {
                mesh = far;
                _stats.FarMeshes++;
            }
            var material = materials[0];
            var item = new DrawItem
            {
                Mesh = mesh,
                Material = material,
                Program = _shaders.Get(material.ShaderName),
                World = m,
                Distance = Vector3.DistanceSquared(bounds.Center, eye),
                MeshId = RuntimeHelpers.GetHashCode(mesh),
                MaterialId = RuntimeHelpers.GetHashCode(material),
            };
            if (material.IsTransparent)
            {
                Add(ref _transparent, ref transparentCount, item);
            }
            else
            {
                Add(ref _opaque, ref opaqueCount, item);
            }
        }
        OpaqueCount = opaqueCount;
        TransparentCount = transparentCount;
        _opaque.AsSpan(0, opaqueCount).Sort(_opaqueOrder);
        _transparent.AsSpan(0, transparentCount).Sort(_transparentOrder);
    }

    static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }

    static int OpaqueOrder(DrawItem a, DrawItem b)
    {
        // Later queues after earlier ones: a sky dome after the scene, so the scene hides most of it
        // before its pixels are shaded.
        var c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (c != 0) { return c; }
        c = RuntimeHelpers.GetHashCode(a.Program).CompareTo(RuntimeHelpers.GetHashCode(b.Program));
        if (c != 0) { return c; }
        c = a.MaterialId.CompareTo(b.MaterialId);
        if (c != 0) { return c; }
        c = a.MeshId.CompareTo(b.MeshId);
        // Near first within a group: less overdraw on a software rasteriser.
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    }

    static int TransparentOrder(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
}
