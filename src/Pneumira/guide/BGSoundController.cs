using Pneumira.Platform;

namespace Pneumira;

/// <summary>The background music: one track per growth level, locked to the breathing clock.</summary>
public sealed class BGSoundController : Behaviour
{
    public bool playing;
    public float progress;

    public void Play() => playing = true;

    public void UpdateProgress(float value) => progress = value;
}
