using System.Numerics;

namespace Pneumira.Platform;

/// <summary>An effect on the text of the same object: a copy drawn behind it, moved by <see cref="EffectDistance"/>, in <see cref="EffectColor"/>.</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset in canvas units (y up: (1, −1) is right and below).</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    /// <summary>The effect fades with the text's own alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
