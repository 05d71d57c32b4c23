namespace Pneumira.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a fraction of the sprite is drawn (<see cref="Image.FillAmount"/>).</summary>
    Filled,
}
