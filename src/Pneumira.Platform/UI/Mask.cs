namespace Pneumira.Platform;

/// <summary>Clips the object's children to its rectangle (an axis-aligned window on screen); its own graphic shows unless told not to.</summary>
public class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
