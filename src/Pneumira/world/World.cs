using Pneumira.Platform;

namespace Pneumira;

/// <summary>The themed world: turns growth and the ambient light of stress into what is seen.
/// Each world overrides what growth does to it.</summary>
public class World : Behaviour
{
    public float progress;
    public float embientLight;

    public virtual void UpdateProgress(float value) => progress = value;

    public virtual void SetEmbientLight(float value) => embientLight = value;
}
