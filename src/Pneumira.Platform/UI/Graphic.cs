namespace Pneumira.Platform;

/// <summary>The base of every UI element that is drawn with a colour (images, texts, custom meshes).</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint of the element; alpha 0 hides it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses on this graphic reach the control it belongs to.</summary>
    public bool RaycastTarget { get; set; } = true;
}
