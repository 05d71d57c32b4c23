namespace Pneumira.Platform;

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 lower, 0.5 middle, 1 upper (UI units grow upwards).</summary>
    public static float Vertical(this TextAnchor a) => 1f - ((int)a / 3) * 0.5f;
}
