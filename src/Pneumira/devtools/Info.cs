using Pneumira.Platform;

namespace Pneumira;

/// <summary>The developer overlay of growth, stress, music and camera.</summary>
public sealed class Info : Behaviour
{
    public float progress;

    public void UpdateProgress(float value) => progress = value;
}
