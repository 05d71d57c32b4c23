using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// A picture an image can show: a name, the texture it comes from, the part of the texture it
/// covers, and for nine-slicing its border (left, bottom, right, top, in texture pixels).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture = null)
    {
        Name = name;
        Texture = texture;
        TextureRect = texture is null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }

    public Texture? Texture { get; }

    /// <summary>The part of the texture in pixels, from its lower left corner.</summary>
    public Rect TextureRect { get; init; }

    /// <summary>Nine-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Texture pixels per canvas unit: borders of a sprite drawn at twice the resolution stay the same size on screen.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's part of the texture as texture coordinates (0..1, v up).</summary>
    public Rect UvRect => Texture is null
        ? new Rect(0, 0, 1, 1)
        : new Rect(TextureRect.X / Texture.Width, TextureRect.Y / Texture.Height, TextureRect.Width / Texture.Width, TextureRect.Height / Texture.Height);

    public override string ToString() => Name;
}
