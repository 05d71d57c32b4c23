namespace Pneumira.Platform;

/// <summary>
/// A graphic that builds its own mesh. Call <see cref="Graphic.SetVerticesDirty"/> when what the
/// mesh shows changed; before the next draw the toolkit calls <see cref="OnPopulateMesh"/> with
/// an empty helper, in local units (origin at the rectangle's pivot, y up).
/// </summary>
public abstract class CustomGraphic : Graphic
{
    Texture? _texture;

    /// <summary>The texture the mesh samples; none draws it in vertex colours only.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture;

    /// <summary>The rectangle of this graphic in local units, as the mesh should use it.</summary>
    protected Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Builds the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh) => ImageMeshBuilder.Quad(vh, RectTransform.Rect, new Rect(0, 0, 1, 1), Color);

    internal override void Populate(VertexHelper helper, Rect rect) => OnPopulateMesh(helper);
}
