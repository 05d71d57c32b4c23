namespace Pneumira.Platform;

/// <summary>A UI image: a tint and, for filled images, how much of it is drawn.</summary>
public class Image : Graphic
{
    /// <summary>The picture drawn; none draws a plain rectangle in the tint.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>0..1; only drawn as a fraction when the image is of the filled type.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    float _fill = 1f;
}
