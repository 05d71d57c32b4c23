namespace Pneumira.Platform;

/// <summary>Clips the object's children to its rectangle, with no graphic of its own needed.</summary>
public class RectMask : Behaviour
{
}
