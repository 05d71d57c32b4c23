namespace Pneumira.Platform;

public enum MaterialBlendMode
{
    Opaque,
    /// <summary>Mixed over what is behind by its alpha; drawn after opaque objects, far to near.</summary>
    Transparent,
    /// <summary>Added to what is behind (light shafts, glows); drawn after opaque objects.</summary>
    Additive,
}
