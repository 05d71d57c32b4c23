namespace Pneumira.Platform;

/// <summary>
/// An outline around the text of the same object: copies drawn all around it at
/// <see cref="Shadow.EffectDistance"/>. With a <see cref="Softness"/> the outline also spreads
/// that much further out, fading as it goes: a soft dark edge rather than a hard line.
/// </summary>
public class Outline : Shadow
{
    /// <summary>How far beyond the outline's distance it fades out, in canvas units; 0 for a hard outline.</summary>
    public float Softness { get; set; }
}
