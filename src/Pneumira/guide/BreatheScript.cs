using Pneumira.Platform;

namespace Pneumira;

/// <summary>The breathing cues: instruction text, progress image, cue sounds and side markers on the guide timer.</summary>
public sealed class BreatheScript : Behaviour
{
    /// <summary>Set while the calibration or a stress hint shows its text; no cue depends on it.</summary>
    public bool hintMode;
}
