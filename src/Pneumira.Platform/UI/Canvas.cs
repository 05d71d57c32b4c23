namespace Pneumira.Platform;

/// <summary>The root of a user interface: its children are laid out in canvas units and drawn over the world.</summary>
public class Canvas : Behaviour
{
}
