using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>What the breathing cue widgets give the other panels.</summary>
public sealed record BreathingCuesParts(SceneObject Pneumira, BreatheScript Breathe, Image Guide, Image Radar, AudioSource CueSource);
