using System.Numerics;

namespace Pneumira.Platform;

/// <summary>A UI image: a sprite in a tint, drawn whole, nine-sliced or filled to a fraction.</summary>
public class Image : Graphic
{
    Sprite? _sprite;
    ImageType _type;
    FillMethod _fillMethod = FillMethod.Radial360;
    int _fillOrigin;
    float _fill = 1f;
    bool _clockwise = true;
    bool _preserveAspect;
    float _ppuMultiplier = 1f;

    /// <summary>The picture drawn; none draws a plain rectangle in the tint.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>0..1; only drawn as a fraction when the image is of the filled type.</summary>
    public float FillAmount
    {
        get => _fill;
        set => Set(ref _fill, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Radial fills turn clockwise from their origin (as seen on screen) when true.</summary>
    public bool FillClockwise
    {
        get => _clockwise;
        set => Set(ref _clockwise, value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Divides the sprite's pixels per unit: 2 draws nine-slice borders at half size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _ppuMultiplier;
        set => Set(ref _ppuMultiplier, value > 0 ? value : 1f);
    }

    public override Texture? MainTexture => _sprite?.Texture;

    internal override void Populate(VertexHelper helper, Rect rect)
    {
        var uv = _sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        if (_preserveAspect && _type != ImageType.Sliced && _sprite is not null)
        {
            rect = FitAspect(rect, _sprite.TextureRect.Width / MathF.Max(_sprite.TextureRect.Height, 1e-6f));
        }
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { HasBorder: true, Texture: not null }:
                var ppu = _sprite.PixelsPerUnit * _ppuMultiplier;
                var tex = _sprite.Texture;
                var borderUv = new Vector4(_sprite.Border.X / tex.Width, _sprite.Border.Y / tex.Height, _sprite.Border.Z / tex.Width, _sprite.Border.W / tex.Height);
                ImageMeshBuilder.Sliced(helper, rect, uv, _sprite.Border / ppu, borderUv, Color);
                break;
            case ImageType.Filled:
                ImageMeshBuilder.Filled(helper, rect, uv, _fillMethod, _fillOrigin, _fill, _clockwise, Color);
                break;
            default:
                ImageMeshBuilder.Quad(helper, rect, uv, Color);
                break;
        }
    }

    static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
