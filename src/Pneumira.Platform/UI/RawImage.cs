namespace Pneumira.Platform;

/// <summary>A UI image that shows a texture as it is (a camera frame, a render target).</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }
}
