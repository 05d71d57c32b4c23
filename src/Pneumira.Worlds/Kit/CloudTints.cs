using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>The sky dome's tint in each of the weather's four looks: calm, tense, stressed and the warm golden one.</summary>
public sealed record CloudTints(Color Calm, Color Tense, Color Stressed, Color Golden);
