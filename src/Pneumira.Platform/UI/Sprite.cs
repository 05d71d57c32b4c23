namespace Pneumira.Platform;

/// <summary>A picture an image can show: a name and the texture it comes from.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture = null)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture? Texture { get; }

    public override string ToString() => Name;
}
