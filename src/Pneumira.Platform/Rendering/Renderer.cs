namespace Pneumira.Platform;

/// <summary>
/// Draws something of its object with materials. <see cref="Material"/> is this renderer's own
/// instance (copied from the shared one the first time it is read), so changing it changes this
/// renderer only; <see cref="SharedMaterial"/> is the material as authored, possibly shared.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material[] _materials = [];
    bool _ownInstances;

    /// <summary>The first material; reading it makes the materials this renderer's own.</summary>
    public Material? Material
    {
        get
        {
            MakeOwnInstances();
            return _materials.Length > 0 ? _materials[0] : null;
        }
        set => SharedMaterial = value;
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            _materials = value is null ? [] : [value];
            _ownInstances = false;
        }
    }

    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value;
            _ownInstances = false;
        }
    }

    public Material[] Materials
    {
        get
        {
            MakeOwnInstances();
            return _materials;
        }
        set
        {
            _materials = value;
            _ownInstances = true;
        }
    }

    /// <summary>Kept for the scene's authored values; nothing casts shadows.</summary>
    public bool CastShadows { get; set; }

    /// <summary>The bounds of what is drawn, in world space.</summary>
    public Bounds WorldBounds => LocalMesh is { } m ? m.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    /// <summary>The mesh to draw this frame, in the object's space; none draws nothing.</summary>
    public abstract Mesh? LocalMesh { get; }

    /// <summary>Brings the mesh up to date before it is drawn (blend shapes); cheap when nothing changed.</summary>
    public virtual Mesh? PrepareMesh() => LocalMesh;

    void MakeOwnInstances()
    {
        if (_ownInstances)
        {
            return;
        }
        var own = new Material[_materials.Length];
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = new Material(_materials[i]);
        }
        _materials = own;
        _ownInstances = true;
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Renderers.Remove(this);
}
