namespace Pneumira.Platform;

/// <summary>
/// The base of every UI element that is drawn with a colour (images, texts, custom meshes).
/// Graphics other than texts draw a mesh in their local units, rebuilt before a draw only when
/// something that shapes it changed (<see cref="SetVerticesDirty"/>, the colour, the rectangle's size).
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.White;
    bool _dirty = true;
    Rect _meshRect;

    /// <summary>Tint of the element; alpha 0 hides it (but it still takes pointer presses).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether pointer presses on this graphic reach the control it belongs to.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle transform.</summary>
    public RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"{SceneObject.Name} is not a UI object (make it with CreateUIObject).");

    /// <summary>The texture the mesh samples; none draws the mesh in plain vertex colours.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The mesh of the last rebuild, in local units.</summary>
    public UIMesh Mesh { get; } = new();

    /// <summary>How many times the mesh has been rebuilt.</summary>
    public int MeshRebuildCount { get; private set; }

    public bool IsVerticesDirty => _dirty;

    /// <summary>Texts are drawn from their glyphs, not from a mesh.</summary>
    internal virtual bool DrawsMesh => true;

    /// <summary>Asks for the mesh to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>Rebuilds the mesh if it is dirty or the rectangle changed; true when it did.</summary>
    internal bool UpdateMesh(VertexHelper helper, Rect rect)
    {
        if (!_dirty && rect == _meshRect)
        {
            return false;
        }
        _dirty = false;
        _meshRect = rect;
        helper.Clear();
        Populate(helper, rect);
        helper.FillMesh(Mesh);
        MeshRebuildCount++;
        return true;
    }

    /// <summary>Fills the empty helper with this graphic's mesh; by default one quad over the rectangle.</summary>
    internal virtual void Populate(VertexHelper helper, Rect rect) => ImageMeshBuilder.Quad(helper, rect, new Rect(0, 0, 1, 1), Color);

    protected override void OnEnable() => SetVerticesDirty();
}
