using Pneumira.Platform;

namespace Pneumira.Worlds.North;

/// <summary>How the north's ice and aurora come: each clip is played once by its growth controller.</summary>
static class NorthClips
{
    // Ice pushes up out of the snow, tall before wide, and settles.
    static readonly Lazy<AnimationClip> s_ice = new(() => Scale("Ice rises", 4f, [(0, 0.3f), (0.1f, 0.4f), (3f, 1.02f), (4f, 1f)], [(0, 0.01f), (0.1f, 0.05f), (2.5f, 1.1f), (4f, 1f)]));

    // A curtain of light unrolls sideways first, then rises to its full height.
    static readonly Lazy<AnimationClip> s_aurora = new(() => Scale("Aurora unfurls", 7f, [(0, 0.05f), (0.1f, 0.1f), (3.5f, 1f), (7f, 1f)], [(0, 0.01f), (1.5f, 0.1f), (6f, 1.05f), (7f, 1f)]));

    public static AnimationClip IceRises => s_ice.Value;

    public static AnimationClip AuroraUnfurls => s_aurora.Value;

    static AnimationClip Scale(string name, float length, (float T, float V)[] xz, (float T, float V)[] y)
    {
        var clip = new AnimationClip(name) { Length = length };
        var across = AnimationCurve.SmoothThrough(xz);
        clip.SetCurve("", AnimatedProperty.LocalScaleX, across);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.SmoothThrough(y));
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, across);
        return clip;
    }
}
