using Pneumira.Platform;

namespace Pneumira;

/// <summary>The developer overlay of growth, stress, music and camera.</summary>
public sealed class Info : Behaviour
{
    public float progress;

    public int soundLevel;
    public float soundPosition;
    public float soundDelta;

    public void UpdateProgress(float value) => progress = value;

    public void UpdateSoundWithDelta(int level, float position, float delta)
    {
        soundLevel = level;
        soundPosition = position;
        soundDelta = delta;
    }
}
