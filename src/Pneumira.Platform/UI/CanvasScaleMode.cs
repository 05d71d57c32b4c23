namespace Pneumira.Platform;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>Scale between matching the reference width (0) and height (1), blended logarithmically.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference resolution fits on screen; the canvas grows along the other axis.</summary>
    Expand,
}
