namespace Pneumira.Platform;

/// <summary>An outline around the text of the same object: copies drawn all around it at <see cref="Shadow.EffectDistance"/>.</summary>
public class Outline : Shadow
{
}
