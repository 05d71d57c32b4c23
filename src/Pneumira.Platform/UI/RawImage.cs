namespace Pneumira.Platform;

/// <summary>A UI image that shows a texture as it is (a camera frame, a render target).</summary>
public class RawImage : Graphic
{
    Texture? _texture;
    Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture != value)
            {
                _texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, v up).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => _texture;

    internal override void Populate(VertexHelper helper, Rect rect) => ImageMeshBuilder.Quad(helper, rect, _uvRect, Color);
}
